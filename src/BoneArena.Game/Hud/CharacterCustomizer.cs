/*
 * Runs the hat menu: Start makes the slots, Open replaces the preview character, and Equip toggles
 * a hat. The choice is kept in DataCarrier as an index into ItemDatabase's hats, while the slots
 * list the items of SampleInventory, so the two orders need not agree. Equip changes the index
 * first, then refreshes the slots and dresses the preview from it.
 */
using BoneArena.Engine;
using BoneArena.Engine.UI;
using BoneArena.Game.Character;
using BoneArena.Game.Connection;

namespace BoneArena.Game.Hud;

/// <summary>
/// The hat customizer: a preview of the chosen character and one slot per offered item; choosing
/// a hat puts it on, choosing the worn one takes it off. The choice goes with the next room.
/// </summary>
public sealed class CharacterCustomizer : Component
{
    public string playerPrefab = "";
    public string slotPrefab = "";
    public Transform? playerPreviewHandler;
    public Transform? slotHandler;
    public List<InventorySlot> curSlots = new();
    public PlayerController? preview;

    public override void Start()
    {
        if (slotHandler == null) return;
        slotHandler.ClearChildren();
        // Only the number of items matters here; RefreshSlots assigns them. Slots are not added
        // later, so items beyond this count would stay unseen.
        foreach (var _ in OfferedItems())
        {
            var slot = host.Instantiate(slotPrefab, default, 0f, slotHandler).GetComponent<InventorySlot>();
            if (slot == null) continue;
            slot.cc = this;
            curSlots.Add(slot);
        }
        RefreshSlots();
    }

    public void Open()
    {
        if (preview != null) Destroy(preview.gameObject);
        // Stays null when the handler or template is missing, and Dress then does nothing.
        preview = null;
        if (playerPreviewHandler != null && host.templates.Has(playerPrefab))
        {
            var obj = host.Instantiate(playerPrefab, playerPreviewHandler.position, 0f, playerPreviewHandler,
                o => { if (o.GetComponent<PlayerController>() is { } pc) pc.forPreview = true; });
            preview = obj.GetComponent<PlayerController>();
            preview?.SetAsPreview();
        }
        RefreshSlots();
        Dress();
    }

    public void Equip(CosmeticItemData item)
    {
        if (item.itemType != CosmeticType.Hat) return;
        var carrier = DataCarrier.Of(host);
        // Compares by reference, as CosmeticItemData defines no equality of its own; an item not
        // among the hats gives -1, which means no hat.
        int index = Array.IndexOf(ItemDatabase.Of(host)?.hats ?? Array.Empty<CosmeticItemData>(), item);
        // With hat 2 worn, choosing 2 again gives -1 and choosing 0 gives 0.
        carrier.chosenHat = index == carrier.chosenHat ? -1 : index;
        RefreshSlots();
        Dress();
    }

    public void RefreshSlots()
    {
        var items = OfferedItems();
        for (int i = 0; i < curSlots.Count; i++)
        {
            // Slots left over when fewer items are offered are emptied, not removed.
            curSlots[i].curItem = i < items.Length ? items[i] : null;
            curSlots[i].Refresh();
        }
    }

    void Dress() => preview?.cosmeticsManager?.Refresh(new Cosmetics(DataCarrier.Of(host).chosenHat, -1));

    CosmeticItemData[] OfferedItems() => SampleInventory.Of(host)?.items ?? Array.Empty<CosmeticItemData>();
}
