/*
 * Tests the chat between peers in a GameTestBed, from typing a line to reading the history on
 * screen. A peer creates a room, JoinRoomOf brings in another, Say sends a line and Lines reads
 * the display with its markup stripped. Messages and room changes take frames to arrive, so the
 * tests wait with RunUntil for a state or a number of lines before comparing text. Join notices
 * appear in the same display but do not depend on a chat client.
 */
using BoneArena.Engine.UI;
using BoneArena.Game.Connection;
using BoneArena.Game.Hud;
using BoneArena.Net;
using BoneArena.Tests.Support;

namespace BoneArena.Tests.Hud;

public class ChatSystemTests
{
    static ChatSystem Chat(GamePeer peer) => peer.host.FindObjectOfType<ChatSystem>()!;

    /// <summary>The history as it reads on screen, one entry per line (the text starts with an empty line).</summary>
    static string[] Lines(ChatSystem chat) => RichText.StripTags(chat.messageDisplay!.text).Split('\n')[1..];

    /// <summary>
    /// Fills the field and sends in one go, without focus or key input; the test with the Return
    /// key covers that path.
    /// </summary>
    static void Say(ChatSystem chat, string text)
    {
        chat.inputField!.text = text;
        chat.SendChatMessage();
    }

    /// <summary>
    /// The steps have to run in this order: a new room takes time to reach the guest's list, and
    /// joining looks it up there by name. Returning only once the guest can chat lets the caller
    /// send at once. The owner must already be in its room.
    /// </summary>
    static void JoinRoomOf(GameTestBed bed, GamePeer owner, GamePeer guest)
    {
        bed.RunUntil(() => guest.connector!.rooms.Any(r => r.name == owner.client.currentRoom!.name), what: "the room listed");
        guest.connector!.JoinCustomGame(guest.connector.rooms.Single(r => r.name == owner.client.currentRoom!.name));
        bed.RunUntil(() => guest.client.inRoom && Chat(guest).chatClient is { canChat: true }, what: $"{guest.client.nickName} chatting");
    }

    [Fact]
    public void TwoPlayersChatAndMarkupInALineOrANameReadsAsTyped()
    {
        using var bed = new GameTestBed();
        var owner = bed.Connected("<b>Owner</b>");
        var guest = bed.Connected("Guest");
        owner.connector!.CreateCustomGame(0, 2, false);
        bed.RunUntil(() => Chat(owner).chatClient is { canChat: true }, what: "the owner's chat");
        Assert.False(Chat(owner).loadingIndicator!.activeSelf);
        Assert.True(Chat(owner).sendButton!.interactable);
        JoinRoomOf(bed, owner, guest);

        Say(Chat(owner), "<color=red>red?</color>");
        Assert.Equal("", Chat(owner).inputField!.text);
        // An empty line leaves no entry, which the exact counts below confirm.
        Say(Chat(owner), "");
        Say(Chat(guest), "hi");
        // The owner has three lines because it also gets the notice that the guest joined; the
        // guest does not see a notice about itself.
        bed.RunUntil(() => Lines(Chat(guest)).Length == 2 && Lines(Chat(owner)).Length == 3, what: "both lines on both sides");

        Assert.Equal(new[] { "Guest joined the game.", "<b>Owner</b>: <color=red>red?</color>", "Guest: hi" }, Lines(Chat(owner)));
        Assert.Equal(new[] { "<b>Owner</b>: <color=red>red?</color>", "Guest: hi" }, Lines(Chat(guest)));
        var chat = Chat(guest);
        var runs = RichText.Parse(chat.messageDisplay!.text, BoneArena.Engine.Rendering.Color.white);
        // Seen from the guest, the owner's line takes the colour for others. The typed tags sit
        // inside one run as plain text, so they were not read as markup.
        Assert.Contains(runs, r => r.text == "<color=red>red?</color>" && r.color.ToHex() == chat.othersChatColor.ToHex());
        Assert.Contains(runs, r => r.text == "Guest" && r.color.ToHex() == chat.ourColor.ToHex());
        Assert.Contains(runs, r => r.text == "hi" && r.color.ToHex() == chat.ourChatColor.ToHex());
        Assert.Contains("<color=" + chat.othersColor.ToHex() + ">", chat.messageDisplay.text);
        // The room panel's player list shows the name as typed too.
        var ownerRow = guest.host.FindObjectsOfType<CustomGamePlayerItem>().Single(r => r.owner!.nickName == "<b>Owner</b>");
        // Joins the runs as drawn, which shows what is visible and not the string stored in the
        // label.
        Assert.Equal("<b>Owner</b>", string.Concat(ownerRow.playerNameText!.GetDrawRuns().Select(r => r.text)));
    }

    [Fact]
    public void ALateJoinerSeesTheWholeHistoryBatchAndANewRoomStartsEmpty()
    {
        using var bed = new GameTestBed();
        var owner = bed.Connected("Owner");
        var late = bed.Connected("Late");
        owner.connector!.CreateCustomGame(0, 3, false);
        bed.RunUntil(() => Chat(owner).chatClient is { canChat: true });
        bed.RunFrames(2);
        for (int i = 1; i <= 7; i++) Say(Chat(owner), $"m{i}");
        bed.RunUntil(() => Lines(Chat(owner)).Length == 7, what: "the owner's own lines");

        JoinRoomOf(bed, owner, late);
        // Seven lines were sent before the join and five arrive, the newest ones, m3 to m7 in
        // order.
        bed.RunUntil(() => Lines(Chat(late)).Length == 5, what: "the history");
        Assert.Equal(new[] { "m3", "m4", "m5", "m6", "m7" }, Lines(Chat(late)).Select(l => l["Owner: ".Length..]));

        // The peer has to be back in the lobby before it creates the second room. The display must
        // then be empty, with none of the first room's lines left.
        late.host.FindObjectOfType<LobbyBrowserUI>()!.Leave();
        bed.RunUntil(() => late.client.inLobby);
        late.connector!.CreateCustomGame(1, 2, false);
        bed.RunUntil(() => late.client.inRoom && Chat(late).chatClient is { canChat: true }, what: "the second room");
        bed.RunFrames(5);
        Assert.Equal("", Chat(late).messageDisplay!.text);
    }

    [Fact]
    public void WithoutAChatAppIdThereIsNoClientButNoticesStillShow()
    {
        using var bed = new GameTestBed();
        // This applies to the owner alone. The guest keeps the bed's own settings and can chat,
        // which JoinRoomOf waits for.
        var owner = bed.Connected("Owner", o => o.matchSettings = new MatchSettings { chatAppId = "" });
        var guest = bed.Connected("Guest");
        owner.connector!.CreateCustomGame(0, 2, false);
        bed.RunUntil(() => owner.client.inRoom);
        JoinRoomOf(bed, owner, guest);
        bed.RunUntil(() => Lines(Chat(owner)).Length == 1);

        var chat = Chat(owner);
        Assert.False(chat.HasChatAppID());
        Assert.Null(chat.chatClient);
        // The notice is shown although chatClient is null.
        Assert.Equal("Guest joined the game.", Lines(chat).Single());
        Say(chat, "nobody hears this");
        // Gives a message ten frames to arrive before its absence is checked. An empty display
        // splits into a single empty string, which Lines drops, so the result is an empty array.
        bed.RunFrames(10);
        Assert.Empty(Lines(Chat(guest)));
    }

    [Fact]
    public void TheHistoryKeepsOnlyTheNewestLines()
    {
        using var bed = new GameTestBed();
        var chat = Chat(bed.Connected("Solo"));
        for (int i = 0; i < ChatSystem.MaxLines + 20; i++) chat.SendSystemChatMessage($"line {i}", i % 2 == 0);
        var lines = Lines(chat);
        Assert.Equal(ChatSystem.MaxLines, lines.Length);
        Assert.Equal("line 20", lines[0]);
        Assert.Equal($"line {ChatSystem.MaxLines + 19}", lines[^1]);
    }

    [Fact]
    public void ReturnSendsTheLineAndTypingGoesOnInTheField()
    {
        using var bed = new GameTestBed();
        var peer = bed.Connected("Typist");
        peer.connector!.CreateCustomGame(1, 2, false);
        bed.RunUntil(() => Chat(peer).chatClient is { canChat: true }, what: "the chat");
        bed.RunFrames(2);
        var chat = Chat(peer);
        chat.inputField!.ActivateInputField();
        foreach (var line in new[] { "one", "two" })
        {
            peer.host.input.AddText(line);
            bed.RunFrames(1);
            // One press of Return is given both as a typed character and as a key state, and the
            // key is let go again before the next line.
            peer.host.input.AddText("\r");
            peer.host.input.SetKey(BoneArena.Engine.Input.Key.Return, true);
            bed.RunFrames(1);
            peer.host.input.SetKey(BoneArena.Engine.Input.Key.Return, false);
            bed.RunFrames(2);
            // Return by itself ends the edit of an InputField, so the chat has to take the focus
            // back. Without that, "two" would be typed into nothing.
            Assert.True(chat.inputField.isFocused, $"the field keeps the focus after '{line}'");
            Assert.Equal("", chat.inputField.text);
        }
        bed.RunUntil(() => Lines(chat).Length == 2, what: "both lines back from the channel");
        Assert.Equal(new[] { "Typist: one", "Typist: two" }, Lines(chat));
    }
}
