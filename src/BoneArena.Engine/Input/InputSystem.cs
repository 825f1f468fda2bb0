using System.Numerics;

namespace BoneArena.Engine.Input;

/// <summary>
/// The host's input: named axes and buttons over keys, mouse and gamepad, plus raw keys, mouse,
/// touches and typed text. The Desktop (or a test) feeds device state between frames through the
/// Set/Add/Touch methods; each frame reads a consistent snapshot taken when the frame begins, so
/// "down" and "up" are true for exactly one frame. Screen positions are pixels, origin bottom-left, y up.
/// </summary>
public sealed class InputSystem
{
    readonly EngineHost host;
    readonly PressTracker<Key> keys = new();
    readonly PressTracker<int> mouseButtons = new();
    readonly PressTracker<GamepadButton> padButtons = new();
    readonly float[] padAxes = new float[Enum.GetValues<GamepadAxis>().Length];
    readonly Dictionary<string, float> smoothed = new();
    readonly HashSet<string> reportedUnknown = new();
    readonly List<FedTouch> fedTouches = new();
    readonly List<Touch> frameTouches = new();
    Vector2 pendingScroll;
    string pendingText = "";

    sealed class FedTouch(int id, Vector2 position)
    {
        public readonly int id = id;
        public Vector2 position = position;
        public Vector2 lastFramePosition = position;
        public bool isNew = true;
        public bool ended, canceled, reportedEnd;
    }

    internal InputSystem(EngineHost host) => this.host = host;

    /// <summary>The bindings in use (defaults until a settings file replaces them).</summary>
    public InputBindings bindings { get; private set; } = InputBindings.Defaults();

    // ---- reading ----

    /// <summary>The axis smoothed toward its buttons' direction (or the gamepad stick), −1..1.</summary>
    public float GetAxis(string axisName)
    {
        if (!TryAxis(axisName, out var axis)) return 0f;
        float digital = smoothed.GetValueOrDefault(axisName);
        float analog = Analog(axis);
        return MathF.Abs(analog) > MathF.Abs(digital) ? analog : digital;
    }

    /// <summary>The axis without smoothing: −1, 0 or 1.</summary>
    public float GetAxisRaw(string axisName)
    {
        if (!TryAxis(axisName, out var axis)) return 0f;
        float target = DigitalTarget(axis);
        return target != 0f ? target : MathF.Sign(Analog(axis));
    }

    public bool GetButton(string buttonName) => AnyControl(buttonName, static (input, c) => input.Held(c));
    public bool GetButtonDown(string buttonName) => AnyControl(buttonName, static (input, c) => input.Down(c));
    public bool GetButtonUp(string buttonName) => AnyControl(buttonName, static (input, c) => input.Up(c));

    public bool GetKey(Key key) => keys.Held(key);
    public bool GetKeyDown(Key key) => keys.Down(key);
    /// <summary>Whether a key or mouse button is held.</summary>
    public bool anyKey => keys.AnyHeld || mouseButtons.AnyHeld;
    public bool anyKeyDown => keys.AnyDown || mouseButtons.AnyDown;

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public bool GetMouseButton(int button) => mouseButtons.Held(button);
    public bool GetMouseButtonDown(int button) => mouseButtons.Down(button);
    public bool GetMouseButtonUp(int button) => mouseButtons.Up(button);

    /// <summary>The mouse in screen pixels (z 0), ready for a camera's ScreenToWorldPoint.</summary>
    public Vector3 mousePosition => new(mousePosition2, 0f);
    public Vector2 mousePosition2 { get; private set; }

    /// <summary>Wheel notches this frame; y positive is away from the user.</summary>
    public Vector2 mouseScrollDelta { get; private set; }

    public IReadOnlyList<Touch> touches => frameTouches;
    public int touchCount => frameTouches.Count;
    /// <summary>Characters typed this frame; '\b' is a backspace and '\r' or '\n' a Return.</summary>
    public string inputString { get; private set; } = "";

    public float GetGamepadAxis(GamepadAxis axis) => padAxes[(int)axis];

    // ---- feeding (Desktop, tests) ----

    public void SetKey(Key key, bool down) => keys.Set(key, down);

    public void SetMousePosition(Vector2 screenPixels) => mousePosition2 = screenPixels;

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public void SetMouseButton(int button, bool down) => mouseButtons.Set(button, down);

    public void AddMouseWheel(float notchesY, float notchesX = 0f) => pendingScroll += new Vector2(notchesX, notchesY);

    /// <summary>Typed characters as the window reports them (including '\b' and '\r').</summary>
    public void AddText(string typed) => pendingText += typed;

    public void SetGamepadButton(GamepadButton button, bool down) => padButtons.Set(button, down);

    /// <summary>Sticks −1..1 with y up, triggers 0..1; a trigger past half travel also holds its button.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        padAxes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        if (axis == GamepadAxis.LeftTrigger) padButtons.Set(GamepadButton.LeftTrigger, value > 0.5f);
        if (axis == GamepadAxis.RightTrigger) padButtons.Set(GamepadButton.RightTrigger, value > 0.5f);
    }

    /// <summary>A finger touches the screen (or, for a finger already down, moves).</summary>
    public void TouchDown(int fingerId, Vector2 position)
    {
        var fed = Find(fingerId);
        if (fed != null) fed.position = position;
        else fedTouches.Add(new FedTouch(fingerId, position));
    }

    public void TouchMove(int fingerId, Vector2 position)
    {
        var fed = Find(fingerId);
        if (fed != null) fed.position = position;
    }

    public void TouchUp(int fingerId, Vector2? position = null, bool canceled = false)
    {
        var fed = Find(fingerId);
        if (fed == null) return;
        if (position.HasValue) fed.position = position.Value;
        fed.ended = true;
        fed.canceled = canceled;
    }

    /// <summary>Releases every key, button and touch (the window lost focus), so nothing stays stuck.</summary>
    public void ReleaseAll()
    {
        keys.ReleaseAll();
        mouseButtons.ReleaseAll();
        padButtons.ReleaseAll();
        Array.Clear(padAxes);
        foreach (var t in fedTouches.ToArray()) TouchUp(t.id, canceled: true);
    }

    // ---- bindings ----

    public void SetBindings(InputBindings newBindings)
    {
        bindings = newBindings;
        smoothed.Clear();
    }

    /// <summary>
    /// Applies the settings file over the default bindings. A missing file keeps the defaults; an
    /// unreadable or malformed one is reported in the log and the defaults are kept.
    /// </summary>
    public void LoadBindingsFile(string path)
    {
        if (!File.Exists(path)) return;
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.log.Error($"Input settings '{path}' could not be read ({e.Message}); using the default bindings");
            return;
        }
        if (InputBindings.Defaults().TryApplyJson(json, out var loaded, out var error)) SetBindings(loaded);
        else host.log.Error($"Input settings '{path}' are malformed ({error}); using the default bindings");
    }

    // ---- frame ----

    internal void BeginFrame(float unscaledDelta)
    {
        keys.BeginFrame();
        mouseButtons.BeginFrame();
        padButtons.BeginFrame();
        mouseScrollDelta = pendingScroll;
        pendingScroll = Vector2.Zero;
        inputString = pendingText;
        pendingText = "";
        SnapshotTouches();
        foreach (var (name, axis) in bindings.axes) smoothed[name] = Smooth(smoothed.GetValueOrDefault(name), DigitalTarget(axis), axis, unscaledDelta);
    }

    internal void EndFrame() { }

    void SnapshotTouches()
    {
        fedTouches.RemoveAll(t => t.reportedEnd);
        frameTouches.Clear();
        foreach (var t in fedTouches)
        {
            TouchPhase phase;
            var delta = t.position - t.lastFramePosition;
            if (t.isNew)
            {
                // A touch that began and ended between two frames still shows its Began frame first.
                phase = TouchPhase.Began;
                delta = Vector2.Zero;
                t.isNew = false;
            }
            else if (t.ended)
            {
                phase = t.canceled ? TouchPhase.Canceled : TouchPhase.Ended;
                t.reportedEnd = true;
            }
            else phase = delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            t.lastFramePosition = t.position;
            frameTouches.Add(new Touch(t.id, phase, t.position, delta));
        }
    }

    static float Smooth(float current, float target, AxisBinding axis, float dt)
    {
        if (target == 0f) return MoveTowards(current, 0f, axis.gravity * dt);
        if (axis.snap && current * target < 0f) current = 0f;
        return MoveTowards(current, target, axis.sensitivity * dt);
    }

    static float MoveTowards(float from, float to, float maxStep) =>
        MathF.Abs(to - from) <= maxStep ? to : from + MathF.Sign(to - from) * maxStep;

    float DigitalTarget(AxisBinding axis)
    {
        bool neg = AnyHeld(axis.negative), pos = AnyHeld(axis.positive);
        return neg == pos ? 0f : pos ? 1f : -1f;
    }

    bool AnyHeld(List<InputControl> controls)
    {
        foreach (var c in controls)
            if (Held(c)) return true;
        return false;
    }

    float Analog(AxisBinding axis)
    {
        if (axis.gamepadAxis is not { } which) return 0f;
        float v = padAxes[(int)which];
        if (axis.invert) v = -v;
        float dead = axis.deadZone;
        if (MathF.Abs(v) <= dead) return 0f;
        return MathF.Sign(v) * (MathF.Abs(v) - dead) / (1f - dead);
    }

    bool TryAxis(string name, out AxisBinding axis)
    {
        if (bindings.axes.TryGetValue(name, out axis!)) return true;
        ReportUnknown($"axis '{name}'");
        return false;
    }

    // Controls read buttons every frame: the tests are static lambdas, so reading allocates nothing.
    bool AnyControl(string buttonName, Func<InputSystem, InputControl, bool> test)
    {
        if (bindings.buttons.TryGetValue(buttonName, out var controls))
        {
            foreach (var c in controls)
                if (test(this, c)) return true;
            return false;
        }
        ReportUnknown($"button '{buttonName}'");
        return false;
    }

    void ReportUnknown(string what)
    {
        if (reportedUnknown.Add(what)) host.log.Error($"Input {what} is not set up");
    }

    bool Held(InputControl c) => c.kind switch
    {
        ControlKind.Key => keys.Held((Key)c.code),
        ControlKind.MouseButton => mouseButtons.Held(c.code),
        _ => padButtons.Held((GamepadButton)c.code),
    };

    bool Down(InputControl c) => c.kind switch
    {
        ControlKind.Key => keys.Down((Key)c.code),
        ControlKind.MouseButton => mouseButtons.Down(c.code),
        _ => padButtons.Down((GamepadButton)c.code),
    };

    bool Up(InputControl c) => c.kind switch
    {
        ControlKind.Key => keys.Up((Key)c.code),
        ControlKind.MouseButton => mouseButtons.Up(c.code),
        _ => padButtons.Up((GamepadButton)c.code),
    };

    FedTouch? Find(int id) => fedTouches.FirstOrDefault(t => t.id == id && !t.ended);
}
