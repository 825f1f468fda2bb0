namespace BoneArena.Game.Content;

/// <summary>The game's scene values that more than one scene or tool shares.</summary>
public static class GameContent
{
    /// <summary>The networked character template that spawning creates, for humans and bots alike.</summary>
    public const string PlayerTemplate = "Player";

    public const int QuickMatchPlayers = 4;
    public const float StartCreatingBotsAfter = 3f;
    public const float MinBotCreationTime = 1f;
    public const float MaxBotCreationTime = 3f;
    public static readonly IReadOnlyList<string> BotPrefixes = Array.AsReadOnly(new[] { "Bony", "Skully", "Rattles", "Marrow", "Grim" });

    /// <summary>Quick matches last three minutes, after a three-second countdown.</summary>
    public const int GameLength = 180;
    public const int PreparationTime = 3;
    public const int RespawnTime = 3;

    /// <summary>
    /// A level of the run keeps a killed bot down for 12 s: the level ends won once the player stands
    /// alone, which the run checks only when respawns take over 10 s, so the player must clear every
    /// bot of the level within that window (harder as the levels grow more crowded).
    /// </summary>
    public const int LevelRespawnTime = 12;
}
