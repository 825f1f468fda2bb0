using System.Numerics;
using BoneArena.Engine;
using BoneArena.Net.Client;
using BoneArena.Net.Protocol.Messages;
using BoneArena.Net.Views;
using BoneArena.Net.Wire;

namespace BoneArena.Tests.Net;

/// <summary>State streams between peers through the server's stream ticks, in their compact form.</summary>
public class StreamRelayTests
{
    sealed class ValuesPawn : Component, INetworkObservable
    {
        public const string Template = "ValuesPawn";
        public object?[] sending = [];
        public readonly List<(object?[] values, double age)> received = new();

        public void OnSerializeView(ViewStream stream, MessageInfo info)
        {
            if (stream.isWriting)
            {
                foreach (var v in sending) stream.SendNext(v);
                return;
            }
            var values = new object?[stream.count];
            for (int i = 0; i < values.Length; i++) values[i] = stream.ReceiveNext();
            received.Add((values, host.Get<MatchClient>()!.serverTime - info.sentServerTime));
        }

        public static void Register(EngineHost host) => host.templates.Register(Template, h =>
        {
            var o = h.CreateObject(Template);
            o.AddComponent<ValuesPawn>();
            return o;
        });
    }

    static readonly StreamLayout Known = new(typeof(Vector2), typeof(bool), typeof(float), typeof(bool), typeof(Vector3), typeof(int), typeof(double), typeof(bool));

    // Values a careless encoding would change: zeros of both signs, a NaN with a payload, the smallest
    // subnormal, the extremes, and booleans on both sides of a byte boundary.
    static readonly object?[][] Sent =
    [
        [new Vector2(-0f, BitConverter.Int32BitsToSingle(0x7FC0_1234)), true, float.Epsilon, false, new Vector3(float.MaxValue, float.MinValue, 1e-38f), int.MinValue, Math.PI, true],
        [new Vector2(0f, -7.5f), false, -0f, true, new Vector3(1, 0, 3), 0, -1e300, false],
        // No known layout: travels tagged.
        ["name", 7, new[] { 1, 2 }, null, (byte)9, 5L],
    ];

    static byte[] Tagged(object?[] values)
    {
        var w = new WireWriter();
        foreach (var v in values) w.WriteValue(v);
        return w.ToArray();
    }

    [Fact]
    public void EveryStreamArrivesAtEveryOtherPeerBitForBitWithItsSendTime()
    {
        using var bed = new NetTestBed();
        var peers = new[] { "a", "b", "c" }.Select(n => bed.InRoom(n, "r", setUp: ValuesPawn.Register)).ToArray();
        var pawns = new List<(int owner, int view, ValuesPawn pawn)>();
        for (int i = 0; i < peers.Length; i++)
        {
            peers[i].client.settings.streamLayouts.Add(Known);
            peers[i].client.serializationRate = 16;
            var view = peers[i].client.Instantiate(ValuesPawn.Template, Vector3.Zero)!.GetComponent<NetworkView>()!;
            view.GetComponent<ValuesPawn>()!.sending = Sent[i];
            pawns.Add((i, view.viewID, view.GetComponent<ValuesPawn>()!));
        }
        bed.RunFrames(60);

        foreach (var (owner, viewId, _) in pawns)
        {
            for (int i = 0; i < peers.Length; i++)
            {
                if (i == owner) continue;
                var copy = peers[i].client.GetView(viewId)!.GetComponent<ValuesPawn>()!;
                Assert.InRange(copy.received.Count, 14, 17); // 16 per second, none lost or doubled
                Assert.All(copy.received, r => Assert.Equal(Tagged(Sent[owner]), Tagged(r.values)));
                // The send time survives the batch to its resolution; the server's tick adds at most one interval of age.
                Assert.All(copy.received, r => Assert.InRange(r.age, -1e-3, 0.1));
            }
        }
        bed.AssertNoErrors();
    }

    [Fact]
    public void AWordWithZeroLowBytesTravelsInItsHighBytesOnly()
    {
        // A character's stream: position, velocity, aim, two flags, input.
        var layouts = new[] { new StreamLayout(typeof(Vector2), typeof(Vector2), typeof(Vector2), typeof(bool), typeof(bool), typeof(float)) };
        object?[] values = [new Vector2(12.345f, -3.21f), new Vector2(8f, 0f), new Vector2(-0f, float.Epsilon), true, false, -1f];
        var compact = new WireWriter();
        StreamBatchWriter.Compact(compact, values, layouts);
        // Layout 1, two bytes of bits, 4 + 4 for the position, 1 + 0 for the run (8 is 0x41000000),
        // 1 + 4 for -0 and the subnormal, 2 for the input (-1 is 0xBF800000): 19 bytes, not 27.
        Assert.Equal(1 + 2 + 8 + 1 + 5 + 2, compact.length);
        Assert.Equal(Tagged(values), Tagged(StreamBatch.Decode(compact.Span, layouts)));
    }

    [Fact]
    public void APeerWithoutTheLayoutDropsThatStreamAndKeepsTheRest()
    {
        using var bed = new NetTestBed();
        var a = bed.InRoom("a", "r", setUp: ValuesPawn.Register);
        var b = bed.InRoom("b", "r", setUp: ValuesPawn.Register);
        a.client.settings.streamLayouts.Add(Known);
        a.client.serializationRate = 16;
        var known = a.client.Instantiate(ValuesPawn.Template, Vector3.Zero)!.GetComponent<ValuesPawn>()!;
        known.sending = Sent[0];
        var tagged = a.client.Instantiate(ValuesPawn.Template, Vector3.Zero)!.GetComponent<NetworkView>()!;
        tagged.GetComponent<ValuesPawn>()!.sending = Sent[2];
        bed.RunFrames(30);

        Assert.True(b.client.inRoom);
        Assert.NotEmpty(b.client.GetView(tagged.viewID)!.GetComponent<ValuesPawn>()!.received);
        Assert.Empty(b.client.GetView(known.GetComponent<NetworkView>()!.viewID)!.GetComponent<ValuesPawn>()!.received);
        Assert.Contains(b.host.log.Entries, e => e.message.Contains("unknown layout"));
    }
}
