/*
 * Drives the lobby browser through the same objects a player would click and reads the results
 * back from its texts, lists and buttons. Each test connects peers to one GameTestBed, fills in
 * the form or picks a map, and runs frames until the server's answer shows. A change reaches the
 * client first and the panels on a later frame, so many checks run one more frame after the
 * network condition holds. The helpers look objects up again at each call.
 */
using BoneArena.Engine;
using BoneArena.Engine.UI;
using BoneArena.Game.Connection;
using BoneArena.Game.Core;
using BoneArena.Game.Hud;
using BoneArena.Tests.Support;

namespace BoneArena.Tests.Connection;

public class LobbyBrowserTests
{
    static LobbyBrowserUI Browser(GamePeer peer) => peer.host.FindObjectOfType<LobbyBrowserUI>()!;

    /// <summary>The items a list shows: its children that are neither hidden nor on their way out.</summary>
    static List<T> Items<T>(Transform? list) where T : Component =>
        list!.Children.ToArray().Where(t => t.gameObject.activeSelf && !t.gameObject.destroyRequested)
            .Select(t => t.gameObject.GetComponent<T>()!).ToList();

    /// <summary>
    /// Asks for activeInHierarchy, so a panel that is itself active under a hidden parent counts as
    /// not shown.
    /// </summary>
    static bool RoomPanelShown(GamePeer peer) => peer.host.FindObjectOfType<SampleMainMenu>()!.customGameRoomPanel!.activeInHierarchy;

    /// <summary>
    /// Moves the player selector forward only and stops at the first value not below the one asked
    /// for, so the selector must offer such a value. The bots option is set before Create because
    /// the room is made from the form as it then stands.
    /// </summary>
    static void CreateFromForm(LobbyBrowserUI lb, int players, bool bots)
    {
        while (lb.playerNumberSelector!.GetSelectedItem().value < players) lb.playerNumberSelector.Next();
        lb.enableBotsOption!.isOn = bots;
        lb.Create();
    }

    [Fact]
    public void ARoomCreatedFromTheFormIsListedJoinedAndShownInBothRoomPanels()
    {
        using var bed = new GameTestBed();
        var owner = bed.Connected("Owner");
        var guest = bed.Connected("Guest");
        var (ownerLb, guestLb) = (Browser(owner), Browser(guest));
        // Gives the browsers time to draw the empty list before it is checked.
        bed.RunFrames(2);
        Assert.Equal(LobbyBrowserUI.NoGamesText, guestLb.listStatusText!.text);
        Assert.Empty(Items<RoomItem>(guestLb.roomItemHandler));

        // The form offers the arenas by map number, never the run's hub.
        Assert.DoesNotContain(ownerLb.mapSelector!.items, i => i.value == Game.Content.Maps.MapLibrary.HubMap);
        ownerLb.mapSelector.Next();
        // The selector's value is the map number: it is also the index into the connector's map
        // names and the value stored in the room's map property.
        int map = ownerLb.mapSelector.GetSelectedItem().value;
        CreateFromForm(ownerLb, 3, bots: false);
        bed.RunUntil(() => Items<RoomItem>(guestLb.roomItemHandler).Count == 1, what: "the room listed");
        var item = Items<RoomItem>(guestLb.roomItemHandler).Single();
        Assert.Equal(("Open", "Owner", owner.connector!.maps[map], "1/3"), (item.statusText!.text, item.nameText!.text, item.mapText!.text, item.playerNumberText!.text));
        Assert.True(item.joinBTN!.interactable);
        Assert.Equal(map, owner.client.currentRoom!.customProperties["map"]);
        Assert.Equal("", guestLb.listStatusText.text);

        // Alone without bots the master cannot start; the room panel shows the room's settings.
        bed.RunFrames(1);
        Assert.True(RoomPanelShown(owner));
        Assert.False(ownerLb.startBTN!.interactable);
        Assert.Equal((owner.connector.maps[map], "3", "No", "Players (1/3)"),
            (ownerLb.chosenMapText!.text, ownerLb.chosenPlayerNumberText!.text, ownerLb.enableBotsText!.text, ownerLb.currentNumberOfPlayersInRoomText!.text));

        item.Join();
        // The two peers learn of the join at different moments, so the wait covers both sides.
        bed.RunUntil(() => owner.client.currentRoom!.playerCount == 2 && guest.client.inRoom, what: "the guest in the room");
        bed.RunFrames(1);
        Assert.True(ownerLb.startBTN.interactable);
        Assert.False(guestLb.startBTN!.interactable, "only the master client starts");

        // Both panels must show the same rows in the same order, with the host mark on the first.
        // Each peer sees its own name in ownerColor and has no kick button on its own row.
        foreach (var (lb, me) in new[] { (ownerLb, "Owner"), (guestLb, "Guest") })
        {
            var rows = Items<CustomGamePlayerItem>(lb.playerItemHandler);
            Assert.Equal(new[] { "Owner", "Guest" }, rows.Select(r => r.playerNameText!.text));
            Assert.Equal(new[] { true, false }, rows.Select(r => r.hostIndicator!.activeSelf));
            var mine = rows.Single(r => r.playerNameText!.text == me);
            Assert.Equal(mine.ownerColor, mine.playerNameText!.color);
            Assert.False(mine.kickBTN!.gameObject.activeSelf);
        }
        // Row 1 is the guest, seen by the master, so here the kick button does show.
        Assert.True(Items<CustomGamePlayerItem>(ownerLb.playerItemHandler)[1].kickBTN!.gameObject.activeSelf);
        Assert.Equal("Players (2/3)", guestLb.currentNumberOfPlayersInRoomText!.text);
        // The notice carries colour markup, so the tags are stripped before the plain text is
        // compared.
        Assert.Contains("Guest" + LobbyBrowserUI.JoinedSuffix, RichText.StripTags(ownerLb.chatSystem!.messageDisplay!.text));

        // The guest leaves: the owner's list shrinks and the chat says so in the negative colour.
        guestLb.Leave();
        bed.RunUntil(() => owner.client.currentRoom!.playerCount == 1 && guest.client.inLobby, what: "the guest gone");
        bed.RunFrames(1);
        var chat = ownerLb.chatSystem;
        // Compared with its markup this time, since the colour is part of what is checked, and at
        // the end of the text because the notice must be the latest line.
        Assert.EndsWith("<color=" + chat.negativeNotifColor.ToHex() + ">Guest" + LobbyBrowserUI.LeftSuffix + "</color>", chat.messageDisplay.text);
        Assert.Single(Items<CustomGamePlayerItem>(ownerLb.playerItemHandler));
        // Back to one player without bots, so starting is barred again.
        Assert.False(ownerLb.startBTN.interactable);
        Assert.False(RoomPanelShown(guest));
    }

    [Fact]
    public void TheMasterKicksAGuestAndOnlyTheMasterCan()
    {
        using var bed = new GameTestBed();
        var owner = bed.Connected("Owner");
        var guest = bed.Connected("Guest");
        CreateFromForm(Browser(owner), 2, bots: true);
        bed.RunUntil(() => Items<RoomItem>(Browser(guest).roomItemHandler).Count == 1);
        Assert.True(Browser(owner).startBTN!.interactable, "bots allowed: the master may start alone");
        Items<RoomItem>(Browser(guest).roomItemHandler).Single().Join();
        bed.RunUntil(() => owner.client.currentRoom?.playerCount == 2);
        bed.RunFrames(1);

        // The row is found by its owner's nickname and not by position, so the kick cannot hit the
        // master's own row.
        Items<CustomGamePlayerItem>(Browser(owner).playerItemHandler).Single(r => r.owner!.nickName == "Guest").Kick();
        bed.RunUntil(() => owner.client.currentRoom!.playerCount == 1 && !guest.client.inRoom, what: "the guest kicked");
        bed.RunUntil(() => guest.client.inLobby, what: "the guest back in the lobby");
        Assert.Equal(GameObjectNames.MainMenuScene, guest.scene);
    }

    [Fact]
    public void AFailedCreationShowsItsTextInThePopup()
    {
        using var bed = new GameTestBed();
        // Both peers share a nickname, and a custom room is named after its creator, so the second
        // creation collides with the first.
        var first = bed.Connected("Same");
        var second = bed.Connected("Same");
        CreateFromForm(Browser(first), 2, bots: false);
        // The first room must exist before the second is asked for; otherwise which peer fails
        // would be open.
        bed.RunUntil(() => first.client.inRoom);

        CreateFromForm(Browser(second), 2, bots: false);
        var menu = second.host.FindObjectOfType<SampleMainMenu>()!;
        bed.RunUntil(() => menu.messagePopupObj!.activeSelf, what: "the popup");
        Assert.Equal(LobbyBrowserUI.CreateFailedText, menu.messagePopupText!.text);
        Assert.False(second.client.inRoom);
    }

    [Fact]
    public void TheQuickMapChoiceStartsATwoPlayerGameWithBots()
    {
        using var bed = new GameTestBed();
        var solo = bed.Connected("Solo");
        var lb = Browser(solo);
        // Set before the map is picked, because Select creates and starts the game at once with no
        // further press.
        lb.enableBotsOption!.isOn = true;
        lb.Select(1);
        bed.RunUntilInMatch(solo);
        // Two seats: the player and one bot.
        Assert.Equal(2, solo.gm!.GetPlayerList().Length);
        Assert.Equal(1, solo.gm.chosenMap);
    }
}
