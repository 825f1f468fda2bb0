using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Physics;
using BoneArena.Game.Match;
using BoneArena.Net;
using BoneArena.Net.Client;
using BoneArena.Net.Views;
using BoneArena.Game.Core;
using BoneArena.Game.Character;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Game.Character.Movement;

/// <summary>
/// Sends an entering character to one of its exits. The owner of the character decides the entry;
/// every peer carries out the teleport. A character that arrived here is not sent back until it has
/// left this portal's trigger.
/// </summary>
public sealed class Portal : Component
{
    public Portal[] exit = Array.Empty<Portal>();
    public Vector3 exitPoint;
    public string portalEnterVFX = "";
    public string portalExitVFX = "";
    public GameObject? normal;
    public GameObject? exitOnly;
    public readonly List<int> arriving = new();
    public Action<PlayerController>? onPlayerEnter;
    public Action<PlayerController>? onPlayerArrived;

    public override void Awake()
    {
        arriving.Clear();
        normal?.SetActive(exit.Length > 0);
        exitOnly?.SetActive(exit.Length == 0);
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (exit.Length == 0 || !other.CompareTag(Tags.Player)) return;
        var pc = other.GetComponentInParent<PlayerController>();
        if (pc is not { isMine: true, playerInstance: { } record } || arriving.Contains(record.playerID)) return;
        var view = GetComponent<NetworkView>();
        if (view != null) view.RPC(nameof(TriggerPortal), RpcTarget.All, record.playerID);
        else TriggerPortal(record.playerID, default);
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        if (other.GetComponentInParent<PlayerController>()?.playerInstance is { } record) arriving.Remove(record.playerID);
    }

    [Rpc]
    public void TriggerPortal(int playerID, MessageInfo info)
    {
        var gm = GameManager.Of(host);
        var record = gm?.GetPlayerInstance(playerID);
        var pc = record == null ? null : gm!.GetPlayerControllerOfPlayer(record);
        if (pc == null || exit.Length == 0) return;
        // Only the peer that drives the character may move it through a portal.
        if (pc.networkView is { } v && !MatchNet.SentByDriver(v, info))
        {
            host.log.Warning($"'TriggerPortal' for player {playerID} from player {info.sender?.actorNumber} ignored");
            return;
        }
        Effect(portalEnterVFX, transform.position + exitPoint);
        // Each peer draws its own exit; the owner's next state update settles any disagreement.
        var to = exit.Length == 1 ? exit[0] : exit[host.random.Range(0, exit.Length)];
        to.Arrive(pc, playerID);
        onPlayerEnter?.Invoke(pc);
    }

    void Arrive(PlayerController pc, int playerID)
    {
        if (!arriving.Contains(playerID)) arriving.Add(playerID);
        var at = transform.position + exitPoint;
        pc.Teleport(at);
        Effect(portalExitVFX, at);
        onPlayerArrived?.Invoke(pc);
    }

    void Effect(string pool, Vector3 at)
    {
        if (pool.Length > 0) GameManager.Of(host)?.pooler?.Spawn(pool, at);
    }
}
