namespace BoneArena.Engine.Input;

/// <summary>
/// One pressable control a binding names: a key ("Space", "LeftArrow"), a mouse button ("Mouse0"
/// left, "Mouse1" right, "Mouse2" middle) or a gamepad button ("Gamepad.A", "Gamepad.RightTrigger").
/// </summary>
public readonly record struct InputControl(ControlKind kind, int code)
{
    const string MousePrefix = "Mouse", PadPrefix = "Gamepad.";

    public static InputControl Of(Key key) => new(ControlKind.Key, (int)key);
    public static InputControl Mouse(int button) => new(ControlKind.MouseButton, button);
    public static InputControl Of(GamepadButton button) => new(ControlKind.GamepadButton, (int)button);

    public static bool TryParse(string name, out InputControl control)
    {
        control = default;
        if (name.StartsWith(PadPrefix, StringComparison.Ordinal))
        {
            if (!Enum.TryParse<GamepadButton>(name[PadPrefix.Length..], false, out var pad) || !Enum.IsDefined(pad)) return false;
            control = Of(pad);
            return true;
        }
        if (name.StartsWith(MousePrefix, StringComparison.Ordinal) && int.TryParse(name[MousePrefix.Length..], out int button))
        {
            if (button is < 0 or > 2) return false;
            control = Mouse(button);
            return true;
        }
        if (!Enum.TryParse<Key>(name, false, out var key) || !Enum.IsDefined(key) || key == Key.None || char.IsDigit(name[0])) return false;
        control = Of(key);
        return true;
    }

    public override string ToString() => kind switch
    {
        ControlKind.Key => ((Key)code).ToString(),
        ControlKind.MouseButton => MousePrefix + code,
        _ => PadPrefix + (GamepadButton)code,
    };
}
