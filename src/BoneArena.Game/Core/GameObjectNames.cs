namespace BoneArena.Game.Core;

/// <summary>Names by which the game's shared scene objects and scenes are found.</summary>
public static class GameObjectNames
{
    public const string ItemLibrary = "ItemLibrary";
    public const string Managers = "Managers";
    public const string MainMenuScene = "MainMenu";
    public const string LoadingScreenScene = "LoadingScreen";
    public const string MatchScene = "Game";
}
