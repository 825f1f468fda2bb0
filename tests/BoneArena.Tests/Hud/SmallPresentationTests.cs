/*
 * Checks three small display helpers without a match: a segmented bar, a spinner and the format of
 * an error line. The first two run on a bare engine host stepped by hand.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Hud;

namespace BoneArena.Tests.Hud;

public class SmallPresentationTests
{
    /// <summary>
    /// The value is scaled to five segments: 50 of 100 gives 2.5, so two are full, one half and two
    /// empty. Reversed, the same filling starts from the last segment.
    /// </summary>
    [Theory]
    [InlineData(50f, false, "FFHEE")]
    [InlineData(0f, false, "EEEEE")]
    [InlineData(100f, false, "FFFFF")]
    [InlineData(41f, false, "FFEEE")] // finalValue 2.05: the third segment stays empty
    [InlineData(43f, false, "FFHEE")] // 2.15: half
    [InlineData(59f, false, "FFFEE")] // 2.95: full (2.9 itself is full too, but 58 / 100 × 5 rounds just below it)
    [InlineData(50f, true, "EEHFF")]
    public void TheSegmentedBarDrawsFullHalfAndEmptySegments(float value, bool reverse, string expected)
    {
        var host = new EngineHost(1);
        var (full, half, empty) = (Sprite.Solid(1, 1, "F"), Sprite.Solid(1, 1, "H"), Sprite.Solid(1, 1, "E"));
        var images = Enumerable.Range(0, 5).Select(i => host.CreateUIObject("s" + i).gameObject.AddComponent<Image>()).ToArray();
        var bar = host.CreateObject("bar").AddComponent<Fillbar>(f =>
        {
            f.images = images;
            f.filled = full;
            f.half = half;
            f.empty = empty;
            f.reverse = reverse;
            f.value = value;
        });
        host.Step(1f / 60f);
        Assert.Equal(expected, string.Concat(images.Select(i => i.sprite!.name)));

        // With value 50 a redraw would give (50 - 40) / 60 × 5, about 0.83 segments, so the
        // unchanged picture shows that none took place.
        bar.minValue = 40f; // a change of the minimum alone does not redraw
        host.Step(1f / 60f);
        Assert.Equal(expected, string.Concat(images.Select(i => i.sprite!.name)));
    }

    [Fact]
    public void TheSpinnerTurnsAtItsSpeed()
    {
        var host = new EngineHost(1);
        var spin = host.CreateObject("spin").AddComponent<AutoSpin>(s => s.speed = new Vector3(0f, 0f, 90f));
        // Sixty steps of 1/60 second at 90 degrees per second add up to 90 degrees, compared to
        // one decimal.
        for (int i = 0; i < 60; i++) host.Step(1f / 60f);
        Assert.Equal(90f, spin.transform.localRotation, 1);
    }

    [Fact]
    public void TheErrorLineNamesTheSenderTypeInMagentaAndTheMessageInRed() =>
        Assert.Equal("<color=magenta>(BoneArena.Game.Hud.AutoSpin)</color> <color=red>no pool named x</color>",
            Helper.ErrorLine(new AutoSpin(), "no pool named x"));
}
