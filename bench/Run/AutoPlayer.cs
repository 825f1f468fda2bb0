using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Input;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Character;
using BoneArena.Game.Character.Pickups;
using BoneArena.Game.Match;

namespace BoneArena.Bench.Run;

/// <summary>
/// The local player of a headless run, played only through the host's keys and mouse as a person
/// would: in the hub it walks right to the door; in a level it fetches a weapon lying near while
/// the opponents are far, then walks toward the nearest opponent,
/// jumps when the opponent is above it or it is stuck, aims the mouse at the opponent through the
/// camera, and fires while the opponent is in range. It sees nothing a person would not (positions
/// on screen) and has no advantage beyond the character's own.
/// </summary>
public sealed class AutoPlayer(EngineHost host)
{
    const float KeepDistance = 7f;
    const float BackOff = 2.5f;
    const float FireRange = 18f;
    const int JumpFrames = 8;
    const int DodgeStep = 35;
    const int DodgeJumpEvery = 80;
    const float MeleeRange = 1.8f;
    const float FetchRadius = 12f;
    const float FetchWhileFurther = 7f;
    const int StartWeaponDamage = 14;
    const float GrenadeRange = 8f;

    readonly List<WeaponPickup> pickups = new();
    int frame, jumpHeld, stuckFrames;
    float lastX;

    public void Release()
    {
        var input = host.input;
        input.SetKey(Key.A, false);
        input.SetKey(Key.D, false);
        input.SetKey(Key.Space, false);
        input.SetMouseButton(0, false);
        input.SetMouseButton(1, false);
        input.SetKey(Key.G, false);
    }

    /// <summary>In the hub: the door to the levels is on the right.</summary>
    public void WalkRight()
    {
        Release();
        host.input.SetKey(Key.D, true);
    }

    Vector3? NearestWeapon(PlayerController me)
    {
        host.FindObjectsOfType(pickups);
        Vector3? nearest = null;
        float best = FetchRadius;
        foreach (var p in pickups)
        {
            if (!p.isActiveAndEnabled) continue;
            float d = Vector3.Distance(p.transform.position, me.transform.position);
            if (d < best) (best, nearest) = (d, p.transform.position);
        }
        return nearest;
    }

    /// <summary>In range, a person steps to and fro so the opponent's aim trails behind.</summary>
    int Dodge() => frame / DodgeStep % 2 == 0 ? 1 : -1;

    /// <summary>Sets this frame's controls toward the nearest opponent; call before the host's step.</summary>
    public void Fight(GameManager gm)
    {
        frame++;
        var input = host.input;
        var me = gm.ourPlayer;
        var cam = Camera.Main(host);
        if (me == null || me.isDead || cam == null)
        {
            Release();
            return;
        }
        PlayerController? target = null;
        float best = float.MaxValue;
        foreach (var pc in gm.playerControllers)
        {
            if (pc == me || pc.isDead || pc.destroyed) continue;
            float d = Vector3.Distance(pc.transform.position, me.transform.position);
            if (d < best) (best, target) = (d, pc);
        }
        if (target == null)
        {
            Release();
            return;
        }
        var to = target.transform.position - me.transform.position;
        // While the opponent is still far, a person first fetches a weapon lying near: the start pistol is the weakest gun.
        bool armed = me.curWeapon != null && me.curWeapon.damage > StartWeaponDamage;
        var goal = !armed && best > FetchWhileFurther && NearestWeapon(me) is { } pickup ? pickup : target.transform.position;
        var move = goal - me.transform.position;
        // Keep a few units off: close enough to hit, far enough that the opponent's club misses.
        int dir = goal != target.transform.position ? (MathF.Abs(move.X) > 0.3f ? Math.Sign(move.X) : 0)
            : MathF.Abs(to.X) > KeepDistance ? Math.Sign(to.X) : MathF.Abs(to.X) < BackOff && MathF.Abs(to.Y) < 1f ? -Math.Sign(to.X) : Dodge();
        input.SetKey(Key.D, dir > 0);
        input.SetKey(Key.A, dir < 0);

        float x = me.transform.position.X;
        stuckFrames = dir != 0 && MathF.Abs(x - lastX) < 0.01f ? stuckFrames + 1 : 0;
        lastX = x;
        bool wantsUp = (move.Y > 1.2f && frame % 45 == 0) || (best < FireRange && frame % DodgeJumpEvery == 0);
        if (jumpHeld == 0 && (wantsUp || stuckFrames > 15))
        {
            jumpHeld = JumpFrames;
            stuckFrames = 0;
        }
        input.SetKey(Key.Space, jumpHeld > 0);
        if (jumpHeld > 0) jumpHeld--;

        var aim = cam.WorldToScreenPoint(target.transform.position + new Vector3(0f, 0.7f, 0f));
        input.SetMousePosition(new Vector2(aim.X, aim.Y));
        input.SetMouseButton(0, best < FireRange);
        // Close in, the bone club hits harder than the pistol; now and then a grenade.
        input.SetMouseButton(1, best < MeleeRange && frame % 15 == 0);
        input.SetKey(Key.G, best < GrenadeRange && frame % 300 == 0);
    }
}
