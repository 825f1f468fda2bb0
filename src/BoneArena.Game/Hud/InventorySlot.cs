using BoneArena.Engine;
using BoneArena.Engine.UI;
using BoneArena.Game.Connection;

namespace BoneArena.Game.Hud;

/// <summary>One slot of the customizer: an item's icon, and a mark when it is the hat being worn.</summary>
public sealed class InventorySlot : Component
{
    public CosmeticItemData? curItem;
    public Image? iconImage;
    public GameObject? check;
    public CharacterCustomizer? cc;

    public void Refresh()
    {
        if (iconImage != null)
        {
            iconImage.enabled = curItem != null;
            if (curItem != null) iconImage.sprite = curItem.icon;
        }
        int worn = DataCarrier.Of(host).chosenHat;
        check?.SetActive(curItem != null && worn >= 0 && ItemDatabase.Of(host)?.Hat(worn) == curItem);
    }

    public void Select()
    {
        if (curItem != null) cc?.Equip(curItem);
    }
}
