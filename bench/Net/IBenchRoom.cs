using System.Net.Sockets;

namespace BoneArena.Bench.Net;

/// <summary>A room the throughput benchmark drives and reads, on the match server or on the raw relay.</summary>
interface IBenchRoom
{
    bool ready { get; }
    bool failed { get; }
    string why { get; }
    double createMs { get; }
    double joinMs { get; }
    /// <summary>When the room's streams were written and arrived; each write should reach <see cref="recipients"/> members.</summary>
    BenchTimes times { get; }
    int recipients { get; }
    IReadOnlyList<IBenchMember> members { get; }
    /// <summary>Moves the room's set-up on (connect, create, join, create the objects) as its members get there.</summary>
    void Advance(double now);
    /// <summary>What went through the relay for this room, and the gaps in the sequences its members received (datagrams lost on the way to them).</summary>
    Counts Counters();
    void Stop();
}

/// <summary>One member's end: what a bench thread needs to poll it only when it has something to do.</summary>
interface IBenchMember
{
    /// <summary>The socket its datagrams arrive on, once open; without one it is polled on every pass.</summary>
    Socket? receiveSocket { get; }

    /// <summary>Queues what is due at <paramref name="now"/> (streams, pings); true when it queued something.</summary>
    bool SendDue(double now);

    /// <summary>Sends what was queued and runs the transport's timers (acks, resends, pings); reads no socket.</summary>
    void Update();

    /// <summary>
    /// Reads the member's sockets and handles what arrived, as arrived by <paramref name="readyAt"/>
    /// (when the bench saw it waiting); true when a reliable message came, whose ack should leave now.
    /// </summary>
    bool Receive(double readyAt);
}

readonly record struct Counts(long messagesIn, long messagesOut, long bytesIn, long bytesOut, long gaps)
{
    public static Counts operator +(Counts a, Counts b) =>
        new(a.messagesIn + b.messagesIn, a.messagesOut + b.messagesOut, a.bytesIn + b.bytesIn, a.bytesOut + b.bytesOut, a.gaps + b.gaps);

    public static Counts operator -(Counts a, Counts b) =>
        new(a.messagesIn - b.messagesIn, a.messagesOut - b.messagesOut, a.bytesIn - b.bytesIn, a.bytesOut - b.bytesOut, a.gaps - b.gaps);
}
