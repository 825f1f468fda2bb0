/*
 * Gives network tests an object whose effects can be read back: remote calls append a line of text
 * to a list, and the stream carries one position. Register must run on a host before that host can
 * create the template.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Net.Client;
using BoneArena.Net.Views;

namespace BoneArena.Tests.Net;

/// <summary>A character stand-in for network tests: records remote calls and streams a position.</summary>
sealed class TestPawn : Component, INetworkObservable
{
    public const string Template = "Pawn";
    public readonly List<string> calls = new();
    public Vector2 position;
    public double lastSentTime;
    public int streamsRead;

    [Rpc] void Hurt(int fromPlayer, int value, bool gun) => calls.Add($"Hurt {fromPlayer} {value} {gun}");
    [Rpc] void Emote(int id, MessageInfo info) => calls.Add($"Emote {id} from {info.sender?.nickName}");
    /// <summary>
    /// Lacks the Rpc attribute; an entry from it in the list shows that a call got through without
    /// one.
    /// </summary>
    public void NotRemote() => calls.Add("NotRemote");

    public void OnSerializeView(ViewStream stream, MessageInfo info)
    {
        // Writing and reading must handle the same single value.
        if (stream.isWriting) { stream.SendNext(position); return; }
        position = stream.ReceiveNext<Vector2>();
        lastSentTime = info.sentServerTime;
        streamsRead++;
    }

    public static void Register(EngineHost host) => host.templates.Register(Template, h =>
    {
        var o = h.CreateObject(Template);
        o.AddComponent<TestPawn>();
        return o;
    });
}
