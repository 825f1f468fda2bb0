using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Run;

namespace BoneArena.Game.Content.Scenes;

/// <summary>
/// What the match scene shows on top of the run's hub: the coin label "moneytext", which the run
/// state finds by name and keeps showing the coins.
/// </summary>
public static class HubOverlayBuilder
{
    static readonly Vector2 TopRight = new(1f, 1f);
    static readonly Color Gold = new(1f, 0.86f, 0.35f);

    public static void Build(EngineHost host)
    {
        var canvas = host.CreateCanvas("Hub Canvas", sortingOrder: 5);
        canvas.referenceResolution = new Vector2(1280, 720);
        // Top right: the HUD's leaderboard holds the top left and its clock the top centre.
        var back = MenuWidgets.Panel(host, "Coins", canvas.transform, TopRight, new Vector2(-130, -40), new Vector2(220, 48));
        MenuWidgets.Label(host, myCharacter.MoneyLabelName, back.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 40),
            myCharacter.MoneyPrefix + "0", 26, TextAnchor.MiddleLeft, Gold);
    }
}
