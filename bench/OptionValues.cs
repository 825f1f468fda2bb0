using System.Globalization;

namespace BoneArena.Bench;

/// <summary>Reads a runner option's value; a malformed or out-of-range value is an error, never a guess.</summary>
static class OptionValues
{
    public static int Int(string option, string? text, int min, int max, ref string? error)
    {
        if (text != null && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
        error = $"{option} needs a whole number from {min} to {max}";
        return 0;
    }
}
