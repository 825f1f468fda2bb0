using BoneArena.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace BoneArena.Desktop.Drawing;

/// <summary>
/// Sheet textures by asset name, loaded from PNG on first use (no content pipeline) and premultiplied
/// so they blend like the glyphs. A missing sheet is reported once and drawn as a solid rectangle.
/// </summary>
public sealed class TextureCache : IDisposable
{
    readonly GraphicsDevice device;
    readonly AssetPaths assets;
    readonly Log log;
    readonly Dictionary<string, Texture2D?> byName = new();

    public TextureCache(GraphicsDevice device, AssetPaths assets, Log log)
    {
        this.device = device;
        this.assets = assets;
        this.log = log;
        white = new Texture2D(device, 1, 1);
        white.SetData(new[] { Color.White });
    }

    /// <summary>A 1×1 white texture for solid rectangles.</summary>
    public Texture2D white { get; }

    /// <summary>The texture of a sheet, or null when it cannot be loaded.</summary>
    public Texture2D? Get(string assetName)
    {
        if (byName.TryGetValue(assetName, out var cached)) return cached;
        var loaded = Load(assetName);
        byName[assetName] = loaded;
        return loaded;
    }

    Texture2D? Load(string assetName)
    {
        var relative = CandidatePaths(assetName).FirstOrDefault(assets.Exists);
        if (relative == null)
        {
            log.Warning($"Texture '{assetName}' not found under {assets.root}; drawing solid rectangles instead");
            return null;
        }
        try
        {
            using var stream = File.OpenRead(assets.Resolve(relative));
            return Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
        }
        catch (Exception e)
        {
            log.Error($"Texture '{assetName}' could not be read from {relative}: {e.Message}");
            return null;
        }
    }

    static IEnumerable<string> CandidatePaths(string assetName)
    {
        if (assetName.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            yield return assetName;
            yield return "sprites/" + assetName;
        }
        else
        {
            yield return "sprites/" + assetName + ".png";
            yield return assetName + ".png";
        }
    }

    public void Dispose()
    {
        foreach (var texture in byName.Values) texture?.Dispose();
        byName.Clear();
        white.Dispose();
    }
}
