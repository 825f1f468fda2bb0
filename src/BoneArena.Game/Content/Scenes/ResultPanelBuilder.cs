using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.UI;
using BoneArena.Game.Hud;
using BoneArena.Game.Match;

namespace BoneArena.Game.Content.Scenes;

/// <summary>
/// The match's result screen (the HUD's <c>gameOverPanel</c>): the winner's name or "Draw!" once the
/// rankings arrive, and the way back to the main menu.
/// </summary>
public static class ResultPanelBuilder
{
    public const string PanelName = "Game Over";
    public const string LeaveButton = "Back To Menu";

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(EngineHost host, UIManager ui, GameManager gm)
    {
        var canvas = host.CreateCanvas("Result Canvas", sortingOrder: 11);
        canvas.referenceResolution = new Vector2(1280, 720);
        var panel = MenuWidgets.Panel(host, PanelName, canvas.transform, Centre, Vector2.Zero, new Vector2(520, 280));
        MenuWidgets.Label(host, "Caption", panel.transform, Centre, new Vector2(0, 90), new Vector2(480, 40), "Match over", 26);
        ui.winningPlayerText = MenuWidgets.Label(host, "Winner", panel.transform, Centre, new Vector2(0, 30), new Vector2(480, 60), "", 40);
        MenuWidgets.Button(host, LeaveButton, panel.transform, Centre, new Vector2(0, -70), new Vector2(300, 52), LeaveButton, gm.QuitMatch);
        panel.gameObject.SetActive(false);
        ui.gameOverPanel = panel.gameObject;
    }
}
