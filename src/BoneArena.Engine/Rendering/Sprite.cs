namespace BoneArena.Engine.Rendering;

/// <summary>
/// A rectangle of a texture (sprite sheet), with the pivot it is drawn around and its pixels per
/// world unit. A sprite with an empty texture name is a solid rectangle of its size.
/// </summary>
public sealed class Sprite
{
    public string name = "";
    /// <summary>Asset name of the sheet ("" for a solid rectangle).</summary>
    public string texture = "";
    /// <summary>Pixel rectangle in the sheet, measured from the sheet's bottom-left corner (y up), as the renderer reads it.</summary>
    public int x, y, width, height;
    /// <summary>Pivot in 0..1 of the rectangle, from its bottom-left corner.</summary>
    public float pivotX = 0.5f, pivotY = 0.5f;
    public float pixelsPerUnit = 32f;

    public float worldWidth => width / pixelsPerUnit;
    public float worldHeight => height / pixelsPerUnit;

    /// <summary>A solid rectangle of the given world size, drawn in the renderer's colour.</summary>
    public static Sprite Solid(float worldWidth, float worldHeight, string name = "solid") =>
        new() { name = name, width = (int)MathF.Round(worldWidth * 32f), height = (int)MathF.Round(worldHeight * 32f), pixelsPerUnit = 32f };

    public override string ToString() => name;
}
