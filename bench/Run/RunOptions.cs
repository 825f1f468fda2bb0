/*
 * Turns the arguments of the run benchmark into settings, starting from the field defaults and
 * overwriting one per option read, so the last value of a repeated option counts. Parsing ends at
 * the first error, and the caller then gets null and a message in place of half-read settings.
 */
namespace BoneArena.Bench.Run;

/// <summary>What a headless run asks for; malformed options are errors, never guesses.</summary>
public sealed class RunOptions
{
    public int seed = 1;
    public int levels = 6;
    public int runs = 1;
    public bool shop = true;
    public bool buffs = true;

    public const string Usage =
        "  run [--seed N] [--levels K] [--runs R] [--no-shop] [--no-buffs]\n" +
        "                                the single-player run from the hub, played by an autoplayer through its input, no window;\n" +
        "                                R runs in a row, spending the coins in the hub between them (not with --no-shop);\n" +
        "                                --no-buffs takes the offered buff back at once, to measure the run without buffs";

    public static RunOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new RunOptions();
        error = null;
        for (int i = 0; i < args.Count && error == null; i++)
        {
            string? next = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                // The value is the next argument, and the extra i++ steps over it: in "--seed 5
                // --no-shop" i goes from 0 to 2. After the last argument next is null, which
                // OptionValues.Int reports as an error.
                case "--seed": o.seed = OptionValues.Int(args[i], next, int.MinValue, int.MaxValue, ref error); i++; break;
                case "--levels": o.levels = OptionValues.Int(args[i], next, 1, 6, ref error); i++; break;
                case "--runs": o.runs = OptionValues.Int(args[i], next, 1, 1000, ref error); i++; break;
                case "--no-shop": o.shop = false; break;
                case "--no-buffs": o.buffs = false; break;
                default: error = $"unknown option '{args[i]}'"; break;
            }
        }
        return error == null ? o : null;
    }
}
