using BoneArena.Engine;
using BoneArena.Engine.UI;
using FontStashSharp;

namespace BoneArena.Desktop.Drawing;

/// <summary>
/// The bundled faces in one font system: the Latin face first, the CJK face as fallback for every
/// glyph the first lacks, so mixed lines such as "小骷髅 金币：0" draw in one pass.
/// </summary>
public sealed class FontSet : IDisposable
{
    public static readonly string[] FaceFiles = { "fonts/DejaVuSans.ttf", "fonts/DroidSansFallbackFull.ttf" };

    readonly FontSystem system;

    FontSet(FontSystem system) => this.system = system;

    public static FontSet Load(AssetPaths assets, Log log)
    {
        var system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true });
        int loaded = 0;
        foreach (var face in FaceFiles)
        {
            if (!assets.Exists(face))
            {
                log.Error($"Font {face} is missing from {assets.root}; its glyphs will not draw");
                continue;
            }
            system.AddFont(File.ReadAllBytes(assets.Resolve(face)));
            loaded++;
        }
        if (loaded == 0) throw new FileNotFoundException($"No font could be loaded from {assets.root}/fonts");
        return new FontSet(system);
    }

    /// <summary>
    /// The face at a pixel size. Sizes round to whole pixels: FontStashSharp rasterises per size, and
    /// canvas scaling would otherwise make a new glyph atlas for every fractional size.
    /// </summary>
    public SpriteFontBase Get(float size) => system.GetFont(Math.Max(1f, MathF.Round(size)));

    /// <summary>Lets the engine's UI layout measure text exactly as it will be drawn.</summary>
    public void InstallMeasurer(EngineHost host) => host.Set<ITextMeasurer>(new FontTextMeasurer(this));

    public void Dispose() => system.Dispose();
}
