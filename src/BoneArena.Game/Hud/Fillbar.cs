using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;

namespace BoneArena.Game.Hud;

/// <summary>
/// A bar of segments, each full, half or empty: <see cref="value"/> between <see cref="minValue"/>
/// and <see cref="maxValue"/> fills that fraction of the segments. Redraws only when the value or the
/// maximum changed.
/// </summary>
public sealed class Fillbar : Component
{
    // A segment shows empty up to this much of it filled, and full from the second mark on.
    const float EmptyBelow = 0.1f, FullFrom = 0.9f;

    public float maxValue = 100f;
    public float value = 50f;
    public float minValue;
    public bool reverse;
    public Image[] images = Array.Empty<Image>();
    public Sprite? filled, half, empty;
    public float lastValue, lastMaxValue;
    public float finalValue;
    public bool refresh;

    public override void Update()
    {
        finalValue = (value - minValue) / (maxValue - minValue) * images.Length;
        if (value != lastValue)
        {
            lastValue = value;
            refresh = true;
        }
        if (maxValue != lastMaxValue)
        {
            lastMaxValue = maxValue;
            refresh = true;
        }
        if (!refresh) return;
        Redraw();
        refresh = false;
    }

    void Redraw()
    {
        int n = images.Length;
        for (int i = 0; i < n; i++)
        {
            var image = images[reverse ? n - 1 - i : i];
            if (image == null) continue;
            image.sprite = finalValue <= i + EmptyBelow ? empty
                : finalValue < i + FullFrom ? half
                : filled;
        }
    }
}
