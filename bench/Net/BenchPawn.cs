using System.Diagnostics;
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Net.Client;
using BoneArena.Net.Views;

namespace BoneArena.Bench.Net;

/// <summary>A streamed object shaped like a character's stream, plus the send instant so the receiver can time the delivery.</summary>
sealed class BenchPawn : Component, INetworkObservable
{
    public const string Template = "BenchPawn";

    /// <summary>Where a receiving copy records (arrival, delay) in seconds; set by the pair that built the host.</summary>
    public List<(double arrival, double delay)>? delays;

    /// <summary>Where the owner records when it wrote each stream.</summary>
    public List<double>? writes;

    Vector2 position, velocity;

    public override void Update()
    {
        if (!GetComponent<NetworkView>()!.isMine) return;
        position.X = MathF.Sin(host.time.time);
        velocity.X = MathF.Cos(host.time.time);
    }

    public void OnSerializeView(ViewStream stream, MessageInfo info)
    {
        if (stream.isWriting)
        {
            stream.SendNext(position);
            stream.SendNext(velocity);
            stream.SendNext(new Vector2(1, 2));
            stream.SendNext(true);
            stream.SendNext(false);
            stream.SendNext(0.5f);
            double now = Seconds(Stopwatch.GetTimestamp());
            writes?.Add(now);
            stream.SendNext(now);
            return;
        }
        position = stream.ReceiveNext<Vector2>();
        velocity = stream.ReceiveNext<Vector2>();
        for (int i = 0; i < 4; i++) stream.ReceiveNext();
        double sent = stream.ReceiveNext<double>();
        double arrived = Seconds(Stopwatch.GetTimestamp());
        delays?.Add((arrived, arrived - sent));
    }

    public static double Seconds(long timestamp) => timestamp / (double)Stopwatch.Frequency;

    public static void Register(EngineHost host, List<(double, double)> delays, List<double> writes) => host.templates.Register(Template, h =>
    {
        var o = h.CreateObject(Template);
        var pawn = o.AddComponent<BenchPawn>();
        pawn.delays = delays;
        pawn.writes = writes;
        return o;
    });
}
