/*
 * Builds a fixed table of engine and device key pairs when the type is initialised. Build walks
 * the engine's enum, takes the device key from Renamed where it has an entry, and otherwise parses
 * the name that DeviceName derives. An engine key that neither route matches gets no pair and
 * raises no error.
 */
using EngineKey = BoneArena.Engine.Input.Key;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace BoneArena.Desktop.Devices;

/// <summary>MonoGame's keys paired with the engine's, built once from the names both enums share plus the few that differ.</summary>
public static class KeyMap
{
    /// <summary>
    /// Must stay above Pairs: static fields initialise in textual order, and Build reads this table
    /// while Pairs is being set.
    /// </summary>
    static readonly Dictionary<EngineKey, XnaKeys> Renamed = new()
    {
        [EngineKey.Return] = XnaKeys.Enter,
        [EngineKey.Backspace] = XnaKeys.Back,
        [EngineKey.UpArrow] = XnaKeys.Up,
        [EngineKey.DownArrow] = XnaKeys.Down,
        [EngineKey.LeftArrow] = XnaKeys.Left,
        [EngineKey.RightArrow] = XnaKeys.Right,
        [EngineKey.KeypadPlus] = XnaKeys.Add,
        [EngineKey.KeypadMinus] = XnaKeys.Subtract,
        [EngineKey.KeypadMultiply] = XnaKeys.Multiply,
        [EngineKey.KeypadDivide] = XnaKeys.Divide,
        [EngineKey.KeypadPeriod] = XnaKeys.Decimal,
        [EngineKey.Minus] = XnaKeys.OemMinus,
        [EngineKey.Equals] = XnaKeys.OemPlus,
        [EngineKey.LeftBracket] = XnaKeys.OemOpenBrackets,
        [EngineKey.RightBracket] = XnaKeys.OemCloseBrackets,
        [EngineKey.Backslash] = XnaKeys.OemPipe,
        [EngineKey.Semicolon] = XnaKeys.OemSemicolon,
        [EngineKey.Quote] = XnaKeys.OemQuotes,
        [EngineKey.Comma] = XnaKeys.OemComma,
        [EngineKey.Period] = XnaKeys.OemPeriod,
        [EngineKey.Slash] = XnaKeys.OemQuestion,
        [EngineKey.BackQuote] = XnaKeys.OemTilde,
    };

    /// <summary>Every engine key that has a MonoGame key (KeypadEnter has none: MonoGame reports Enter for both).</summary>
    public static readonly (EngineKey engine, XnaKeys device)[] Pairs = Build();

    static (EngineKey, XnaKeys)[] Build()
    {
        var pairs = new List<(EngineKey, XnaKeys)>();
        foreach (var key in Enum.GetValues<EngineKey>())
        {
            if (key == EngineKey.None) continue;
            // Renamed is asked first, so KeypadPlus becomes Add and is not looked up as
            // NumPadPlus.
            if (Renamed.TryGetValue(key, out var device)) pairs.Add((key, device));
            else if (Enum.TryParse(DeviceName(key), out device)) pairs.Add((key, device));
        }
        return pairs.ToArray();
    }

    /// <summary>
    /// Rewrites the two prefixes that differ by rule: Alpha1 becomes D1 and Keypad7 becomes
    /// NumPad7. Other names pass through unchanged.
    /// </summary>
    static string DeviceName(EngineKey key)
    {
        var name = key.ToString();
        if (name.StartsWith("Alpha", StringComparison.Ordinal)) return "D" + name[5..];
        if (name.StartsWith("Keypad", StringComparison.Ordinal)) return "NumPad" + name[6..];
        return name;
    }
}
