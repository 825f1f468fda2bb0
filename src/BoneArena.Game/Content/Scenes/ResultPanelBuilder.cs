using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Hud;
using BoneArena.Game.Match;

namespace BoneArena.Game.Content.Scenes;

/// <summary>
/// The match's result screen (the HUD's <c>gameOverPanel</c>): the winner's name or "Draw!", the
/// "胜利！"/"失败！" line, the coins paid, and the controls — the run's three (which the run answers,
/// see <see cref="UIManager.ChooseResultControl"/>) and the way back to the main menu. The HUD shows
/// exactly one of them. It sits in the upper half, so the scoreboard shows beneath it.
/// </summary>
public static class ResultPanelBuilder
{
    public const string PanelName = "Game Over";
    public const string LeaveButton = "Back To Menu";

    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 ControlSize = new(300, 52);
    static readonly Vector2 ControlAt = new(0, -70);

    public static void Build(EngineHost host, UIManager ui, GameManager gm)
    {
        var sprites = host.Get<SpriteLibrary>();
        var canvas = host.CreateCanvas("Result Canvas", sortingOrder: 11);
        canvas.referenceResolution = HudBuilder.Reference;
        var panel = MenuWidgets.Panel(host, PanelName, canvas.transform, Centre, new Vector2(0, 225), new Vector2(560, 230));
        ui.winningPlayerText = HudBuilder.Label(host, "Winner", panel.transform, Centre, new Vector2(0, 72), new Vector2(520, 56), "", 44,
            color: new Color(1f, 0.88f, 0.45f));
        var sub = HudBuilder.Label(host, "Result", panel.transform, Centre, new Vector2(0, 16), new Vector2(220, 50), "", 36);
        ui.subTextObject = sub.gameObject;
        var coin = MenuWidgets.Place(host, "Coins", panel.transform, Centre, new Vector2(170, 16), new Vector2(130, 44));
        var icon = MenuWidgets.Place(host, "Coin Icon", coin.transform, new Vector2(0f, 0.5f), new Vector2(18, 0), new Vector2(30, 30));
        icon.gameObject.AddComponent<Image>(i => { i.sprite = sprites?.Find("icons/coin"); i.preserveAspect = true; i.raycastTarget = false; });
        ui.coinRewardText = HudBuilder.Label(host, "Reward", coin.transform, new Vector2(0f, 0.5f), new Vector2(80, 0), new Vector2(90, 44), "", 30,
            TextAnchor.MiddleLeft, new Color(1f, 0.85f, 0.3f));
        ui.coinRewardObject = coin.gameObject;
        foreach (var control in new[] { UIManager.NextLevelControl, UIManager.FakeNextLevelControl, UIManager.EndRunControl })
        {
            var button = MenuWidgets.Button(host, control, panel.transform, Centre, ControlAt, ControlSize, control, () => ui.ChooseResultControl(control));
            button.gameObject.SetActive(false);
        }
        ui.returnToMenuButton = MenuWidgets.Button(host, LeaveButton, panel.transform, Centre, ControlAt, ControlSize, LeaveButton, gm.QuitMatch);
        panel.gameObject.SetActive(false);
        ui.gameOverPanel = panel.gameObject;
    }
}
