/*
 * Checks the main menu against a simulated game: the player name it shows and stores, the status
 * line and buttons, and the frame rate toggle. Tests create a GameTestBed, add a peer with a
 * stored name or null, and run frames so that the menu can act. They then compare the menu's
 * widgets with the peer's prefs and client. Where the connection has to change first, RunUntil
 * waits for the client's state, and one more frame follows before the widgets are read.
 */
using System.Text.RegularExpressions;
using BoneArena.Game.Connection;
using BoneArena.Tests.Support;

namespace BoneArena.Tests.Connection;

public class MainMenuTests
{
    /// <summary>
    /// Looks the menu up by object name on each call. The null-forgiving marks mean a missing
    /// object or component ends the test with a null reference, not with an assertion message.
    /// </summary>
    static SampleMainMenu Menu(GamePeer peer) => peer.host.Find("MainMenu")!.GetComponent<SampleMainMenu>()!;

    [Fact]
    public void WithoutAStoredNameTheMenuMakesOneUpStoresItAndUsesItAsNickname()
    {
        using var bed = new GameTestBed();
        var peer = bed.AddPeer(null);
        bed.RunFrames(1);

        string name = peer.host.prefs.GetString("name");
        var match = Regex.Match(name, @"^Player(\d+)$");
        Assert.True(match.Success, name);
        // Both bounds are inclusive, so Player0 and Player9998 pass while Player9999 would fail.
        Assert.InRange(int.Parse(match.Groups[1].Value), 0, 9998);
        Assert.Equal(name, Menu(peer).playerNameInput!.text);
        Assert.Equal(name, peer.client.nickName);

        // Writing to the input field is only half of a rename: SetPlayerName is called next, and
        // only then are the stored name and the nickname expected to match.
        Menu(peer).playerNameInput!.text = "Renamed";
        Menu(peer).SetPlayerName();
        Assert.Equal("Renamed", peer.host.prefs.GetString("name"));
        Assert.Equal("Renamed", peer.client.nickName);
    }

    [Fact]
    public void FreshStartsSeededFromTheClockGetDifferentNamesAndAGivenSeedRepeats()
    {
        // Builds a separate bed per call and stores no name, so the seed is the only thing that
        // differs between two results.
        string FreshName(int seed)
        {
            using var bed = new GameTestBed();
            var peer = bed.AddPeer(null, seed: seed);
            bed.RunFrames(1);
            return Menu(peer).playerNameInput!.text;
        }

        // A fixed tick count gives the same three seeds on every run. With the real clock, two
        // seeds could now and then draw the same number and fail the test by chance.
        long now = new DateTime(2026, 12, 24, 18, 0, 0, DateTimeKind.Utc).Ticks;
        // A moment apart, or two windows started together on one machine.
        var seeds = new[]
        {
            BoneArena.Engine.RandomSource.ClockSeed(now, 4242),
            BoneArena.Engine.RandomSource.ClockSeed(now + TimeSpan.TicksPerMillisecond, 4242),
            BoneArena.Engine.RandomSource.ClockSeed(now, 4243),
        };
        var names = seeds.Select(FreshName).ToArray();
        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.Equal(names[0], FreshName(seeds[0]));
    }

    [Fact]
    public void AStoredNameCutInsideAnEmojiKeepsOnlyWholeCharacters()
    {
        using var bed = new GameTestBed();
        // The emoji takes two UTF-16 units, so this name is 15 + 2 = 17 units long. A cut after 16
        // would leave half of a surrogate pair at the end; the expected result drops that half too
        // and keeps the 15 letters.
        var peer = bed.AddPeer("aaaaaaaaaaaaaaa\U0001F600");
        bed.RunFrames(1);
        Assert.Equal("aaaaaaaaaaaaaaa", Menu(peer).playerNameInput!.text);
        Assert.Equal("aaaaaaaaaaaaaaa", peer.client.nickName);
    }

    [Fact]
    public void StatusButtonsAndCountFollowTheConnection()
    {
        using var bed = new GameTestBed();
        var peer = bed.AddPeer("Watcher");
        var menu = Menu(peer);
        // A single frame is too short for the client to reach the lobby, so the menu is seen here
        // in its unconnected state.
        bed.RunFrames(1);
        Assert.Equal("Finding network...", menu.connectionStatusText!.text);
        Assert.Equal(SampleMainMenu.NotReadyColor, menu.connectionStatusText.color);
        Assert.False(menu.findMatchBTN!.interactable);

        bed.RunUntil(() => peer.client.inLobby);
        // RunUntil stops as soon as the client's state changes. This extra frame lets the menu
        // bring its texts and buttons up to date before they are read.
        bed.RunFrames(1);
        Assert.Equal("Connected! (local) | Ping: 0", menu.connectionStatusText.text);
        Assert.Equal(SampleMainMenu.ReadyColor, menu.connectionStatusText.color);
        Assert.True(menu.findMatchBTN.interactable && menu.customMatchBTN!.interactable);
        Assert.Equal("Matchmaking...", menu.matchmakingPlayerCountText!.text);
        Assert.False(menu.findMatchCancelButtonObj!.activeInHierarchy);

        menu.FindMatch();
        bed.RunUntil(() => peer.client.inRoom);
        bed.RunFrames(1);
        Assert.True(menu.findingMatchPanel!.activeSelf);
        Assert.Equal("1/4", menu.matchmakingPlayerCountText.text);
        Assert.Equal("Connected! (local) | Ping: 0", menu.connectionStatusText.text); // in a room, still connected
        Assert.False(menu.findMatchBTN.interactable);
        Assert.True(menu.findMatchCancelButtonObj.activeInHierarchy);
        // Matchmaking also puts the client in a room, so this checks that such a room does not
        // open the panel meant for custom games.
        Assert.False(menu.customGameRoomPanel!.activeSelf);

        menu.CancelMatchmaking();
        // Cancelling does not finish within the call: the client has to be back in the lobby
        // before the find button can be used again.
        bed.RunUntil(() => peer.client.inLobby);
        bed.RunFrames(1);
        Assert.True(menu.findMatchBTN.interactable);
    }

    [Fact]
    public void TheFrameRateToggleSetsTheRateAndAnnouncesSixtyOnce()
    {
        using var bed = new GameTestBed();
        var peer = bed.AddPeer("Gamer");
        var menu = Menu(peer);
        bed.RunFrames(1);
        Assert.True(menu.frameRateSetting!.isOn, "the run state asks for 60 when it is created");

        // Switching to 30 must change the rate without a popup; the notice belongs to 60 alone.
        menu.frameRateSetting.isOn = false;
        bed.RunFrames(1);
        Assert.Equal(30, peer.host.time.targetFrameRate);
        Assert.False(menu.messagePopupObj!.activeSelf);

        menu.frameRateSetting.isOn = true;
        // Read before another frame runs, so the toggle itself must set the rate. The popup is
        // only expected after the next frame.
        Assert.Equal(60, peer.host.time.targetFrameRate);
        bed.RunFrames(1);
        Assert.True(menu.messagePopupObj.activeSelf);
        Assert.Equal(SampleMainMenu.FrameRateNotice, menu.messagePopupText!.text);
        // The carrier's message is empty once the popup shows it, so the same notice is not left
        // waiting to be shown again.
        Assert.Equal("", peer.carrier.message);

        menu.CloseMessagePopup();
        Assert.False(menu.messagePopupObj.activeSelf);
    }
}
