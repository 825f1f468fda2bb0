using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;

namespace BoneArena.Game.Content.Maps;

/// <summary>
/// Dresses arena objects with the generated level sprites: blocks as a row of top tiles over fill
/// tiles, thin platforms as platform tiles, the map's backdrop, jump pads and portals. A style
/// names a tile set ("stone", "grass", "basalt", "ice", "metal"); one the library lacks, or no
/// library at all, leaves the plain coloured shapes.
/// </summary>
public sealed class MapArt(SpriteLibrary library)
{
    public const int BackgroundOrder = -100;
    const float PlatformThickness = 0.5f;

    public static MapArt? Of(EngineHost host) => host.Get<SpriteLibrary>() is { } library ? new MapArt(library) : null;

    /// <summary>Covers a solid with tiles; false when the style has no tiles (the caller keeps its plain shape).</summary>
    public bool DressSolid(EngineHost host, GameObject obj, MapRect rect, string style)
    {
        bool thin = rect.size.Y <= PlatformThickness + 0.01f;
        if (library.Find($"tiles/{style}/{(thin ? "platform" : "top")}_m") == null) return false;
        int columns = Math.Max(1, (int)MathF.Round(rect.size.X));
        float width = rect.size.X / columns;
        int rows = thin ? 1 : Math.Max(1, (int)MathF.Round(rect.size.Y));
        float height = thin ? rect.size.Y : rect.size.Y / rows;
        for (int row = 0; row < rows; row++)
        {
            string kind = thin ? "platform" : row == rows - 1 ? "top" : "fill";
            for (int col = 0; col < columns; col++)
            {
                string edge = columns == 1 ? "m" : col == 0 ? "l" : col == columns - 1 ? "r" : "m";
                var sprite = library.Find($"tiles/{style}/{kind}_{edge}") ?? library.Find($"tiles/{style}/{kind}_m");
                if (sprite == null) continue;
                var tile = host.CreateObject("Tile", obj.transform);
                tile.transform.position = new Vector3(rect.min.X + col * width, rect.min.Y + row * height, 0f);
                tile.transform.localScale = new Vector3(width / sprite.worldWidth, height / sprite.worldHeight, 1f);
                tile.AddComponent<SpriteRenderer>(r => r.sprite = sprite);
            }
        }
        return true;
    }

    /// <summary>
    /// How far past the arena the match camera can show: it leads up to 9 units toward the aim
    /// (the sniper's sight) with a view up to about 11 units high and 19 wide each way from its centre.
    /// </summary>
    public static readonly Vector2 CameraReach = new(30f, 22f);

    public const int SurroundOrder = -50;

    /// <summary>
    /// The colour of the rock beyond each tile set's walls and under its ground: the fill tiles'
    /// average, darkened, so the arena reads as cut out of a larger mass.
    /// </summary>
    static readonly Dictionary<string, Color> SurroundColours = new(StringComparer.Ordinal)
    {
        ["stone"] = Dark(0.358f, 0.339f, 0.439f),
        ["grass"] = Dark(0.539f, 0.352f, 0.236f),
        ["basalt"] = Dark(0.231f, 0.171f, 0.215f),
        ["ice"] = Dark(0.525f, 0.738f, 0.887f),
        ["metal"] = Dark(0.37f, 0.404f, 0.47f),
    };

    static Color Dark(float r, float g, float b) => new(r * 0.7f, g * 0.7f, b * 0.7f, 1f);

    /// <summary>
    /// The map's backdrop, behind everything: standing on the play area's floor (the rock of
    /// <see cref="Surround"/> hides what lies below), at least as tall as the play area, repeated
    /// sideways as far as the camera can look, and continued above by its top colour.
    /// </summary>
    public void Background(EngineHost host, Transform root, MapDefinition def)
    {
        if (def.background.Length == 0 || library.Find(def.background) is not { } sprite) return;
        var group = host.CreateObject("Background", root);
        float scale = Math.Max(1f, def.bounds.Y * 2f / sprite.worldHeight);
        float width = sprite.worldWidth * scale, height = sprite.worldHeight * scale;
        float floor = def.boundOffset.Y - def.bounds.Y;
        float reach = def.bounds.X + CameraReach.X;
        int side = (int)MathF.Ceiling(reach / width - 0.5f);
        for (int i = -side; i <= side; i++)
        {
            var obj = host.CreateObject("Backdrop", group.transform);
            obj.transform.position = new Vector3(def.boundOffset.X + i * width, floor + sprite.pivotY * height, 0f);
            obj.transform.localScale = new Vector3(scale, scale, 1f);
            obj.AddComponent<SpriteRenderer>(r => { r.sprite = sprite; r.sortingOrder = BackgroundOrder; });
        }
        float top = floor + def.bounds.Y * 2f + CameraReach.Y;
        if (def.backgroundTop is { } sky && top > floor + height)
            Block(host, group.transform, "Sky", new Vector2(def.boundOffset.X - reach, floor + height), new Vector2(def.boundOffset.X + reach, top), sky, BackgroundOrder);
    }

    /// <summary>
    /// Rock in the colour of the ground's tile set beyond the arena's sides and under its lowest
    /// solid, out to the camera's reach, so no view past an edge shows empty space.
    /// </summary>
    public static void Surround(EngineHost host, Transform root, MapDefinition def)
    {
        if (def.solids.Count == 0) return;
        var min = new Vector2(def.solids.Min(s => s.rect.min.X), def.solids.Min(s => s.rect.min.Y));
        var max = new Vector2(def.solids.Max(s => s.rect.max.X), def.solids.Max(s => s.rect.max.Y));
        string style = def.solids.MinBy(s => s.rect.min.Y)!.style;
        if (!SurroundColours.TryGetValue(style, out var colour)) return;
        var group = host.CreateObject("Surround", root);
        var reach = CameraReach;
        Block(host, group.transform, "West", new Vector2(min.X - reach.X, min.Y - reach.Y), new Vector2(min.X, max.Y), colour, SurroundOrder);
        Block(host, group.transform, "East", new Vector2(max.X, min.Y - reach.Y), new Vector2(max.X + reach.X, max.Y), colour, SurroundOrder);
        Block(host, group.transform, "Under", new Vector2(min.X, min.Y - reach.Y), new Vector2(max.X, min.Y), colour, SurroundOrder);
    }

    static void Block(EngineHost host, Transform parent, string name, Vector2 from, Vector2 to, Color colour, int order)
    {
        var size = to - from;
        var obj = host.CreateObject(name, parent);
        obj.transform.position = new Vector3((from + to) / 2f, 0f);
        obj.AddComponent<SpriteRenderer>(r =>
        {
            r.sprite = Sprite.Solid(size.X, size.Y, "surround");
            r.color = colour;
            r.sortingOrder = order;
        });
    }

    /// <summary>A sprite stretched over a rectangle (jump pads, portals); false when the library lacks it.</summary>
    public bool Cover(EngineHost host, GameObject obj, MapRect rect, string spriteName, int order)
    {
        if (library.Find(spriteName) is not { } sprite) return false;
        var art = host.CreateObject("Art", obj.transform);
        art.transform.position = new Vector3(rect.min.X + sprite.pivotX * rect.size.X, rect.min.Y + sprite.pivotY * rect.size.Y, 0f);
        art.transform.localScale = new Vector3(rect.size.X / sprite.worldWidth, rect.size.Y / sprite.worldHeight, 1f);
        art.AddComponent<SpriteRenderer>(r => { r.sprite = sprite; r.sortingOrder = order; });
        return true;
    }
}
