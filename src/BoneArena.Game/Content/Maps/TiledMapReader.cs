/*
 * Turns a Tiled JSON map into a checked MapDefinition. ReadFile loads the bytes and hands them to
 * Read, which parses the JSON and gives the root element to a new Parser. Parse settles the origin
 * and the map properties first, because ToWorld depends on the origin, then ReadLayers walks the
 * layers and ReadObject adds each object to the definition. Validate runs last, when all portals
 * are known. A Parser holds the state of a single map, so each one serves one Parse call.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using BoneArena.Engine.Rendering;

namespace BoneArena.Game.Content.Maps;

/// <summary>
/// Reads an arena from a Tiled JSON map (.tmj). Object layers carry the arena by their names:
/// "solids", "playerSpawns", "weaponSpawns", "powerUpSpawns", "jumpPads", "portals", "triggers";
/// tile and image layers are decoration and ignored. World units are 32 map pixels, y up, with the
/// origin at the map's centre unless the map properties "originX"/"originY" (pixels) move it.
/// Any problem is a <see cref="MapFormatException"/> naming the file and what is wrong.
/// </summary>
public static class TiledMapReader
{
    /// <summary>
    /// An object of 64 by 32 pixels becomes 2 by 1 units. Object positions and sizes both divide by
    /// this, so they stay in step.
    /// </summary>
    public const float PixelsPerUnit = 32f;
    public const long MaxFileBytes = 4 * 1024 * 1024;
    public const int MaxObjects = 10_000;
    /// <summary>
    /// Top-level layers count as depth 0, so eight nested groups are accepted and a ninth is
    /// refused.
    /// </summary>
    const int MaxLayerDepth = 8;

    static readonly string[] KnownObjectLayers =
        { "solids", "playerSpawns", "weaponSpawns", "powerUpSpawns", "jumpPads", "portals", "triggers" };

    /// <summary>Reads the file at <paramref name="fullPath"/>; <paramref name="file"/> is the name used in messages.</summary>
    public static MapDefinition ReadFile(string fullPath, string file)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(fullPath);
            // This exception is not an IOException, so it passes the catch clauses below without
            // being wrapped a second time.
            if (!info.Exists) throw new MapFormatException(file, "the map file does not exist");
            // The length is checked before reading, so an oversized file is not loaded into
            // memory.
            if (info.Length > MaxFileBytes) throw new MapFormatException(file, $"the file is larger than {MaxFileBytes} bytes");
            bytes = File.ReadAllBytes(fullPath);
        }
        catch (IOException e) { throw new MapFormatException(file, "cannot be read: " + e.Message); }
        catch (UnauthorizedAccessException e) { throw new MapFormatException(file, "cannot be read: " + e.Message); }
        return Read(bytes, file);
    }

    /// <summary>Reads a map from its JSON bytes.</summary>
    public static MapDefinition Read(ReadOnlySpan<byte> json, string file)
    {
        // Repeated here because callers may pass bytes that did not come through ReadFile.
        if (json.Length > MaxFileBytes) throw new MapFormatException(file, $"the file is larger than {MaxFileBytes} bytes");
        JsonDocument doc;
        // Each nested group adds two JSON levels, an array and an object. The layers of a ninth
        // group open at level 20, well inside 32, so the parser's own nesting message is reached
        // first.
        try { doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 32 }); }
        catch (JsonException e) { throw new MapFormatException(file, "is not valid JSON: " + e.Message); }
        // JsonElement values read from the document and become unusable once it is disposed. The
        // definition therefore holds just strings, numbers and colours copied out of it.
        using (doc) return new Parser(file).Parse(doc.RootElement);
    }

    sealed class Parser(string file)
    {
        readonly MapDefinition map = new() { file = file };
        /// <summary>
        /// Filled as portals are read, to catch repeated names at once, and used again by Validate
        /// to check exits.
        /// </summary>
        readonly Dictionary<string, MapPortal> portalNames = new(StringComparer.Ordinal);
        /// <summary>
        /// In map pixels, not world units; both must be set before the first ToWorld call.
        /// </summary>
        float originX, originY;
        /// <summary>
        /// Runs on across layers and groups, so MaxObjects limits the whole map and not a single
        /// layer.
        /// </summary>
        int objectCount;

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write throw Fail(...)
        /// inside ?? and switch expressions.
        /// </summary>
        MapFormatException Fail(string problem) => new(file, problem);

        public MapDefinition Parse(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object) throw Fail("the top level is not a JSON object");
            // A missing type is let through; only a different one, such as a tileset, is refused.
            // Orientation below is treated the same way.
            if (root.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() != "map")
                throw Fail($"is a Tiled '{type.GetString()}', not a map");
            if (root.TryGetProperty("orientation", out var o) && o.ValueKind == JsonValueKind.String && o.GetString() != "orthogonal")
                throw Fail($"orientation '{o.GetString()}' is not supported (use orthogonal)");
            if (root.TryGetProperty("infinite", out var inf) && inf.ValueKind == JsonValueKind.True)
                throw Fail("infinite maps are not supported");
            int width = PositiveInt(root, "width", "map");
            int height = PositiveInt(root, "height", "map");
            int tileWidth = PositiveInt(root, "tilewidth", "map");
            int tileHeight = PositiveInt(root, "tileheight", "map");
            // Converting to float before multiplying avoids integer overflow when a file claims
            // huge dimensions.
            float widthPx = (float)width * tileWidth, heightPx = (float)height * tileHeight;

            var props = Properties(root, "map");
            // The defaults put the origin at the map's centre. A map of 40 by 20 tiles of 32
            // pixels is 1280 by 640, which gives an origin of (640, 320).
            originX = Float(props, "originX", "map") ?? widthPx / 2f;
            originY = Float(props, "originY", "map") ?? heightPx / 2f;
            map.displayName = String(props, "name", "map") ?? Path.GetFileNameWithoutExtension(file);
            // Pixel y grows downward, so the lower left corner is (0, heightPx). For the 1280 by
            // 640 map the corners are (-20, -10) and (20, 10), giving bounds (20, 10) around
            // centre (0, 0).
            var extentMin = ToWorld(0, heightPx);
            var extentMax = ToWorld(widthPx, 0);
            var centre = (extentMin + extentMax) / 2f;
            // The override properties are half sizes in world units, whereas originX and originY
            // are in pixels.
            map.bounds = new Vector2(Float(props, "boundsX", "map") ?? (extentMax.X - extentMin.X) / 2f,
                Float(props, "boundsY", "map") ?? (extentMax.Y - extentMin.Y) / 2f);
            map.boundOffset = new Vector2(Float(props, "boundOffsetX", "map") ?? centre.X, Float(props, "boundOffsetY", "map") ?? centre.Y);
            if (map.bounds.X <= 0 || map.bounds.Y <= 0) throw Fail("map properties boundsX and boundsY must be positive");
            // Stays null when the file is silent, which MapBuilder needs to tell "not set" from
            // "false".
            map.deadZone = Bool(props, "deadZone", "map");
            map.deadZoneOffset = Float(props, "deadZoneOffset", "map");
            map.deadZoneVFX = String(props, "deadZoneVFX", "map") ?? "";
            map.background = String(props, "background", "map") ?? "";
            map.backgroundTop = Colour(props, "backgroundTop", "map");
            map.spawnableWeapons = List(String(props, "spawnableWeapons", "map"));
            map.spawnablePowerUps = List(String(props, "spawnablePowerUps", "map"));

            if (!root.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array)
                throw Fail("has no 'layers' array");
            ReadLayers(layers, 0);
            // Has to wait for all layers, because a portal may name an exit that is read later.
            Validate();
            return map;
        }

        void ReadLayers(JsonElement layers, int depth)
        {
            if (depth > MaxLayerDepth) throw Fail("layer groups are nested too deeply");
            foreach (var layer in layers.EnumerateArray())
            {
                if (layer.ValueKind != JsonValueKind.Object) throw Fail("a layer is not a JSON object");
                string kind = layer.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
                string name = layer.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
                // Names of groups are not checked, so they can be used freely to sort layers.
                // Other kinds of layer fall through both branches and are skipped.
                if (kind == "group" && layer.TryGetProperty("layers", out var inner) && inner.ValueKind == JsonValueKind.Array)
                    ReadLayers(inner, depth + 1);
                else if (kind == "objectgroup") ReadObjectLayer(layer, name);
            }
        }

        void ReadObjectLayer(JsonElement layer, string name)
        {
            // Failing here makes a misspelt layer name visible; skipping it would quietly lose its
            // objects.
            if (Array.IndexOf(KnownObjectLayers, name) < 0)
                throw Fail($"unknown object layer '{name}' (expected one of {string.Join(", ", KnownObjectLayers)})");
            if (!layer.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
                throw Fail($"layer '{name}' has no 'objects' array");
            foreach (var obj in objects.EnumerateArray())
            {
                if (++objectCount > MaxObjects) throw Fail($"has more than {MaxObjects} objects");
                if (obj.ValueKind != JsonValueKind.Object) throw Fail($"layer '{name}' holds something that is not an object");
                ReadObject(name, obj);
            }
        }

        void ReadObject(string layer, JsonElement obj)
        {
            // The id serves messages only, so a missing one becomes "?" instead of an error.
            string id = obj.TryGetProperty("id", out var idEl) && idEl.ValueKind == JsonValueKind.Number ? idEl.GetRawText() : "?";
            string where = $"layer '{layer}' object {id}";
            string name = obj.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
            if (obj.TryGetProperty("rotation", out var rot) && rot.ValueKind == JsonValueKind.Number && rot.GetDouble() != 0)
                throw Fail($"{where} is rotated; rotated objects are not supported");
            // For a rectangle these are the top left corner in pixels. With origin (640, 320), x
            // 64, y 96, width 64 and height 32 have their centre at pixel (96, 112), which is
            // (-17, 6.5) in the world.
            float x = Number(obj, "x", where), y = Number(obj, "y", where);
            float w = OptionalNumber(obj, "width", where), h = OptionalNumber(obj, "height", where);
            if (w < 0 || h < 0) throw Fail($"{where} has a negative size");
            var props = Properties(obj, where);
            // Points and zero-size objects mark a position; everything else is a rectangle.
            var position = ToWorld(x + w / 2f, y + h / 2f);
            // A local function, so the size is demanded only by the cases that call it; spawn
            // points may have no size.
            MapRect Rect()
            {
                if (w <= 0 || h <= 0) throw Fail($"{where} needs a width and a height");
                return new MapRect(position, new Vector2(w / PixelsPerUnit, h / PixelsPerUnit));
            }

            // The names match KnownObjectLayers, and "triggers" is handled by default. A name
            // added to that list without a case here would be read as trigger zones.
            switch (layer)
            {
                case "solids": map.solids.Add(new MapSolid(name, Rect(), String(props, "style", where) ?? "")); break;
                case "playerSpawns": map.playerSpawns.Add(position); break;
                // A blank item becomes null, meaning the point is not tied to one item.
                case "weaponSpawns": map.weaponSpawns.Add(new MapItemSpawn(position, NonEmpty(String(props, "item", where)))); break;
                case "powerUpSpawns": map.powerUpSpawns.Add(new MapItemSpawn(position, NonEmpty(String(props, "item", where)))); break;
                case "jumpPads":
                    float force = Float(props, "force", where) ?? throw Fail($"{where} needs a float property 'force'");
                    if (force <= 0) throw Fail($"{where} needs a positive 'force'");
                    map.jumpPads.Add(new MapJumpPad(name, Rect(), force));
                    break;
                case "portals":
                    if (name.Length == 0) throw Fail($"{where} needs a name (exits refer to portals by name)");
                    // The exit offset is already in world units with y up, so it does not go
                    // through ToWorld. Without exits the list is empty, which makes the portal
                    // exit-only.
                    var portal = new MapPortal(name, Rect(), List(String(props, "exits", where)),
                        new Vector2(Float(props, "exitX", where) ?? 0f, Float(props, "exitY", where) ?? 0f));
                    if (!portalNames.TryAdd(name, portal)) throw Fail($"{where}: two portals are named '{name}'");
                    map.portals.Add(portal);
                    break;
                default:
                    var texts = new Dictionary<string, string>(StringComparer.Ordinal);
                    // Values that are not strings keep their JSON text, so true becomes "true" and
                    // 2.5 becomes "2.5".
                    foreach (var (k, v) in props) texts[k] = v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetRawText();
                    map.triggers.Add(new MapTrigger(name, Rect(), texts));
                    break;
            }
        }

        /// <summary>
        /// MapBuilder looks up exits by name without checking, so it depends on these tests. An
        /// empty exit list passes.
        /// </summary>
        void Validate()
        {
            if (map.playerSpawns.Count == 0) throw Fail("has no player spawn point (layer 'playerSpawns')");
            if (map.solids.Count == 0) throw Fail("has no solid geometry (layer 'solids')");
            foreach (var portal in map.portals)
                foreach (var exit in portal.exits)
                {
                    if (!portalNames.ContainsKey(exit)) throw Fail($"portal '{portal.name}' names an exit '{exit}' that does not exist");
                    if (exit == portal.name) throw Fail($"portal '{portal.name}' names itself as its exit");
                }
        }

        /// <summary>
        /// Subtracting py from the origin flips the axis: a point above the origin has a smaller
        /// pixel y and gets a positive world y.
        /// </summary>
        Vector2 ToWorld(float px, float py) => new((px - originX) / PixelsPerUnit, (originY - py) / PixelsPerUnit);

        int PositiveInt(JsonElement el, string key, string where)
        {
            // TryGetInt32 also rejects fractions such as 32.5 and values beyond the int range.
            if (!el.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i) || i <= 0)
                throw Fail($"{where} needs a positive whole number '{key}'");
            return i;
        }

        float Number(JsonElement el, string key, string where)
        {
            if (!el.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Number) throw Fail($"{where} has no number '{key}'");
            return Finite(v.GetDouble(), key, where);
        }

        /// <summary>
        /// Unlike Number, a missing or non-numeric value counts as 0 here, which suits point
        /// objects without a size.
        /// </summary>
        float OptionalNumber(JsonElement el, string key, string where) =>
            el.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? Finite(v.GetDouble(), key, where) : 0f;

        float Finite(double d, string key, string where)
        {
            // Keeps extreme values out of the float arithmetic; exactly 1e7 in either direction is
            // still accepted.
            if (!double.IsFinite(d) || Math.Abs(d) > 1e7) throw Fail($"{where} has an unusable '{key}'");
            return (float)d;
        }

        /// <summary>
        /// No "properties" key gives an empty dictionary. If a name occurs twice, the later value
        /// wins.
        /// </summary>
        Dictionary<string, JsonElement> Properties(JsonElement el, string where)
        {
            var dict = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            if (!el.TryGetProperty("properties", out var props)) return dict;
            if (props.ValueKind != JsonValueKind.Array) throw Fail($"{where} has 'properties' that are not a list");
            foreach (var p in props.EnumerateArray())
            {
                if (p.ValueKind != JsonValueKind.Object || !p.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String
                    || !p.TryGetProperty("value", out var v))
                    throw Fail($"{where} has a property without a name or value");
                dict[n.GetString()!] = v;
            }
            return dict;
        }

        /// <summary>
        /// Null means the property is absent, while an empty string is returned as it is. A value
        /// of the wrong type fails instead of falling back to a default.
        /// </summary>
        string? String(Dictionary<string, JsonElement> props, string key, string where)
        {
            if (!props.TryGetValue(key, out var v)) return null;
            if (v.ValueKind != JsonValueKind.String) throw Fail($"{where} property '{key}' must be a string");
            return v.GetString();
        }

        /// <summary>A Tiled colour, "#AARRGGBB" or "#RRGGBB".</summary>
        Color? Colour(Dictionary<string, JsonElement> props, string key, string where)
        {
            if (String(props, key, where) is not { } text) return null;
            string hex = text.StartsWith('#') ? text[1..] : text;
            if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
                throw Fail($"{where} property '{key}' must be a colour like #ff1a0c1e");
            // For "#ff1a0c1e" the shifts 16, 8 and 0 pick 1a, 0c and 1e, or 26, 12 and 30 out of
            // 255, and shift 24 picks the alpha ff. Six digits leave that top byte zero, so alpha
            // is set to 1 instead.
            float Channel(int shift) => ((v >> shift) & 0xFF) / 255f;
            return new Color(Channel(16), Channel(8), Channel(0), hex.Length == 8 ? Channel(24) : 1f);
        }

        /// <summary>
        /// Null for an absent key lets each caller supply its own default or failure with ??.
        /// </summary>
        float? Float(Dictionary<string, JsonElement> props, string key, string where)
        {
            if (!props.TryGetValue(key, out var v)) return null;
            if (v.ValueKind != JsonValueKind.Number) throw Fail($"{where} property '{key}' must be a number");
            return Finite(v.GetDouble(), key, where);
        }

        bool? Bool(Dictionary<string, JsonElement> props, string key, string where)
        {
            if (!props.TryGetValue(key, out var v)) return null;
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail($"{where} property '{key}' must be true or false"),
            };
        }

        static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();

        /// <summary>
        /// "sword, bow,," gives "sword" and "bow": entries are trimmed and empty ones dropped, but
        /// repeats remain.
        /// </summary>
        static string[] List(string? commaSeparated) =>
            commaSeparated == null ? Array.Empty<string>()
                : commaSeparated.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }
}
