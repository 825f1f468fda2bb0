/*
 * Builds the whole menu scene in one pass: camera and backdrop, connector, canvas, then the main
 * menu's widgets and panels. SampleMainMenu is the hub: it is created before the widgets, which
 * bind their clicks to its methods and are stored in its fields. Panels are added after the base
 * widgets so that they lie over them, and the three built here start inactive. The character menus
 * and the custom games come from their own builders, which receive the same root and menu.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Connection;
using BoneArena.Game.Content.Maps;
using BoneArena.Game.Core;

namespace BoneArena.Game.Content.Scenes;

/// <summary>The menu scene "MainMenu": the connector, the main menu and its panels.</summary>
public static class MainMenuSceneBuilder
{
    static readonly Color Backdrop = new(0.16f, 0.13f, 0.2f);
    static readonly Color Bone = new(0.93f, 0.9f, 0.8f);
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    const string BackdropSprite = "bg/graveyard";

    public static void Build(EngineHost host)
    {
        var cam = host.CreateObject("Main Camera");
        cam.tag = Camera.MainCameraTag;
        cam.transform.position = new Vector3(0f, 0f, -10f);
        // The orthographic size is half the view's height, so the camera sees 10 units from top to
        // bottom; the backdrop's scale below relies on that.
        cam.AddComponent<Camera>(c => { c.orthographicSize = 5f; c.backgroundColor = Backdrop; });
        // Without a sprite library or this sprite, the camera's background colour is all that
        // shows behind the menu.
        if (host.Get<SpriteLibrary>()?.Find(BackdropSprite) is { } backdrop)
        {
            // The graveyard at night behind the menu, scaled to fill the camera's view at 16:9.
            var bg = host.CreateObject("Backdrop");
            // Takes the larger of the two ratios so that both directions are covered and the
            // excess is cut off. The view is 17.78 by 10 units; a sprite of 16 by 10 gives
            // max(1.11, 1) = 1.11, so it fills the width and overhangs a little in height.
            float scale = Math.Max(10f * 16f / 9f / backdrop.worldWidth, 10f / backdrop.worldHeight);
            bg.transform.localScale = new Vector3(scale, scale, 1f);
            bg.AddComponent<SpriteRenderer>(r => r.sprite = backdrop);
        }

        host.CreateObject("Connector").AddComponent<Connector>(ConfigureConnector(host));

        var canvas = host.CreateCanvas("Canvas");
        canvas.referenceResolution = new Vector2(1280, 720);
        var root = canvas.transform;
        // Has to exist before the buttons below, since they take its methods as click handlers.
        var menu = host.CreateObject("MainMenu").AddComponent<SampleMainMenu>();

        MenuWidgets.Label(host, "Title", root, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(900, 90), "BoneArena", 72, color: Bone);
        MenuWidgets.Label(host, "Subtitle", root, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(900, 40), "小骷髅", 30, color: Bone);

        // Opaque: the backdrop's chapel stands behind the panel, and its lit window would show through beside "Hats".
        MenuWidgets.Panel(host, "Menu Panel", root, Centre, new Vector2(0, -25), new Vector2(560, 380), new Color(0.05f, 0.04f, 0.08f, 1f));
        MenuWidgets.Label(host, "Name Label", root, Centre, new Vector2(-150, 120), new Vector2(120, 44), "Name", 26, TextAnchor.MiddleRight);
        menu.playerNameInput = MenuWidgets.TextField(host, "Name Input", root, Centre, new Vector2(70, 120), new Vector2(300, 44), 16);

        menu.findMatchBTN = MenuWidgets.Button(host, "Find Match", root, Centre, new Vector2(0, 40), new Vector2(320, 56), "Find Match", menu.FindMatch);
        // The lobby browser, built over the menu below, adds the listener that opens it.
        menu.customMatchBTN = MenuWidgets.Button(host, "Custom Game", root, Centre, new Vector2(0, -30), new Vector2(320, 56), "Custom Game", () => { });
        MenuWidgets.Button(host, "Single Player", root, Centre, new Vector2(0, -100), new Vector2(320, 56), "Single Player", menu.StartSinglePlayer);
        menu.frameRateSetting = MenuWidgets.Toggle(host, "Frame Rate", root, Centre, new Vector2(0, -170), "60 FPS", menu.ToggleTargetFps);

        menu.connectionStatusText = MenuWidgets.Label(host, "Connection Status", root, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(1000, 40),
            "Finding network...", 24);

        BuildFindingMatchPanel(host, root, menu);
        // With no GameSetup or no player template, the builder is given an empty string instead of
        // null.
        CharacterMenusBuilder.Build(host, root, menu, GameSetup.Of(host)?.playerTemplate ?? "");
        // Needs customMatchBTN, assigned above, as the button that opens the browser.
        LobbyBrowserBuilder.Build(host, root, menu, menu.customMatchBTN);
        BuildMessagePopup(host, root, menu);
        // Comes last so that the loading cover lies over the other panels, the message popup
        // included.
        BuildLoadingPanel(host, root, menu);
    }

    /// <summary>Quick matches: rooms of four topped up with bots; the match scene comes from this host's content.</summary>
    static Action<Connector> ConfigureConnector(EngineHost host) => c =>
    {
        c.gameSceneName = GameObjectNames.MatchScene;
        c.requiredPlayers = GameContent.QuickMatchPlayers;
        // The same list from which the lobby browser numbers its maps, so a position here equals a
        // map number there. The hub stays in it; removing it would shift the numbers after it.
        // Without a library the list is empty.
        c.maps = MapLibrary.Of(host)?.displayNames ?? Array.Empty<string>();
        c.createBots = true;
        c.startCreatingBotsAfter = GameContent.StartCreatingBotsAfter;
        c.minBotCreationTime = GameContent.MinBotCreationTime;
        c.maxBotCreationTime = GameContent.MaxBotCreationTime;
        // ToArray gives the connector its own array, so changes to it do not reach GameContent.
        c.botPrefixes = GameContent.BotPrefixes.ToArray();
        // The number of characters, one more than the last valid index. It is read when the
        // returned delegate runs, so the data carrier must have its characters by then.
        c.characterSelector = DataCarrier.Of(host).characters.Length;
    };

    static void BuildFindingMatchPanel(EngineHost host, Transform root, SampleMainMenu menu)
    {
        var panel = MenuWidgets.Panel(host, "Finding Match", root, Centre, Vector2.Zero, new Vector2(520, 260));
        MenuWidgets.Label(host, "Caption", panel.transform, Centre, new Vector2(0, 80), new Vector2(480, 44), "Finding a match", 30);
        menu.matchmakingPlayerCountText = MenuWidgets.Label(host, "Player Count", panel.transform, Centre, new Vector2(0, 20), new Vector2(480, 44),
            "Matchmaking...", 28);
        var cancel = MenuWidgets.Button(host, "Cancel", panel.transform, Centre, new Vector2(0, -70), new Vector2(220, 52), "Cancel", menu.CancelMatchmaking);
        // Stored apart from the panel so that the menu can hide the cancel button while the panel
        // stays open.
        menu.findMatchCancelButtonObj = cancel.gameObject;
        menu.findingMatchPanel = panel.gameObject;
        panel.gameObject.SetActive(false);
    }

    /// <summary>
    /// One popup serves different messages: the text starts empty, and the menu holds both the
    /// label to fill and the object to show.
    /// </summary>
    static void BuildMessagePopup(EngineHost host, Transform root, SampleMainMenu menu)
    {
        var panel = MenuWidgets.Panel(host, "Message Popup", root, Centre, Vector2.Zero, new Vector2(620, 240));
        menu.messagePopupText = MenuWidgets.Label(host, "Message", panel.transform, Centre, new Vector2(0, 40), new Vector2(580, 120), "", 26);
        MenuWidgets.Button(host, "OK", panel.transform, Centre, new Vector2(0, -70), new Vector2(180, 52), "OK", menu.CloseMessagePopup);
        menu.messagePopupObj = panel.gameObject;
        panel.gameObject.SetActive(false);
    }

    static void BuildLoadingPanel(EngineHost host, Transform root, SampleMainMenu menu)
    {
        var panel = MenuWidgets.Panel(host, "Loading", root, Centre, Vector2.Zero, new Vector2(1280, 720), new Color(0, 0, 0, 0.6f));
        // Replaces the fixed 1280 by 720 with the canvas's own extent, so the cover still reaches
        // the edges at other aspect ratios.
        panel.Stretch();
        MenuWidgets.Label(host, "Caption", panel.transform, Centre, Vector2.Zero, new Vector2(400, 60), "Loading...", 34);
        menu.loadingPanel = panel.gameObject;
        panel.gameObject.SetActive(false);
    }
}
