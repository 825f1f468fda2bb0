using BoneArena.Engine;

namespace BoneArena.Game.Hud;

/// <summary>The items offered in the customizer, one slot each, in this order. The last one created is the host's.</summary>
public sealed class SampleInventory : Component
{
    public CosmeticItemData[] items = Array.Empty<CosmeticItemData>();

    public static SampleInventory? Of(EngineHost host) => host.Get<SampleInventory>() is { destroyed: false } inv ? inv : null;

    public override void Awake() => host.Set(this);

    public override void OnDestroy()
    {
        if (host.Get<SampleInventory>() == this) host.Remove<SampleInventory>();
    }
}
