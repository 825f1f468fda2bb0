using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Hud;

namespace BoneArena.Game.Content.Cosmetics;

/// <summary>
/// The hats of networked play: the sprite library's "menuHats" list, in its order (a hat index is a
/// position in it), each with its menu icon and a template that shows the hat sitting on its pivot.
/// The run's hats are a separate system and are not offered here.
/// </summary>
public static class HatCatalog
{
    public const string MenuHatsGroup = "menuHats";
    const string TemplatePrefix = "Hat:";
    // In front of the character's body (10), behind the invulnerability glow (12).
    const int HatSortingOrder = 11;

    /// <summary>Registers one template per hat on the host (once) and returns the catalogue entries.</summary>
    public static CosmeticItemData[] Register(EngineHost host)
    {
        if (host.Get<HatList>() is { } known) return known.hats;
        var sprites = host.Get<SpriteLibrary>();
        var hats = (sprites?.Group(MenuHatsGroup) ?? Array.Empty<string>())
            .Select(spriteName => Entry(host, sprites!, spriteName)).ToArray();
        host.Set(new HatList(hats));
        return hats;
    }

    static CosmeticItemData Entry(EngineHost host, SpriteLibrary sprites, string spriteName)
    {
        string key = spriteName[(spriteName.LastIndexOf('/') + 1)..];
        string template = TemplatePrefix + key;
        var sprite = sprites.Find(spriteName);
        host.templates.Register(template, h =>
        {
            var hat = h.CreateObject(template);
            hat.AddComponent<SpriteRenderer>(r =>
            {
                r.sprite = sprite;
                r.sortingOrder = HatSortingOrder;
            });
            return hat;
        });
        return new CosmeticItemData
        {
            name = key,
            icon = sprites.Find("icons/hat_" + key) ?? sprite,
            itemType = CosmeticType.Hat,
            prefab = template,
        };
    }

    /// <summary>The entries made for a host, so every menu scene shares the same objects.</summary>
    sealed record HatList(CosmeticItemData[] hats);
}
