using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Physics;
using BoneArena.Net.Client;
using BoneArena.Net.Views;
using BoneArena.Game.Character;

namespace BoneArena.Game.Character.Weapons;

/// <summary>
/// Keeps the other peers' copies of a thrown object (a grenade) on the owner's path: the owner
/// streams its body's position and velocity, the others place their weightless copy there,
/// pushed forward by the message's age, and let it coast at that velocity until the next one.
/// </summary>
public sealed class BodyStream : Component, INetworkObservable
{
    public Rigidbody2D? rg;

    public override void Awake() => rg ??= GetComponent<Rigidbody2D>();

    public void OnSerializeView(ViewStream stream, MessageInfo info)
    {
        if (rg == null) return;
        if (stream.isWriting)
        {
            stream.SendNext(rg.position);
            stream.SendNext(rg.velocity);
            return;
        }
        if (stream.ReceiveNext() is not Vector2 position || stream.ReceiveNext() is not Vector2 velocity) return;
        double now = host.Get<MatchClient>()?.serverTime ?? info.sentServerTime;
        float age = (float)Math.Clamp(now - info.sentServerTime, 0.0, 0.5);
        rg.position = position + velocity * age;
        rg.velocity = velocity;
    }
}
