/*
 * Tests chat from both ends of the protocol. The first two tests drive real chat clients through
 * Listener, which subscribes as soon as it is connected and stores what arrives; Chat hooks the
 * client into the peer's frames, so it advances only while the bed runs. The last test sends raw
 * operations from a ForgingClient and counts bytes, to see that history cannot be drawn again and
 * again.
 */
using BoneArena.Net;
using BoneArena.Net.Chat;
using BoneArena.Net.Protocol;
using BoneArena.Net.Server;

namespace BoneArena.Tests.Net;

public class ChatTests
{
    sealed class Listener : IChatClientListener
    {
        public readonly List<(string channel, string[] senders, object[] messages)> batches = new();
        public readonly List<(ChatDebugLevel level, string message)> debug = new();
        public ChatClient? client;
        public int connects;

        public void DebugReturn(ChatDebugLevel level, string message) => debug.Add((level, message));
        public void OnConnected()
        {
            // Counted so that a refused connection can be shown never to have got this far.
            connects++;
            // Asks for five messages of history, the number the history test relies on.
            client!.Subscribe(["room-1"], 5);
        }
        public void OnGetMessages(string channelName, string[] senders, object[] messages) => batches.Add((channelName, senders, messages));
    }

    static Listener Chat(NetTestBed.Peer peer)
    {
        var listener = new Listener();
        // The client needs its listener when it is created, so the listener learns of the client
        // only afterwards. Both must be set before Connect, as OnConnected uses the client.
        listener.client = peer.client.CreateChatClient(listener);
        peer.host.AddFrameService(listener.client.Service);
        return listener;
    }

    [Fact]
    public void SubscribersGetTheLastFiveMessagesThenEachPublish()
    {
        using var bed = new NetTestBed();
        var a = bed.Connected("a");
        var b = bed.Connected("b");
        var aChat = Chat(a);
        Assert.True(aChat.client!.Connect(a.client.settings.chatAppId, "0.1", "a"));
        bed.RunUntil(() => aChat.client.canChat);
        // Gives the subscription sent from OnConnected time to take effect; the publisher counts
        // on hearing all seven messages.
        bed.RunFrames(3);
        for (int i = 1; i <= 7; i++) aChat.client.PublishMessage("room-1", $"m{i}");
        bed.RunUntil(() => aChat.batches.Count == 7); // the publisher hears its own messages

        var bChat = Chat(b);
        bChat.client!.Connect(b.client.settings.chatAppId, "0.1", "b");
        // History comes as a single batch: of m1 to m7 the last five, m3 to m7.
        bed.RunUntil(() => bChat.batches.Count == 1);
        var history = bChat.batches[0];
        Assert.Equal(["m3", "m4", "m5", "m6", "m7"], history.messages);
        Assert.All(history.senders, s => Assert.Equal("a", s));

        bChat.client.PublishMessage("room-1", "hello");
        bed.RunUntil(() => aChat.batches.Count == 8 && bChat.batches.Count == 2);
        Assert.Equal(("room-1", "b", "hello"), (aChat.batches[^1].channel, aChat.batches[^1].senders.Single(), aChat.batches[^1].messages.Single()));

        bChat.client.Disconnect();
        Assert.Equal(ChatState.Disconnected, bChat.client.state);
        Assert.False(bChat.client.PublishMessage("room-1", "after"));
        Assert.Empty(aChat.debug);
    }

    [Fact]
    public void WithoutAChatApplicationIdTheChatIsOff()
    {
        using var bed = new NetTestBed(new ServerOptions { chatAppId = null });
        var a = bed.Connected("a");
        var chat = Chat(a);
        // An empty id is turned down locally, with a warning and no connection attempt.
        Assert.False(chat.client!.Connect("", "0.1", "a"));
        Assert.Equal((ChatDebugLevel.Warning, "chat is off: no chat application id is configured"), chat.debug.Single());

        chat.client.Connect("some-id", "0.1", "a"); // a server without chat refuses the connection
        bed.RunUntil(() => chat.client.state == ChatState.Disconnected);
        Assert.Contains(chat.debug, d => d.level == ChatDebugLevel.Error && d.message.Contains("chat is off on this server"));
        Assert.Equal(0, chat.connects);
        bed.AssertNoErrors("chat is off on this server");
    }

    [Fact]
    public void SubscribingAgainBringsNoHistoryAndHistoryStaysWithinItsBudget()
    {
        using var bed = new NetTestBed();
        var asker = new ForgingClient(bed);
        bed.RunFrames(1);
        asker.Send(OpCode.ChatHello, MatchSettings.DefaultChatAppId, "0.1", "asker");
        // Subscribes with no history, so the first count holds only live messages.
        asker.Send(OpCode.ChatSubscribe, new[] { "lobby" }, 0);
        string line = new('w', 1000);
        for (int i = 0; i < 100; i++) asker.Send(OpCode.ChatPublish, "lobby", line);
        bed.RunFrames(5);
        asker.Poll();
        // Polled just before, so the hundred published lines are already counted and only the
        // answers to the repeats come on top.
        long before = asker.bytesReceived;

        // One small request naming the channel again and again, many times over.
        var again = Enumerable.Repeat("lobby", 1000).Concat(Enumerable.Range(0, 24).Select(i => $"c{i}")).ToArray();
        for (int i = 0; i < 50; i++) asker.Send(OpCode.ChatSubscribe, again, 100);
        bed.RunFrames(5);
        asker.Poll();
        // One replay of the history per request, at 30 kB or more, would come to at least 1.5 MB;
        // the bound is 100 kB.
        Assert.InRange(asker.bytesReceived - before, 0, 50 * 2000); // the acknowledgements, no history
        Assert.Null(asker.disconnected);

        // A newcomer asking for all of it gets what the channel's byte budget kept, not 100 kB.
        var newcomer = new ForgingClient(bed);
        bed.RunFrames(1);
        newcomer.Send(OpCode.ChatHello, MatchSettings.DefaultChatAppId, "0.1", "newcomer");
        newcomer.Send(OpCode.ChatSubscribe, new[] { "lobby" }, 1000);
        bed.RunFrames(5);
        newcomer.Poll();
        Assert.Contains(OpCode.ChatMessages, newcomer.received);
        // The lower bound shows that at least some 30 lines were kept, and the extra 1000 bytes
        // leave room for the other messages.
        Assert.InRange(newcomer.bytesReceived, 30 * 1000, new ServerOptions().chatHistoryBytes + 1000);
        bed.AssertNoErrors();
    }
}
