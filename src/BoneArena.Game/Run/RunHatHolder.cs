using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Character;

namespace BoneArena.Game.Run;

/// <summary>
/// Puts the hat holder "HatHolderreal" on the local player's character, at the shown character's
/// hat point, with one sprite per run hat ("hats/run_N" of the sprite library). Every character
/// comes from the same template, so only the local player's copy gets one: a lookup by name then
/// finds the player's hat and never a bot's.
/// </summary>
public static class RunHatHolder
{
    public const string ObjectName = "HatHolderreal";
    public const int HatCount = 10;
    // Above the character's sprite (10), beside the melee strike, below the effects (12).
    const int SortingOrder = 11;

    /// <summary>The holder on <paramref name="pc"/>, made when it has none yet.</summary>
    public static holdhat On(PlayerController pc)
    {
        var existing = pc.GetComponentInChildren<holdhat>(includeInactive: true);
        if (existing != null) return existing;
        var host = pc.host;
        var parent = pc.characters.Length > 0 ? pc.character.hatPoint ?? pc.transform : pc.transform;
        var holder = host.CreateObject(ObjectName, parent);
        holder.transform.localPosition = Vector3.Zero;
        var sprites = host.Get<SpriteLibrary>();
        var hats = new GameObject?[HatCount];
        for (int i = 0; i < HatCount; i++)
        {
            var hat = holder.CreateChild(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var sprite = sprites?.Find(SpriteName(i));
            hat.AddComponent<SpriteRenderer>(r =>
            {
                r.sprite = sprite ?? Sprite.Solid(0.6f, 0.3f, SpriteName(i));
                r.sortingOrder = SortingOrder;
            });
            hat.SetActive(false);
            hats[i] = hat;
        }
        return holder.AddComponent<holdhat>(h => h.hats = hats);
    }

    public static string SpriteName(int hat) => $"hats/run_{hat}";

    public static string IconName(int hat) => $"icons/hat_run_{hat}";
}
