using System.Globalization;
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Content.Weapons;
using BoneArena.Game.Run;

namespace BoneArena.Game.Content.Maps;

/// <summary>
/// Turns the trigger zones of a map file into the hub's zones: a "transition" property makes the
/// zone request that run transition, and "sign" and "door" name sprites standing on the zone's
/// floor over a glowing strip, so the player sees where to walk. A "page" zone opens its page
/// through the hub pages' own zones (PageZones).
/// </summary>
public static class HubZones
{
    public const string TransitionProperty = "transition";
    public const string SignProperty = "sign";
    public const string DoorProperty = "door";
    public const string GlowAnimation = "hub/zone_glow";

    /// <summary>Behind the characters (10 and up), in front of the arena's tiles.</summary>
    const int ArtOrder = 2;

    public static void Register(EngineHost host) => MapContent.Of(host).onTriggerBuilt += (obj, trigger) => Dress(host, obj, trigger);

    static void Dress(EngineHost host, GameObject obj, MapTrigger trigger)
    {
        var props = trigger.properties;
        if (props.TryGetValue(TransitionProperty, out var code))
        {
            if (int.TryParse(code, NumberStyles.Integer, CultureInfo.InvariantCulture, out int x)) obj.AddComponent<TransitionZone>(z => z.code = x);
            else host.log.Error($"trigger '{trigger.name}': transition '{code}' is not a number");
        }
        var art = CombatAssets.Of(host);
        var floor = new Vector3(trigger.rect.centre.X, trigger.rect.min.Y, 0f);
        var glow = Stand(host, obj, "Glow", art.Sprite(GlowAnimation + "/0", 2f, 0.3f), floor, trigger.rect.size.X / 2f);
        art.Animate(glow.gameObject, glow, GlowAnimation);
        if (props.TryGetValue(DoorProperty, out var door)) Stand(host, obj, "Door", art.Sprite(door, 1.5f, 2f), floor + new Vector3(0.6f, 0f, 0f), 1f);
        if (props.TryGetValue(SignProperty, out var sign)) Stand(host, obj, "Sign", art.Sprite(sign, 1f, 1.3f), floor - new Vector3(door == null ? 0f : 0.9f, 0f, 0f), 1f);
    }

    static SpriteRenderer Stand(EngineHost host, GameObject zone, string name, Sprite sprite, Vector3 at, float widthScale)
    {
        var obj = host.CreateObject(name, zone.transform);
        obj.transform.position = at;
        obj.transform.localScale = new Vector3(widthScale, 1f, 1f);
        return obj.AddComponent<SpriteRenderer>(r => { r.sprite = sprite; r.sortingOrder = ArtOrder; });
    }
}
