using BoneArena.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace BoneArena.Desktop.Capture;

/// <summary>Saves what the back buffer holds right now, so the picture is exactly the frame shown.</summary>
public static class ScreenshotWriter
{
    /// <summary>Saves the frame and logs where; a failure (a folder that cannot be written) is logged and returns false.</summary>
    public static bool TrySave(GraphicsDevice device, string path, Log log)
    {
        try
        {
            Save(device, path);
            log.Info($"Screenshot saved to {Path.GetFullPath(path)}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Screenshot to {path} failed: {e.Message}");
            return false;
        }
    }

    public static void Save(GraphicsDevice device, string path)
    {
        var pp = device.PresentationParameters;
        int width = pp.BackBufferWidth, height = pp.BackBufferHeight;
        var pixels = new Color[width * height];
        device.GetBackBufferData(pixels);
        // The back buffer's alpha is whatever blending left there; a screenshot is opaque.
        for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;

        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var texture = new Texture2D(device, width, height);
        texture.SetData(pixels);
        var temp = full + ".tmp";
        using (var stream = File.Create(temp)) texture.SaveAsPng(stream, width, height);
        File.Move(temp, full, overwrite: true);
    }
}
