/*
 * Sets a touching character's upward speed from its owner's trigger callbacks, with the
 * character's isOnJumpPad flag holding off a second launch until it leaves the trigger.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Audio;
using BoneArena.Engine.Physics;
using BoneArena.Net;
using BoneArena.Net.Views;
using BoneArena.Game.Core;
using BoneArena.Game.Character;

namespace BoneArena.Game.Character.Movement;

/// <summary>
/// Launches a character upward once per visit. Only the character's owner launches it; the others
/// hear the launch through "Jumped".
/// </summary>
public sealed class JumpPad : Component
{

    public float force = 18f;
    public AudioClip? launch;
    public AudioSource? aus;

    public override void OnTriggerStay2D(Collider2D other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        var pc = other.GetComponentInParent<PlayerController>();
        if (pc == null || !pc.isMine || pc.isOnJumpPad) return;
        // This callback repeats while the character overlaps the pad, so the flag must be set here
        // or each repeat would launch and sound again.
        pc.isOnJumpPad = true;
        var mc = pc.movementController;
        // Replaces the vertical speed instead of adding to it, so a fast fall launches as high as
        // a walk; horizontal speed is kept.
        if (mc != null) mc.velocity = new Vector2(mc.velocity.X, force);
        var view = GetComponent<NetworkView>();
        if (view != null) view.RPC(nameof(Jumped), RpcTarget.All);
        else Jumped();
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        var pc = other.GetComponentInParent<PlayerController>();
        if (pc != null && pc.isMine) pc.isOnJumpPad = false;
    }

    [Rpc]
    public void Jumped()
    {
        if (aus != null && launch != null) aus.PlayOneShot(launch);
    }
}
