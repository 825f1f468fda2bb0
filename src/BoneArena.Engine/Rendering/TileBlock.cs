using System.Numerics;

namespace BoneArena.Engine.Rendering;

/// <summary>
/// Covers a solid block of the level with a tile theme's pieces ("tiles/{theme}/top_l" … "fill_r",
/// "platform_l" … "platform_r"): surface pieces along the top row, fill below, end pieces at the
/// sides; blocks thinner than three quarters of a unit get the thin ledge pieces. The pieces are one
/// unit wide (ledges half a unit high) and pivot at their bottom-left corner, so a placement's offset
/// is where its sprite goes and its scale stretches it over blocks of fractional size.
/// </summary>
public static class TileBlock
{
    /// <summary>
    /// The tiles for a block of the given world size, bottom row first. A theme the library does not
    /// have gives an empty list (the caller keeps its plain rectangle).
    /// </summary>
    public static List<TilePlacement> Layout(SpriteLibrary sprites, string theme, float width, float height)
    {
        var result = new List<TilePlacement>();
        int columns = Math.Max(1, (int)MathF.Round(width));
        bool ledge = height < 0.75f;
        int rows = ledge ? 1 : Math.Max(1, (int)MathF.Round(height));
        float cellWidth = width / columns, cellHeight = ledge ? height : height / rows;
        var scale = new Vector2(cellWidth, ledge ? height / 0.5f : cellHeight);
        for (int row = 0; row < rows; row++)
        {
            string kind = ledge ? "platform" : row == rows - 1 ? "top" : "fill";
            for (int col = 0; col < columns; col++)
            {
                string side = columns == 1 ? "m" : col == 0 ? "l" : col == columns - 1 ? "r" : "m";
                var sprite = sprites.Find($"tiles/{theme}/{kind}_{side}");
                if (sprite == null) return new List<TilePlacement>();
                result.Add(new TilePlacement(sprite, new Vector2(col * cellWidth, row * cellHeight), scale));
            }
        }
        return result;
    }
}
