/*
 * Shows one of the map's weapons and arms the character that takes it. ShowItem resolves the
 * weapon from itemIndex and spawnPointIndex, and Grant sends the same pair to the taker, where
 * GrabWeapon resolves it again and equips a copy. Picked reports the emptied slot to the item
 * spawner.
 */
using BoneArena.Game.Match;
using BoneArena.Net;
using BoneArena.Net.Client;
using BoneArena.Net.Views;
using BoneArena.Game.Character;
using BoneArena.Game.Character.Weapons;

namespace BoneArena.Game.Character.Pickups;

/// <summary>A weapon lying in the arena; the taker equips a new copy of it ("GrabWeapon").</summary>
public sealed class WeaponPickup : Pickup
{
    /// <summary>Template created where the pickup is taken.</summary>
    public string pickUpEffect = "";
    public Weapon? itemHandled;

    protected override bool ShowItem(GameMap? map)
    {
        itemHandled = MapItems.ResolveWeapon(map, itemIndex, spawnPointIndex);
        if (itemHandled == null) return false;
        if (itemGraphic != null) itemGraphic.sprite = itemHandled.spriteRenderer?.sprite;
        return true;
    }

    protected override void ShowPickUpEffect() => CreateEffect(pickUpEffect);

    protected override void Grant(PlayerController taker)
    {
        taker.GetComponent<NetworkView>()?.RPC(nameof(PlayerController.GrabWeapon), RpcTarget.AllViaServer, itemIndex, spawnPointIndex);
        if (view != null) view.RPC(nameof(Picked), RpcTarget.All);
        else Picked(default);
        // The call to everyone has already run Picked here, so the slot is reported before the
        // object that carries its index goes away.
        MatchNet.Destroy(host, gameObject);
    }

    [Rpc]
    void Picked(MessageInfo info)
    {
        if (!SentByMaster(info, nameof(Picked))) return;
        gm?.itemSpawner?.WeaponPickedUp(slotIndex);
    }
}
