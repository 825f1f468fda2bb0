using System.Text.Json;

namespace BoneArena.Engine.Input;

/// <summary>
/// The named axes and buttons and the controls behind them. The settings file "input.json" may
/// rebind any of them:
/// <code>
/// { "buttons": { "Jump": ["Space", "Gamepad.A"] },
///   "axes": { "Horizontal": { "negative": ["A"], "positive": ["D"], "gamepadAxis": "LeftStickX",
///                             "sensitivity": 3, "gravity": 3, "deadZone": 0.19, "snap": true } } }
/// </code>
/// Entries the file leaves out keep their defaults; a fields left out of an axis keeps its default too.
/// </summary>
public sealed class InputBindings
{
    public Dictionary<string, AxisBinding> axes { get; } = new();
    public Dictionary<string, List<InputControl>> buttons { get; } = new();

    /// <summary>Keyboard A/D and arrows, W/S and arrows, Space/W/Up to jump, mouse and gamepad for the rest.</summary>
    public static InputBindings Defaults()
    {
        var b = new InputBindings();
        b.axes["Horizontal"] = new AxisBinding
        {
            negative = { InputControl.Of(Key.A), InputControl.Of(Key.LeftArrow), InputControl.Of(GamepadButton.DPadLeft) },
            positive = { InputControl.Of(Key.D), InputControl.Of(Key.RightArrow), InputControl.Of(GamepadButton.DPadRight) },
            gamepadAxis = GamepadAxis.LeftStickX,
        };
        b.axes["Vertical"] = new AxisBinding
        {
            negative = { InputControl.Of(Key.S), InputControl.Of(Key.DownArrow), InputControl.Of(GamepadButton.DPadDown) },
            positive = { InputControl.Of(Key.W), InputControl.Of(Key.UpArrow), InputControl.Of(GamepadButton.DPadUp) },
            gamepadAxis = GamepadAxis.LeftStickY,
        };
        b.buttons["Jump"] = new() { InputControl.Of(Key.Space), InputControl.Of(Key.W), InputControl.Of(Key.UpArrow), InputControl.Of(GamepadButton.A) };
        b.buttons["Fire1"] = new() { InputControl.Mouse(0), InputControl.Of(GamepadButton.RightTrigger) };
        b.buttons["Fire2"] = new() { InputControl.Mouse(1), InputControl.Of(GamepadButton.X) };
        b.buttons["Fire3"] = new() { InputControl.Mouse(2), InputControl.Of(Key.G), InputControl.Of(GamepadButton.B), InputControl.Of(GamepadButton.LeftTrigger) };
        return b;
    }

    public InputBindings Clone()
    {
        var copy = new InputBindings();
        foreach (var (name, axis) in axes) copy.axes[name] = axis.Clone();
        foreach (var (name, list) in buttons) copy.buttons[name] = new List<InputControl>(list);
        return copy;
    }

    /// <summary>These bindings with the file's entries applied over them; false with a reason when the file is malformed.</summary>
    public bool TryApplyJson(string json, out InputBindings result, out string error)
    {
        result = Clone();
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
            foreach (var prop in root.EnumerateObject())
            {
                if (prop.Name == "buttons") ReadButtons(prop.Value, result);
                else if (prop.Name == "axes") ReadAxes(prop.Value, result);
                else throw new FormatException($"unknown section '{prop.Name}'");
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            result = Clone();
            error = e.Message;
            return false;
        }
    }

    static void ReadButtons(JsonElement section, InputBindings into)
    {
        foreach (var button in Object(section, "buttons").EnumerateObject())
            into.buttons[button.Name] = Controls(button.Value, $"button '{button.Name}'");
    }

    static void ReadAxes(JsonElement section, InputBindings into)
    {
        foreach (var axisProp in Object(section, "axes").EnumerateObject())
        {
            var axis = into.axes.TryGetValue(axisProp.Name, out var existing) ? existing : new AxisBinding();
            string where = $"axis '{axisProp.Name}'";
            foreach (var field in Object(axisProp.Value, where).EnumerateObject())
            {
                var v = field.Value;
                switch (field.Name)
                {
                    case "negative": axis.negative = Controls(v, where); break;
                    case "positive": axis.positive = Controls(v, where); break;
                    case "gamepadAxis": axis.gamepadAxis = v.ValueKind == JsonValueKind.Null ? null : PadAxis(v, where); break;
                    case "invert": axis.invert = v.GetBoolean(); break;
                    case "sensitivity": axis.sensitivity = NonNegative(v, where); break;
                    case "gravity": axis.gravity = NonNegative(v, where); break;
                    case "deadZone": axis.deadZone = Math.Clamp(NonNegative(v, where), 0f, 0.99f); break;
                    case "snap": axis.snap = v.GetBoolean(); break;
                    default: throw new FormatException($"{where}: unknown field '{field.Name}'");
                }
            }
            into.axes[axisProp.Name] = axis;
        }
    }

    static JsonElement Object(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.Object ? e : throw new FormatException($"{where} must be an object");

    static List<InputControl> Controls(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new FormatException($"{where} must list controls");
        var list = new List<InputControl>();
        foreach (var item in e.EnumerateArray())
        {
            var name = item.ValueKind == JsonValueKind.String ? item.GetString()! : "";
            if (!InputControl.TryParse(name, out var control)) throw new FormatException($"{where}: unknown control '{item}'");
            list.Add(control);
        }
        return list;
    }

    static GamepadAxis PadAxis(JsonElement e, string where)
    {
        var name = e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
        return Enum.TryParse<GamepadAxis>(name, false, out var axis) && Enum.IsDefined(axis) && !char.IsDigit(name[0])
            ? axis
            : throw new FormatException($"{where}: unknown gamepad axis '{e}'");
    }

    static float NonNegative(JsonElement e, string where)
    {
        float v = e.GetSingle();
        return float.IsFinite(v) && v >= 0 ? v : throw new FormatException($"{where}: {v} is not a usable number");
    }
}
