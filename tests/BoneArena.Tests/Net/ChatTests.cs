using BoneArena.Net.Chat;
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
            connects++;
            client!.Subscribe(["room-1"], 5);
        }
        public void OnGetMessages(string channelName, string[] senders, object[] messages) => batches.Add((channelName, senders, messages));
    }

    static Listener Chat(NetTestBed.Peer peer)
    {
        var listener = new Listener();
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
        bed.RunFrames(3);
        for (int i = 1; i <= 7; i++) aChat.client.PublishMessage("room-1", $"m{i}");
        bed.RunUntil(() => aChat.batches.Count == 7); // the publisher hears its own messages

        var bChat = Chat(b);
        bChat.client!.Connect(b.client.settings.chatAppId, "0.1", "b");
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
        Assert.False(chat.client!.Connect("", "0.1", "a"));
        Assert.Equal((ChatDebugLevel.Warning, "chat is off: no chat application id is configured"), chat.debug.Single());

        chat.client.Connect("some-id", "0.1", "a"); // a server without chat refuses the connection
        bed.RunUntil(() => chat.client.state == ChatState.Disconnected);
        Assert.Contains(chat.debug, d => d.level == ChatDebugLevel.Error && d.message.Contains("chat is off on this server"));
        Assert.Equal(0, chat.connects);
        bed.AssertNoErrors("chat is off on this server");
    }
}
