using BoneArena.Engine;
using BoneArena.Engine.Physics;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Match;
using BoneArena.Net.Client;
using BoneArena.Net.Views;
using BoneArena.Game.Core;
using BoneArena.Game.Character;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Game.Character.Pickups;

/// <summary>
/// An item lying in the arena, created by the master client's item spawner. Any peer that sees a
/// character touch it hides it at once; only the master client grants it, so it is given once.
/// </summary>
public abstract class Pickup : Component
{

    public SpriteRenderer? itemGraphic;
    public GameManager? gm;
    public bool allowPickup = true;
    /// <summary>Creation data: item index, fixed-item spawn point or −1, spawner slot.</summary>
    public int[] data = Array.Empty<int>();

    protected NetworkView? view;

    protected int itemIndex => data.Length > 0 ? data[0] : -1;
    protected int spawnPointIndex => data.Length > 1 ? data[1] : -1;
    protected int slotIndex => data.Length > 2 ? data[2] : -1;

    /// <summary>Lets the pickup be taken (for templates that start closed and open after an appear animation).</summary>
    public void Allow() => allowPickup = true;

    public override void Start()
    {
        gm = GameManager.Of(host);
        view = GetComponent<NetworkView>();
        data = ReadData(view?.instantiationData);
        if (!ShowItem(gm?.getActiveMap))
        {
            // Data that names no item of this map (a bad or stale creation) offers nothing.
            host.log.Warning($"{GetType().Name} '{name}': creation data names no item of the map; it stays closed");
            allowPickup = false;
        }
    }

    static int[] ReadData(object?[]? raw)
    {
        if (raw == null) return Array.Empty<int>();
        var ints = new int[raw.Length];
        for (int i = 0; i < raw.Length; i++) ints[i] = raw[i] is int v ? v : -1;
        return ints;
    }

    /// <summary>Resolves and shows the offered item; false when there is none.</summary>
    protected abstract bool ShowItem(GameMap? map);

    public override void Update()
    {
        if (itemGraphic != null) itemGraphic.enabled = allowPickup;
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!allowPickup || !other.CompareTag(Tags.Player)) return;
        var taker = other.GetComponent<PlayerController>();
        if (taker == null) return;
        allowPickup = false;
        ShowPickUpEffect();
        if (MatchNet.IsMasterClient(host)) Grant(taker);
    }

    protected abstract void ShowPickUpEffect();

    /// <summary>Master client only: gives the item to the taker on every peer and retires the pickup.</summary>
    protected abstract void Grant(PlayerController taker);

    protected void CreateEffect(string template)
    {
        if (!string.IsNullOrEmpty(template) && host.templates.Has(template))
            host.Instantiate(template, transform.position);
    }

    /// <summary>True when the call comes from the master client; any other sender is refused with a warning.</summary>
    protected bool SentByMaster(MessageInfo info, string call)
    {
        if (MatchNet.SentByMaster(info)) return true;
        host.log.Warning($"'{call}' on '{name}' from player {info.sender?.actorNumber} ignored: only the master client grants pickups");
        return false;
    }
}
