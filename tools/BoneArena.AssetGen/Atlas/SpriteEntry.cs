using BoneArena.AssetGen.Imaging;

namespace BoneArena.AssetGen.Atlas;

/// <summary>
/// One named picture waiting to be packed: its pixels, its pivot in pixels from the picture's
/// bottom-left corner, and named attachment points in pixels from the pivot (y up).
/// </summary>
public sealed class SpriteEntry
{
    public required string name;
    public required string sheet;
    public required Canvas image;
    public int pivotX, pivotY;
    public SortedDictionary<string, (int x, int y)> points = new(StringComparer.Ordinal);
    /// <summary>Edges kept unstretched when drawn larger (panels, buttons), in pixels.</summary>
    public (int left, int bottom, int right, int top)? border;
    // Filled in by packing (y from the top of the sheet).
    public int x, y;
}
