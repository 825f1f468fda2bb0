using System.Globalization;

namespace BoneArena.Game.Hud;

/// <summary>Whole numbers as the HUD shows them; the small ones are made once, so a counter that ticks every shot builds no string.</summary>
public static class HudNumbers
{
    static readonly string[] Small = Enumerable.Range(0, 1000).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static string Text(int value) => (uint)value < (uint)Small.Length ? Small[value] : value.ToString(CultureInfo.InvariantCulture);
}
