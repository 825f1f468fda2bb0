using System.Numerics;
using System.Text.Json;

namespace BoneArena.Engine.Rendering;

/// <summary>
/// The game's sprites by name, read from the generated sprite index ("sprites/sprites.json"):
/// sprites ("skeleton/run/0", "weapons/pistol", "ui/button"), frame animations ("skeleton/run",
/// "effects/explosion"),
/// attachment points per frame ("hat", "hand", "muzzle", "grip") and named lists such as the
/// characters in character-number order.
/// </summary>
/// <remarks>
/// The index stores rectangles as image tools show them (y from the top of the sheet). The
/// <see cref="Sprite"/> objects returned here follow the engine's drawing convention instead: y from
/// the bottom of the sheet, pivot in 0..1 from the bottom-left of the rectangle, and
/// <see cref="Sprite.texture"/> the sheet's path relative to the assets folder
/// ("sprites/characters.png"). Points are in world units from the pivot, y up, before any flip.
/// One library per host; the returned sprites are shared, treat them as read-only.
/// </remarks>
public sealed class SpriteLibrary
{
    public const string DefaultIndexPath = "sprites/sprites.json";

    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    readonly Dictionary<string, Dictionary<string, Vector2>> points = new(StringComparer.Ordinal);
    readonly Dictionary<string, SpriteAnimation> animations = new(StringComparer.Ordinal);
    readonly Dictionary<string, IReadOnlyList<string>> groups = new(StringComparer.Ordinal);
    readonly Dictionary<string, (int left, int bottom, int right, int top)> borders = new(StringComparer.Ordinal);

    public float pixelsPerUnit { get; private set; } = 32f;

    public IReadOnlyCollection<string> spriteNames => sprites.Keys;
    public IReadOnlyCollection<string> animationNames => animations.Keys;

    SpriteLibrary() { }

    /// <summary>Reads the index from the assets folder. Throws <see cref="InvalidDataException"/> when it is missing or malformed.</summary>
    public static SpriteLibrary Load(AssetPaths assets, string indexPath = DefaultIndexPath)
    {
        if (!assets.Exists(indexPath)) throw new InvalidDataException($"sprite index '{indexPath}' not found under {assets.root}");
        return Parse(File.ReadAllText(assets.Resolve(indexPath)), indexPath);
    }

    /// <summary>Reads an index from its JSON text. Throws <see cref="InvalidDataException"/> naming the fault.</summary>
    public static SpriteLibrary Parse(string json, string source = "sprite index")
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var lib = new SpriteLibrary();
            lib.Read(doc.RootElement);
            return lib;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"{source}: {e.Message}", e);
        }
    }

    void Read(JsonElement root)
    {
        if (root.TryGetProperty("pixelsPerUnit", out var ppu)) pixelsPerUnit = ppu.GetSingle();
        if (pixelsPerUnit <= 0) throw new FormatException("pixelsPerUnit must be positive");
        var sheets = new Dictionary<string, (string texture, int width, int height)>(StringComparer.Ordinal);
        foreach (var sheet in root.GetProperty("sheets").EnumerateObject())
            sheets[sheet.Name] = (sheet.Value.GetProperty("texture").GetString()!,
                sheet.Value.TryGetProperty("width", out var w) ? w.GetInt32() : int.MaxValue,
                sheet.Value.GetProperty("height").GetInt32());
        foreach (var s in root.GetProperty("sprites").EnumerateArray()) ReadSprite(s, sheets);
        if (root.TryGetProperty("animations", out var anims))
            foreach (var a in anims.EnumerateArray()) ReadAnimation(a);
        if (root.TryGetProperty("groups", out var gs))
            foreach (var g in gs.EnumerateObject())
                groups[g.Name] = g.Value.EnumerateArray().Select(v => v.GetString()!).ToList();
    }

    void ReadSprite(JsonElement s, Dictionary<string, (string texture, int width, int height)> sheets)
    {
        var name = s.GetProperty("name").GetString()!;
        var sheetName = s.GetProperty("sheet").GetString()!;
        if (!sheets.TryGetValue(sheetName, out var sheet)) throw new FormatException($"sprite '{name}' names unknown sheet '{sheetName}'");
        var rect = Ints(s.GetProperty("rect"), 4, name);
        var pivot = Ints(s.GetProperty("pivot"), 2, name);
        if (rect[2] <= 0 || rect[3] <= 0 || rect[0] < 0 || rect[1] < 0 || rect[0] + rect[2] > sheet.width || rect[1] + rect[3] > sheet.height)
            throw new FormatException($"sprite '{name}' has a rectangle outside its sheet");
        sprites[name] = new Sprite
        {
            name = name, texture = sheet.texture,
            x = rect[0], y = sheet.height - rect[1] - rect[3], width = rect[2], height = rect[3],
            pivotX = (float)pivot[0] / rect[2], pivotY = (float)pivot[1] / rect[3],
            pixelsPerUnit = pixelsPerUnit,
        };
        if (s.TryGetProperty("points", out var pts))
        {
            var map = new Dictionary<string, Vector2>(StringComparer.Ordinal);
            foreach (var p in pts.EnumerateObject())
            {
                var xy = Ints(p.Value, 2, name);
                map[p.Name] = new Vector2(xy[0], xy[1]) / pixelsPerUnit;
            }
            points[name] = map;
        }
        if (s.TryGetProperty("border", out var border))
        {
            var b = Ints(border, 4, name);
            borders[name] = (b[0], b[1], b[2], b[3]);
        }
    }

    void ReadAnimation(JsonElement a)
    {
        var name = a.GetProperty("name").GetString()!;
        var frames = new List<Sprite>();
        foreach (var f in a.GetProperty("frames").EnumerateArray())
        {
            var frame = f.GetString()!;
            if (!sprites.TryGetValue(frame, out var sprite)) throw new FormatException($"animation '{name}' names missing frame '{frame}'");
            frames.Add(sprite);
        }
        if (frames.Count == 0) throw new FormatException($"animation '{name}' has no frames");
        var events = new List<SpriteFrameEvent>();
        if (a.TryGetProperty("events", out var evs))
            foreach (var e in evs.EnumerateArray())
            {
                int frame = e.GetProperty("frame").GetInt32();
                if (frame < 0 || frame >= frames.Count) throw new FormatException($"animation '{name}' has an event on frame {frame} of {frames.Count}");
                events.Add(new SpriteFrameEvent(frame, e.GetProperty("name").GetString()!));
            }
        float fps = a.TryGetProperty("fps", out var r) ? r.GetSingle() : 10f;
        bool loop = !a.TryGetProperty("loop", out var l) || l.GetBoolean();
        animations[name] = new SpriteAnimation(name, frames, fps, loop, events);
    }

    static int[] Ints(JsonElement e, int count, string owner)
    {
        var values = e.EnumerateArray().Select(v => v.GetInt32()).ToArray();
        if (values.Length != count) throw new FormatException($"sprite '{owner}' needs {count} numbers in each rect/pivot/point");
        return values;
    }

    /// <summary>
    /// The sprite of that name; the name of an animation gives its first frame, so a still picture of
    /// an effect can be asked for by the effect's name. Throws <see cref="KeyNotFoundException"/>
    /// naming it when neither exists.
    /// </summary>
    public Sprite Get(string name) => Find(name) ?? throw new KeyNotFoundException($"no sprite named '{name}'");

    /// <summary>The sprite of that name (or the first frame of the animation of that name), or null.</summary>
    public Sprite? Find(string name) =>
        sprites.TryGetValue(name, out var s) ? s : animations.TryGetValue(name, out var a) ? a.frames[0] : null;

    public SpriteAnimation GetAnimation(string name) =>
        animations.TryGetValue(name, out var a) ? a : throw new KeyNotFoundException($"no animation named '{name}'");

    public SpriteAnimation? FindAnimation(string name) => animations.GetValueOrDefault(name);

    /// <summary>An attachment point of a sprite in world units from its pivot, or null when the sprite has none of that name.</summary>
    public Vector2? Point(string spriteName, string pointName)
    {
        var name = Find(spriteName)?.name ?? spriteName;
        return points.TryGetValue(name, out var map) && map.TryGetValue(pointName, out var p) ? p : null;
    }

    /// <summary>A named list from the index ("characters", "hats", "emotes"...), empty when absent.</summary>
    public IReadOnlyList<string> Group(string name) => groups.TryGetValue(name, out var g) ? g : Array.Empty<string>();

    /// <summary>
    /// The edges (pixels: left, bottom, right, top) that stay unstretched when a panel or button
    /// sprite is drawn larger than itself, or null for sprites meant to scale whole.
    /// </summary>
    public (int left, int bottom, int right, int top)? SliceBorder(string spriteName) =>
        borders.TryGetValue(spriteName, out var b) ? b : null;
}
