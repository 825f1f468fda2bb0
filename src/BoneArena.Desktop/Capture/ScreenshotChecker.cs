namespace BoneArena.Desktop.Capture;

/// <summary>
/// Decides whether a screenshot shows a drawn frame: a readable PNG of a plausible size with enough
/// distinct colours and no single colour covering almost all of it. A black or cleared-only frame
/// fails; a drawn scene (a background, a few sprites or widgets) passes.
/// </summary>
public static class ScreenshotChecker
{
    public const int MinimumSide = 64;
    public const int MinimumDistinctColors = 8;
    public const double MaximumDominantShare = 0.97;

    public static bool Run(string path, TextWriter output)
    {
        if (!File.Exists(path))
        {
            output.WriteLine($"screenshot check: {path} does not exist");
            return false;
        }
        PngImage image;
        try
        {
            using var stream = File.OpenRead(path);
            image = PngImage.Read(stream);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
        {
            output.WriteLine($"screenshot check: {path} is not a readable PNG: {e.Message}");
            return false;
        }

        var counts = new Dictionary<int, int>();
        var px = image.rgba;
        for (int i = 0; i < px.Length; i += 4)
        {
            int rgb = (px[i] << 16) | (px[i + 1] << 8) | px[i + 2];
            counts[rgb] = counts.GetValueOrDefault(rgb) + 1;
        }
        int total = image.width * image.height;
        double dominant = counts.Values.Max() / (double)total;
        bool ok = image.width >= MinimumSide && image.height >= MinimumSide
            && counts.Count >= MinimumDistinctColors && dominant <= MaximumDominantShare;
        output.WriteLine($"screenshot check: {path} {image.width}x{image.height}, {counts.Count} distinct colours, " +
            $"most common colour covers {dominant:P1} -> {(ok ? "OK" : "BLANK OR BROKEN")}");
        return ok;
    }
}
