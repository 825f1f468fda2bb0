using BoneArena.Net.Protocol;
using BoneArena.Net.Protocol.Messages;

namespace BoneArena.Net.Server;

// Room operations that ask the room directory: an answer that is not ready at once (a directory
// elsewhere) is taken up in a later service call, on the server's thread.
public sealed partial class MatchServer
{
    readonly List<AwaitedAnswer> awaited = new();

    sealed record AwaitedAnswer(ServerConnection connection, OpCode op, Task<RoomLocation> answer, Action<RoomLocation> resume);

    void WhenAnswered(ServerConnection c, OpCode op, ValueTask<RoomLocation> answer, Action<RoomLocation> resume)
    {
        if (answer.IsCompletedSuccessfully) resume(answer.Result);
        else awaited.Add(new AwaitedAnswer(c, op, answer.AsTask(), resume));
    }

    void ResumeAnswered()
    {
        for (int i = 0; i < awaited.Count; i++)
        {
            var a = awaited[i];
            if (!a.answer.IsCompleted) continue;
            awaited.RemoveAt(i--);
            if (!a.answer.IsCompletedSuccessfully)
            {
                log.Warning($"the room directory did not answer {a.op} of {a.connection.Describe()}: {a.answer.Exception?.GetBaseException().Message}");
                Fail(a.connection, FailureOf(a.op), ErrorCode.DirectoryUnavailable, "The room directory did not answer.");
                continue;
            }
            var result = a.answer.Result;
            if (a.connection.closed)
            {
                // A name reserved for a client that has gone is given back.
                if (a.op == OpCode.CreateRoom && result.where == RoomWhere.Here && !rooms.ContainsKey(result.name)) directory.RoomRemoved(result.name);
                continue;
            }
            a.resume(result);
        }
    }

    static OpCode FailureOf(OpCode op) => op switch
    {
        OpCode.CreateRoom => OpCode.CreateRoomFailed,
        OpCode.JoinRoom => OpCode.JoinRoomFailed,
        _ => OpCode.JoinRandomFailed,
    };

    /// <summary>Tells the client which node holds (or will hold) its room; it connects there and repeats the operation by name.</summary>
    void SendElsewhere(ServerConnection c, OpCode op, RoomLocation location)
    {
        log.Info($"{c.Describe()} sent to node {location.nodeAddress} for room '{Printable(location.name)}' ({op})");
        Send(c, new RoomElsewhereMessage(op, location.name, location.nodeAddress));
    }

    void ListingChanged(ServerRoom room)
    {
        if (rooms.ContainsKey(room.name)) directory.RoomChanged(room.Listing());
    }
}
