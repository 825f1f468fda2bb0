using BoneArena.Engine;

namespace BoneArena.Game.Hud;

/// <summary>
/// The hat catalogue; a hat index is a position in <see cref="hats"/>. One per host: it survives
/// scene loads, and a second one (the menu scene built again) destroys itself so the first stays.
/// </summary>
public sealed class ItemDatabase : Component
{
    public CosmeticItemData[] hats = Array.Empty<CosmeticItemData>();

    /// <summary>The host's catalogue, or none before the menu scene first ran.</summary>
    public static ItemDatabase? Of(EngineHost host) => host.Get<ItemDatabase>() is { destroyed: false } db ? db : null;

    public override void Awake()
    {
        if (Of(host) is { } first && first != this)
        {
            Destroy(gameObject);
            return;
        }
        host.Set(this);
        host.DontDestroyOnLoad(gameObject);
    }

    public override void OnDestroy()
    {
        if (host.Get<ItemDatabase>() == this) host.Remove<ItemDatabase>();
    }

    /// <summary>The hat at <paramref name="index"/>, or none for −1 and for an index outside the catalogue.</summary>
    public CosmeticItemData? Hat(int index) => index >= 0 && index < hats.Length ? hats[index] : null;
}
