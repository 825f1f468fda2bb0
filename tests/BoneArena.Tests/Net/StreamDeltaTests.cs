/*
 * Checks deltas first as a pure byte transform and then over a real connection. The first two
 * tests call StreamDelta directly: TryWrite turns a baseline and a target into a delta or
 * declines, and Apply must rebuild the target or throw. The last test runs two peers over a lossy
 * UDP bed, where CountingPawn sends values computed from a counter. A receiver can compute the
 * same values again from what it got, so each arrived stream is checked without knowing which ones
 * were lost.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Net.Client;
using BoneArena.Net.Protocol.Messages;
using BoneArena.Net.Views;
using BoneArena.Net.Wire;

namespace BoneArena.Tests.Net;

/// <summary>Streams sent as deltas from the copy the receiver said it has: exact, and never guessed.</summary>
[Collection(BoneArena.Tests.Support.RealSocketsCollection.Name)]
public class StreamDeltaTests
{
    /// <summary>
    /// The last column is the result expected of TryWrite. The rows cover changed bytes, growth and
    /// shrinkage against the baseline, and a target that shares no byte with it, where a delta has
    /// nothing to save.
    /// </summary>
    public static TheoryData<string, byte[], byte[], bool> Deltas() => new()
    {
        { "a few bytes changed", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12], [1, 2, 3, 9, 5, 6, 7, 8, 9, 10, 0, 12], true },
        { "longer than its baseline", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10], [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12], true },
        { "shorter than its baseline", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12], [1, 2, 3, 4, 5, 6, 7, 8, 9], true },
        { "nothing in common: goes whole", [1, 2, 3, 4], [5, 6, 7, 8], false },
    };

    [Theory, MemberData(nameof(Deltas))]
    public void ADeltaRebuildsItsStreamExactlyAndIsUsedOnlyWhenShorter(string what, byte[] baseline, byte[] target, bool shorter)
    {
        var delta = new WireWriter();
        Assert.Equal(shorter, StreamDelta.TryWrite(delta, baseline, target));
        // A declined delta leaves nothing to apply; the stream would go whole.
        if (!shorter) return;
        Assert.True(delta.length < target.Length, what);
        var rebuilt = new WireWriter();
        StreamDelta.Apply(baseline, delta.Span, rebuilt);
        Assert.Equal(target, rebuilt.ToArray());
    }

    [Fact]
    public void ADeltaThatDoesNotFitItsBaselineIsMalformed()
    {
        var delta = new WireWriter();
        Assert.True(StreamDelta.TryWrite(delta, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10], [1, 2, 3, 4, 5, 6, 7, 8, 9, 11]));
        // Applied to a shorter copy, its "as before" bytes point past the end.
        Assert.Throws<WireFormatException>(() => StreamDelta.Apply([1, 2, 3], delta.Span, new WireWriter()));
        // The same delta fits this baseline, but one byte is left over after it: Apply must reject
        // the excess rather than ignore it.
        Assert.Throws<WireFormatException>(() => StreamDelta.Apply([1, 2, 3, 4, 5, 6, 7, 8, 9, 10], [.. delta.Span, 0], new WireWriter()));
        Assert.Throws<WireFormatException>(() => StreamDelta.Apply([1, 2], [0], new WireWriter()));
    }

    /// <summary>Streams values that change every update in some words and not in others.</summary>
    sealed class CountingPawn : Component, INetworkObservable
    {
        public const string Template = "CountingPawn";
        /// <summary>
        /// Types and order must match what Values returns, or the streams would not travel in this
        /// layout.
        /// </summary>
        public static readonly StreamLayout Layout = new(typeof(Vector2), typeof(bool), typeof(float), typeof(Vector2));
        int count;
        public readonly List<object?[]> received = new();

        /// <summary>
        /// Depends on k alone, so that the receiver can rebuild the whole set from one value. For k
        /// = 3 it gives (1.11, 5), true, 3.75 and (-2, 0). The integer division k / 4 changes only
        /// at each fourth update, and two words never change, which gives a delta something to
        /// leave out.
        /// </summary>
        public static object?[] Values(int k) => [new Vector2(k * 0.37f, 5f), k % 3 == 0, k * 1.25f, new Vector2(-2f, k / 4)];

        public void OnSerializeView(ViewStream stream, MessageInfo info)
        {
            if (stream.isWriting)
            {
                // Counts up before sending, so the first stream carries Values(1).
                foreach (var v in Values(++count)) stream.SendNext(v);
                return;
            }
            var values = new object?[stream.count];
            for (int i = 0; i < values.Length; i++) values[i] = stream.ReceiveNext();
            received.Add(values);
        }

        public static void Register(EngineHost host) => host.templates.Register(Template, h =>
        {
            var o = h.CreateObject(Template);
            o.AddComponent<CountingPawn>();
            return o;
        });
    }

    static byte[] Tagged(object?[] values)
    {
        // Comparing encoded bytes is stricter than comparing values: 0 and -0 are equal as floats
        // but differ here.
        var w = new WireWriter();
        foreach (var v in values) w.WriteValue(v);
        return w.ToArray();
    }

    [Fact]
    public void OverALossyReorderingLineEveryStreamThatArrivesIsExact()
    {
        // Delays that vary between 5 and 40 ms let a later datagram overtake an earlier one.
        using var bed = new UdpTestBed(lossChance: 0.2, minDelayMs: 5, maxDelayMs: 40, seed: 11);
        var a = bed.AddPeer("a", CountingPawn.Register);
        var b = bed.AddPeer("b", CountingPawn.Register);
        foreach (var p in new[] { a, b })
        {
            // Both peers need the layout: each is a sender and a receiver.
            p.client.settings.streamLayouts.Add(CountingPawn.Layout);
            p.client.serializationRate = p.client.sendRate = 16;
        }
        bed.Connect(a, b);
        a.client.CreateRoom("r", new RoomOptions { maxPlayers = 2 });
        bed.RunUntil(() => a.client.inRoom);
        b.client.JoinRoom("r");
        bed.RunUntil(() => b.client.inRoom);
        // Both stream, so both say which events they took and get deltas.
        var fromA = a.client.Instantiate(CountingPawn.Template, Vector3.Zero)!.GetComponent<NetworkView>()!;
        var fromB = b.client.Instantiate(CountingPawn.Template, Vector3.Zero)!.GetComponent<NetworkView>()!;
        bed.RunFor(4);

        foreach (var (receiver, view) in new[] { (b, fromA), (a, fromB) })
        {
            var copy = receiver.client.GetView(view.viewID)!.GetComponent<CountingPawn>()!;
            // At 16 per second, 4 s give about 64 streams. The lower bound leaves room for loss
            // and the upper one would catch streams delivered twice.
            Assert.InRange(copy.received.Count, 20, 70);
            // The third value is k * 1.25, so dividing gives k back: 3.75 / 1.25 = 3. The other
            // values must then belong to that same k, which a delta applied to the wrong baseline
            // would break.
            Assert.All(copy.received, got =>
                Assert.Equal(Tagged(CountingPawn.Values((int)MathF.Round((float)got[2]! / 1.25f))), Tagged(got)));
        }
        // Without a real loss the run would prove nothing about lossy lines.
        Assert.True(bed.relay!.droppedCount > 0);
        // A stream the receiver discarded never reaches the list checked above, so only the log
        // can show it.
        Assert.DoesNotContain(a.host.log.Entries.Concat(b.host.log.Entries), e => e.message.StartsWith("dropped a stream"));
        bed.AssertNoErrors();
    }
}
