using System.Numerics;
using BoneArena.Net.Client;
using BoneArena.Net.Views;

namespace BoneArena.Game.Character;

/// <summary>The owner streams six values per tick; the other peers follow them.</summary>
public sealed partial class PlayerController : INetworkObservable
{
    // A received position further than this from the last one is pushed forward by the lag.
    public const float ExtrapolateBeyond = 0.2f;
    // A copy further than this from the received position jumps there instead of gliding.
    public const float SnapBeyond = 0.2f;
    const float SmoothingRate = 10f;

    public void OnSerializeView(ViewStream stream, MessageInfo info)
    {
        if (forPreview) return;
        if (stream.isWriting) Write(stream);
        else Read(stream, info);
    }

    void Write(ViewStream stream)
    {
        stream.SendNext(movementController?.position ?? Vector2.Zero);
        stream.SendNext(movementController?.velocity ?? Vector2.Zero);
        stream.SendNext(new Vector2(mousePos.X, mousePos.Y));
        stream.SendNext(moving);
        stream.SendNext(isFalling);
        stream.SendNext(xInput);
    }

    void Read(ViewStream stream, MessageInfo info)
    {
        networkPos = stream.ReceiveNext<Vector2>();
        var velocity = stream.ReceiveNext<Vector2>();
        if (movementController != null) movementController.velocity = velocity;
        var aim = stream.ReceiveNext<Vector2>();
        nMousePos = new Vector3(aim, 0f);
        moving = stream.ReceiveNext<bool>();
        isFalling = stream.ReceiveNext<bool>();
        xInput = stream.ReceiveNext<float>();

        lag = (float)Math.Abs((client?.serverTime ?? info.sentServerTime) - info.sentServerTime);
        networkPos = Extrapolate(networkPos, lastPos, velocity, lag);
        lastPos = networkPos;
        if (movementController != null && Vector2.Distance(movementController.position, networkPos) > SnapBeyond)
            movementController.position = networkPos;
    }

    /// <summary>A jump of more than <see cref="ExtrapolateBeyond"/> is pushed on by velocity × lag; a small step is used as is.</summary>
    public static Vector2 Extrapolate(Vector2 received, Vector2 previous, Vector2 velocity, float lag) =>
        Vector2.Distance(received, previous) > ExtrapolateBeyond ? received + velocity * lag : received;

    public override void FixedUpdate()
    {
        if (forPreview || isMine || movementController is not { hasRigidbody: true } mc) return;
        float step = host.time.fixedDeltaTime * lag * SmoothingRate;
        var p = mc.position;
        var d = networkPos - p;
        float length = d.Length();
        mc.position = length <= step || length == 0f ? networkPos : p + d / length * step;
    }
}
