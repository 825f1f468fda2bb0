using BoneArena.Net.Protocol;
using BoneArena.Net.Protocol.Messages;
using BoneArena.Net.Transport;

namespace BoneArena.Net.Client;

// A cluster's node may answer a create or join with the node that holds the room: the client
// connects there and repeats the operation by name, staying in Joining throughout, so whoever
// waits for the room sees one operation succeed or fail.
public sealed partial class MatchClient
{
    /// <summary>How many nodes in a row one operation may send the client on to, so two nodes that disagree cannot bounce it for ever.</summary>
    const int MaxHandOvers = 3;

    Func<string, bool>? repeatElsewhere;
    HandOver? handOver;
    bool quietLobbyJoin;
    /// <summary>Connected to a new node that has not welcomed this client yet: nothing but the hello may go there.</summary>
    bool awaitingWelcome;

    sealed record HandOver(OpCode operation, string room, int count);

    /// <summary>The node this client is connected to, when a room moved it from the one it was given.</summary>
    public string? nodeAddress { get; private set; }

    void MoveToNode(OpCode operation, string room, string address)
    {
        if (state != ClientState.Joining || repeatElsewhere == null) return;
        int count = (handOver?.count ?? 0) + 1;
        if (nodeTransports == null || count > MaxHandOvers)
        {
            host.log.Warning($"the room '{room}' is on node {address}, which this client {(nodeTransports == null ? "cannot reach" : "was sent on to too often")}");
            FailEntering(operation, ErrorCode.GameDoesNotExist, "The room is on a node this client cannot reach.");
            return;
        }
        host.log.Info($"room '{room}' is on node {address}: moving there");
        handOver = new HandOver(operation, room, count);
        var old = transport;
        transport = null;
        old?.Disconnect();
        old?.Dispose();
        // The old node's later messages (room lists, and its own end, which a transport may report at once) no longer matter.
        incoming.Clear();
        outgoing.Clear();
        clockEstimate.Reset();
        lastPing = double.NegativeInfinity;
        awaitingWelcome = true;
        nodeAddress = address;
        Open(() => nodeTransports(address));
    }

    /// <summary>On the new node's welcome: the operation again, by name.</summary>
    bool RepeatOnNewNode()
    {
        awaitingWelcome = false;
        if (handOver == null || repeatElsewhere == null) return false;
        if (!repeatElsewhere(handOver.room)) FailEntering(handOver.operation, ErrorCode.InvalidOperation, "The operation could not be repeated on the room's node.");
        return true;
    }

    /// <summary>A random join repeated by name reports its failure as a failed random join, as the caller asked for one.</summary>
    OpCode FailureAsAsked(OpCode failure)
    {
        var moved = handOver;
        handOver = null;
        if (moved == null) return failure;
        if (wasInLobby)
        {
            // This node's lobby takes the place of the one left behind, unannounced: to the game the client never left it.
            Queue(new SignalMessage(OpCode.JoinLobby));
            quietLobbyJoin = true;
        }
        return moved.operation == OpCode.JoinRandomRoom ? OpCode.JoinRandomFailed : failure;
    }

    void FailEntering(OpCode operation, int code, string message)
    {
        handOver = null;
        if (state == ClientState.Joining) state = wasInLobby ? ClientState.JoinedLobby : ClientState.ConnectedToMasterServer;
        if (nodeAddress != null && wasInLobby) { Queue(new SignalMessage(OpCode.JoinLobby)); quietLobbyJoin = true; }
        switch (operation)
        {
            case OpCode.CreateRoom: Notify(t => t.OnCreateRoomFailed(code, message)); break;
            case OpCode.JoinRoom: Notify(t => t.OnJoinRoomFailed(code, message)); break;
            default: Notify(t => t.OnJoinRandomFailed(code, message)); break;
        }
    }
}
