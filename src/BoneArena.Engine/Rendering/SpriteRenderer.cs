namespace BoneArena.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform; higher sorting orders draw on top.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX;
    public bool flipY;
    public int sortingOrder;
}
