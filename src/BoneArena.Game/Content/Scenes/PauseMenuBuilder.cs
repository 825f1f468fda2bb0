using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.UI;
using BoneArena.Game.Match;

namespace BoneArena.Game.Content.Scenes;

/// <summary>
/// The match's pause menu (the HUD's <c>menuPanel</c>, shown by Escape): back to the match, or leave it,
/// which takes the peer out of the room and so back to the main menu.
/// </summary>
public static class PauseMenuBuilder
{
    public const string PanelName = "Pause Menu";
    public const string ResumeButton = "Resume";
    public const string LeaveButton = "Leave Match";

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static GameObject Build(EngineHost host, GameManager gm)
    {
        var canvas = host.CreateCanvas("Pause Canvas", sortingOrder: 10);
        canvas.referenceResolution = new Vector2(1280, 720);
        var panel = MenuWidgets.Panel(host, PanelName, canvas.transform, Centre, Vector2.Zero, new Vector2(420, 260));
        MenuWidgets.Label(host, "Caption", panel.transform, Centre, new Vector2(0, 80), new Vector2(380, 44), "Paused", 30);
        MenuWidgets.Button(host, ResumeButton, panel.transform, Centre, new Vector2(0, 10), new Vector2(300, 52), ResumeButton,
            () => gm.ui?.ShowMenu(false));
        MenuWidgets.Button(host, LeaveButton, panel.transform, Centre, new Vector2(0, -60), new Vector2(300, 52), LeaveButton, gm.QuitMatch);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
