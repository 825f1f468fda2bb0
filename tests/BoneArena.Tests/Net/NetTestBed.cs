using System.Runtime.CompilerServices;
using BoneArena.Engine;
using BoneArena.Net;
using BoneArena.Net.Client;
using BoneArena.Net.Server;
using BoneArena.Net.Transport;
using BoneArena.Tests.Support;

namespace BoneArena.Tests.Net;

/// <summary>An in-process server and any number of bare peers (a host and its match client), stepped in lockstep.</summary>
sealed class NetTestBed(ServerOptions? options = null) : LockstepBed(options)
{
    public readonly List<Peer> peers = new();

    public sealed record Peer(EngineHost host, MatchClient client, CallbackRecorder callbacks);

    public Peer AddPeer(string nickName, Action<EngineHost>? setUp = null)
    {
        var host = new EngineHost(peers.Count + 1);
        setUp?.Invoke(host);
#pragma warning disable CA2000 // peers live as long as the bed, and the process ends them with it
        var client = new MatchClient(host, network.CreateClient) { nickName = nickName };
#pragma warning restore CA2000
        var callbacks = new CallbackRecorder();
        client.AddCallbackTarget(callbacks);
        var peer = new Peer(host, client, callbacks);
        peers.Add(peer);
        return peer;
    }

    /// <summary>A peer connected and ready on the master server.</summary>
    public Peer Connected(string nickName, Action<EngineHost>? setUp = null)
    {
        var peer = AddPeer(nickName, setUp);
        peer.client.Connect();
        RunUntil(() => peer.client.state == ClientState.ConnectedToMasterServer);
        return peer;
    }

    /// <summary>A peer in the named room, creating it when it does not exist yet.</summary>
    public Peer InRoom(string nickName, string room, RoomOptions? options = null, Action<EngineHost>? setUp = null)
    {
        var peer = Connected(nickName, setUp);
        if (peers.Any(p => p != peer && p.client.currentRoom?.name == room)) peer.client.JoinRoom(room);
        else peer.client.CreateRoom(room, options ?? new RoomOptions { maxPlayers = 8 });
        RunUntil(() => peer.client.inRoom);
        RunFrames(4);
        return peer;
    }

    protected override IEnumerable<EngineHost> Hosts() => peers.Select(p => p.host);

    protected override IEnumerable<(string who, Log log)> Logs() =>
        peers.Select(p => ($"peer {p.client.nickName}", p.host.log)).Prepend(("the server", server.log));

    /// <summary>Fails on any unexpected error, and on refusals by the server the test did not expect.</summary>
    public void AssertNoErrors(params string[] expectedRefusals)
    {
        base.AssertNoErrors();
        Assert.DoesNotContain(server.log.Entries, e => e.message.StartsWith("refused") && !expectedRefusals.Any(e.message.Contains));
    }
}
