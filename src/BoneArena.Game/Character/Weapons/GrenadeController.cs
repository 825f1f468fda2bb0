/*
 * Carries a thrown explosive from launch to removal. Start reads the throw data on every peer, but
 * only the owning peer applies the impulse and starts the timer. Bounces and the end of the timer
 * go through SendRpc, which reaches all peers or, without a network view, calls the local method
 * directly. Explode then hides each copy, and the owning peer alone passes the blast to
 * BlastDamage before destroying the object.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Audio;
using BoneArena.Engine.Physics;
using BoneArena.Game.Match;
using BoneArena.Net;
using BoneArena.Net.Client;
using BoneArena.Net.Views;
using BoneArena.Game.Core;
using BoneArena.Game.Character;

namespace BoneArena.Game.Character.Weapons;

/// <summary>
/// A thrown grenade: a networked physics object. Its owner's peer throws it, sends its bounce
/// sounds, sets it off after <see cref="delay"/> seconds and decides the blast damage; every peer
/// shows the explosion.
/// </summary>
public sealed class GrenadeController : Component
{

    public int damage;
    public float radius;
    public float delay;
    public AudioClip? impactSound;
    public AudioSource? aus;
    /// <summary>Template created where the grenade explodes.</summary>
    public string explosionEffect = "";
    public GameObject? graphic;
    public Rigidbody2D? rg;
    public PlayerInstance? owner;

    NetworkView? view;
    /// <summary>
    /// Set by the first accepted Explode, so a repeated call does nothing and later bounces stay
    /// silent.
    /// </summary>
    bool exploded;

    /// <summary>
    /// A grenade without a view counts as local, so it still flies and explodes on its own.
    /// </summary>
    bool isMine => view == null || view.isMine;

    public override void Start()
    {
        view = GetComponent<NetworkView>();
        rg ??= GetComponent<Rigidbody2D>();
        // Entry 0 is the throw force and entry 1 the thrower's player id; a missing or mistyped
        // entry is skipped, giving no push or leaving owner as it was.
        var data = view?.instantiationData ?? Array.Empty<object?>();
        if (data.Length > 1 && data[1] is int throwerId) owner = GameManager.Of(host)?.GetPlayerInstance(throwerId);
        if (!isMine) return;
        if (data.Length > 0 && ThrowForce(data[0]) is { } force) rg?.AddForce(force, ForceMode2D.Impulse);
        Invoke(nameof(SetOff), delay);
    }

    static Vector2? ThrowForce(object? value) => value switch
    {
        Vector2 v => v,
        Vector3 v => new Vector2(v.X, v.Y),
        _ => null,
    };

    public override void Update()
    {
        // The owner's copy falls; the others are placed from the owner's stream.
        if (!isMine && rg != null) rg.gravityScale = 0f;
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!isMine || exploded) return;
        var ours = GameManager.Of(host)?.ourPlayer;
        // Comparing roots also covers colliders on the local player's child objects, so touching
        // that player makes no bounce sound.
        if (ours != null && collision.collider.transform.root == ours.transform.root) return;
        SendRpc(nameof(CollisionSound));
    }

    [Rpc]
    void CollisionSound(MessageInfo info)
    {
        if (!FromDriver(info, nameof(CollisionSound))) return;
        if (aus != null && impactSound != null) aus.PlayOneShot(impactSound);
    }

    void SetOff() => SendRpc(nameof(Explode));

    [Rpc]
    void Explode(MessageInfo info)
    {
        if (exploded || !FromDriver(info, nameof(Explode))) return;
        exploded = true;
        if (!string.IsNullOrEmpty(explosionEffect) && host.templates.Has(explosionEffect))
            host.Instantiate(explosionEffect, transform.position);
        // The hidden copy stays until the owner's Destroy takes effect, and must not block
        // anything meanwhile.
        foreach (var collider in GetComponents<Collider2D>()) collider.enabled = false;
        graphic?.SetActive(false);
        if (!isMine) return;
        // Without a known owner nobody is hurt, yet the grenade is still removed.
        if (owner != null)
            BlastDamage.Apply(host, transform.position, radius, damage, owner.playerID, SharesOwner);
        MatchNet.Destroy(host, gameObject);
    }

    bool FromDriver(MessageInfo info, string call)
    {
        if (view == null || MatchNet.SentByDriver(view, info)) return true;
        host.log.Warning($"'{call}' on '{name}' from player {info.sender?.actorNumber} ignored: only the grenade's owner sets it off");
        return false;
    }

    bool SharesOwner(PlayerController target)
    {
        // Compares the actors owning the two views, not player ids.
        var targetView = target.GetComponent<NetworkView>();
        return targetView != null && view != null && targetView.ownerActorNr == view.ownerActorNr;
    }

    void SendRpc(string method)
    {
        if (view != null) view.RPC(method, RpcTarget.All);
        else if (method == nameof(Explode)) Explode(default);
        else CollisionSound(default);
    }
}
