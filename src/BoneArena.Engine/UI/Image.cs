using System.Numerics;
using BoneArena.Engine.Rendering;

namespace BoneArena.Engine.UI;

/// <summary>
/// A sprite (or, without one, a solid rectangle) in the colour <see cref="Graphic.color"/>. A
/// <see cref="ImageType.Filled"/> image shows only <see cref="fillAmount"/> of itself, from
/// <see cref="fillOrigin"/> (0 the left or bottom edge, 1 the right or top) — health bars use it.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    public Sprite? sprite;
    public ImageType type;
    public FillMethod fillMethod;
    public int fillOrigin;
    public bool preserveAspect;
    float fillAmount_ = 1f;

    /// <summary>0..1; only a <see cref="ImageType.Filled"/> image draws partly.</summary>
    public float fillAmount
    {
        get => fillAmount_;
        set => fillAmount_ = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(sprite.width, sprite.height);
    }

    public float preferredWidth => sprite?.width ?? 0f;
    public float preferredHeight => sprite?.height ?? 0f;

    /// <summary>The screen rectangle to draw and the part of the sprite it shows.</summary>
    public ImageQuad GetQuad()
    {
        var r = rectTransform.GetScreenRect();
        if (preserveAspect && sprite is { width: > 0, height: > 0 }) r = FitAspect(r, sprite.width / (float)sprite.height);
        var uv = new Rect(0, 0, 1, 1);
        if (type != ImageType.Filled) return new ImageQuad(r, uv);
        float f = fillAmount;
        bool fromFar = fillOrigin == 1;
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = r.width * f;
            return fromFar
                ? new ImageQuad(new Rect(r.xMax - w, r.y, w, r.height), new Rect(1 - f, 0, f, 1))
                : new ImageQuad(new Rect(r.x, r.y, w, r.height), new Rect(0, 0, f, 1));
        }
        float h = r.height * f;
        return fromFar
            ? new ImageQuad(new Rect(r.x, r.yMax - h, r.width, h), new Rect(0, 1 - f, 1, f))
            : new ImageQuad(new Rect(r.x, r.y, r.width, h), new Rect(0, 0, 1, f));
    }

    static Rect FitAspect(Rect r, float aspect)
    {
        if (r.width / Math.Max(r.height, 1e-6f) > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.center.X - w / 2f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.center.Y - h / 2f, r.width, h);
    }
}
