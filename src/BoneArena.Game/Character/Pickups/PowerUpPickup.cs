/*
 * Shows one of the map's power-ups and hands its bonus to the character that takes it. ShowItem
 * resolves the kind from itemIndex and spawnPointIndex, and Grant sends those same two numbers to
 * the taker, where ReceivePowerUp resolves them again. Picked then marks the slot's next spawn,
 * and the master client removes the object.
 */
using BoneArena.Game.Match;
using BoneArena.Net;
using BoneArena.Net.Client;
using BoneArena.Net.Views;
using BoneArena.Game.Character;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Game.Character.Pickups;

/// <summary>A power-up lying in the arena; the taker receives its instant bonus ("ReceivePowerUp").</summary>
public sealed class PowerUpPickup : Pickup
{
    public PowerUp? itemHandled;

    protected override bool ShowItem(GameMap? map)
    {
        itemHandled = MapItems.ResolvePowerUp(map, itemIndex, spawnPointIndex);
        if (itemHandled == null) return false;
        if (itemGraphic != null) itemGraphic.sprite = itemHandled.icon;
        return true;
    }

    protected override void ShowPickUpEffect() => CreateEffect(itemHandled?.pickUpEffect ?? "");

    protected override void Grant(PlayerController taker)
    {
        taker.GetComponent<NetworkView>()?.RPC(nameof(PlayerController.ReceivePowerUp), RpcTarget.AllViaServer, itemIndex, spawnPointIndex);
        // Without a network view there is nothing to call through, so Picked runs directly with an
        // empty MessageInfo.
        if (view != null) view.RPC(nameof(Picked), RpcTarget.AllViaServer);
        else Picked(default);
    }

    [Rpc]
    void Picked(MessageInfo info)
    {
        if (!SentByMaster(info, nameof(Picked))) return;
        gm?.itemSpawner?.MarkWhenToSpawnNextPowerUp(slotIndex);
        if (MatchNet.IsMasterClient(host)) MatchNet.Destroy(host, gameObject);
    }
}
