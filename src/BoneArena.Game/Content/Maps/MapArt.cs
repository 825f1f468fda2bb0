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

    /// <summary>How far past the play area the backdrop reaches: a following camera may look beyond the bounds.</summary>
    const float BackgroundMargin = 1.6f;

    /// <summary>The map's backdrop, scaled to cover its play area and more, behind everything.</summary>
    public void Background(EngineHost host, Transform root, MapDefinition def)
    {
        if (def.background.Length == 0 || library.Find(def.background) is not { } sprite) return;
        var obj = host.CreateObject("Background", root);
        obj.transform.position = new Vector3(def.boundOffset, 0f);
        float scale = BackgroundMargin * Math.Max(def.bounds.X * 2f / sprite.worldWidth, def.bounds.Y * 2f / sprite.worldHeight);
        obj.transform.localScale = new Vector3(scale, scale, 1f);
        obj.AddComponent<SpriteRenderer>(r => { r.sprite = sprite; r.sortingOrder = BackgroundOrder; });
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
