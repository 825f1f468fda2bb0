using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;

namespace BoneArena.Game.Hud;

/// <summary>
/// A bar of segments, each drawn full, half or empty. It redraws only when the value or the maximum
/// changes (a change of the minimum alone waits for the next one).
/// </summary>
public sealed class Fillbar : Component
{
    public float maxValue = 100f;
    public float value = 50f;
    public float minValue;
    public bool reverse;
    public Image?[] images = Array.Empty<Image?>();
    public Sprite? filled, half, empty;
    public float lastValue, lastMaxValue;
    public float finalValue;
    public bool refresh;

    public override void Update()
    {
        finalValue = (value - minValue) / (maxValue - minValue) * images.Length;
        if (value != lastValue) { lastValue = value; refresh = true; }
        if (maxValue != lastMaxValue) { lastMaxValue = maxValue; refresh = true; }
        if (!refresh) return;
        int n = images.Length;
        for (int i = 0; i < n; i++)
        {
            var image = images[reverse ? n - 1 - i : i];
            if (image == null) continue;
            image.sprite = finalValue <= i + 0.1f ? empty : finalValue < i + 0.9f ? half : filled;
        }
        refresh = false;
    }
}
