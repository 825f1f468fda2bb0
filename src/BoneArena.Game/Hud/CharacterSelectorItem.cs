using BoneArena.Engine;
using BoneArena.Engine.UI;
using BoneArena.Game.Character;

namespace BoneArena.Game.Hud;

/// <summary>One character of the selection list: name, icon, health and speed bars and the starting weapon.</summary>
public sealed class CharacterSelectorItem : Component
{
    public CharacterData? data;
    public Text? nameText;
    public Image? icon;
    public Fillbar? hp, ms;
    public Image? startingWeaponIcon;
    public CharacterSelector? cs;

    public override void Start()
    {
        if (data == null) return;
        if (nameText != null) nameText.text = data.name;
        if (icon != null) icon.sprite = data.icon;
        if (hp != null) hp.value = data.maxHealth;
        if (ms != null) ms.value = data.moveSpeed;
        if (startingWeaponIcon != null)
        {
            startingWeaponIcon.sprite = data.startingWeapon?.hudIcon;
            // A character that starts with melee only shows no weapon, not an empty box.
            startingWeaponIcon.enabled = startingWeaponIcon.sprite != null;
        }
    }

    public void Select()
    {
        if (data != null) cs?.SelectCharacter(data);
    }
}
