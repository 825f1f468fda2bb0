/*
 * Parse walks the arguments once, filling an options object that starts from the defaults, and
 * returns either that object or null with a message in error.
 */
namespace BoneArena.Bench.Match;

/// <summary>What a headless match run asks for; malformed options are errors, never guesses.</summary>
public sealed class MatchRunOptions
{
    public int map;
    public int bots = 3;
    public int seconds = 60;
    public int seed = 1;
    public bool standIns;
    /// <summary>Scripted deaths stand in for combat; on by default only for stand-in characters, which cannot fight.</summary>
    public bool? scriptedDeathsChoice;
    public bool scriptedDeaths => scriptedDeathsChoice ?? standIns;

    public const string Usage =
        "  match [--map N] [--bots N] [--seconds S] [--seed N] [--stand-ins] [--scripted-deaths | --no-scripted-deaths]\n        a whole match against bots, no window, as fast as it runs";

    public static MatchRunOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new MatchRunOptions();
        error = null;
        // Stops at the first error, so the message names the earliest bad option. A repeated
        // option overrides its earlier value.
        for (int i = 0; i < args.Count && error == null; i++)
        {
            // Null when the option is the last argument; OptionValues.Int receives it together
            // with the option's name and the allowed range.
            string? next = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                // The extra i++ steps over the value, which would otherwise be read as an option.
                case "--map": o.map = OptionValues.Int(args[i], next, 0, 99, ref error); i++; break;
                case "--bots": o.bots = OptionValues.Int(args[i], next, 0, 31, ref error); i++; break;
                case "--seconds": o.seconds = OptionValues.Int(args[i], next, 2, 86400, ref error); i++; break;
                case "--seed": o.seed = OptionValues.Int(args[i], next, int.MinValue, int.MaxValue, ref error); i++; break;
                case "--stand-ins": o.standIns = true; break;
                case "--scripted-deaths": o.scriptedDeathsChoice = true; break;
                case "--no-scripted-deaths": o.scriptedDeathsChoice = false; break;
                default: error = $"unknown option '{args[i]}'"; break;
            }
        }
        return error == null ? o : null;
    }
}
