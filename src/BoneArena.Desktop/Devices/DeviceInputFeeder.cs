using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Input;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using XnaGameWindow = Microsoft.Xna.Framework.GameWindow;

namespace BoneArena.Desktop.Devices;

/// <summary>
/// Feeds the devices into the engine's input model once per frame, before the host steps: keys,
/// typed text, the mouse (converted to the engine's bottom-left origin), the wheel, the first
/// gamepad and touches. When the window loses focus everything is released so nothing stays held.
/// </summary>
public sealed class DeviceInputFeeder : IInputFeeder
{
    const float WheelNotch = 120f;
    // Far above the ids SDL gives real fingers, so the mouse's finger never collides with one.
    const int MouseFingerId = 1 << 20;

    readonly EngineHost host;
    readonly List<string> typed = new();
    readonly bool mouseAsTouch;
    int lastWheel, lastHorizontalWheel;
    bool wasActive = true;
    bool mouseFingerDown;

    public DeviceInputFeeder(EngineHost host, XnaGameWindow window, bool mouseAsTouch)
    {
        this.host = host;
        this.mouseAsTouch = mouseAsTouch;
        window.TextInput += (_, e) => OnTextInput(e.Character);
        var mouse = Mouse.GetState();
        lastWheel = mouse.ScrollWheelValue;
        lastHorizontalWheel = mouse.HorizontalScrollWheelValue;
    }

    public void Feed(bool windowActive)
    {
        var input = host.input;
        if (!windowActive)
        {
            if (wasActive) input.ReleaseAll();
            wasActive = false;
            mouseFingerDown = false;
            typed.Clear();
            return;
        }
        wasActive = true;
        FeedKeys(input);
        FeedText(input);
        FeedMouse(input);
        FeedGamepad(input);
        FeedTouches(input);
    }

    void OnTextInput(char ch)
    {
        // Alt+Enter is the fullscreen shortcut, not a Return for a focused text field.
        var keys = Keyboard.GetState();
        if (ch is '\r' or '\n' && (keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt))) return;
        // The engine understands Backspace and Return among the control characters; the others are keys, not text.
        if (ch is '\b' or '\r' or '\n' || !char.IsControl(ch)) typed.Add(ch.ToString());
    }

    static void FeedKeys(InputSystem input)
    {
        var keys = Keyboard.GetState();
        foreach (var (engine, device) in KeyMap.Pairs) input.SetKey(engine, keys.IsKeyDown(device));
    }

    void FeedText(InputSystem input)
    {
        foreach (var text in typed) input.AddText(text);
        typed.Clear();
    }

    void FeedMouse(InputSystem input)
    {
        var mouse = Mouse.GetState();
        input.SetMousePosition(new Vector2(mouse.X, host.screen.height - mouse.Y));
        if (mouseAsTouch) FeedMouseAsFinger(input, mouse);
        else
        {
            input.SetMouseButton(0, mouse.LeftButton == ButtonState.Pressed);
            input.SetMouseButton(1, mouse.RightButton == ButtonState.Pressed);
            input.SetMouseButton(2, mouse.MiddleButton == ButtonState.Pressed);
        }
        int wheel = mouse.ScrollWheelValue, horizontal = mouse.HorizontalScrollWheelValue;
        if (wheel != lastWheel || horizontal != lastHorizontalWheel)
            input.AddMouseWheel((wheel - lastWheel) / WheelNotch, (horizontal - lastHorizontalWheel) / WheelNotch);
        lastWheel = wheel;
        lastHorizontalWheel = horizontal;
    }

    /// <summary>
    /// With --touch the left button plays one finger, so the touch controls can be tried without a
    /// touch screen. It does not also press the mouse button, or every tap would count twice.
    /// </summary>
    void FeedMouseAsFinger(InputSystem input, MouseState mouse)
    {
        var position = new Vector2(mouse.X, host.screen.height - mouse.Y);
        bool down = mouse.LeftButton == ButtonState.Pressed;
        if (down && !mouseFingerDown) input.TouchDown(MouseFingerId, position);
        else if (down) input.TouchMove(MouseFingerId, position);
        else if (mouseFingerDown) input.TouchUp(MouseFingerId, position);
        mouseFingerDown = down;
    }

    static void FeedGamepad(InputSystem input)
    {
        var pad = GamePad.GetState(Microsoft.Xna.Framework.PlayerIndex.One);
        if (!pad.IsConnected) return;
        var b = pad.Buttons;
        var d = pad.DPad;
        Set(input, GamepadButton.A, b.A);
        Set(input, GamepadButton.B, b.B);
        Set(input, GamepadButton.X, b.X);
        Set(input, GamepadButton.Y, b.Y);
        Set(input, GamepadButton.LeftShoulder, b.LeftShoulder);
        Set(input, GamepadButton.RightShoulder, b.RightShoulder);
        Set(input, GamepadButton.Back, b.Back);
        Set(input, GamepadButton.Start, b.Start);
        Set(input, GamepadButton.LeftStick, b.LeftStick);
        Set(input, GamepadButton.RightStick, b.RightStick);
        Set(input, GamepadButton.DPadUp, d.Up);
        Set(input, GamepadButton.DPadDown, d.Down);
        Set(input, GamepadButton.DPadLeft, d.Left);
        Set(input, GamepadButton.DPadRight, d.Right);
        // MonoGame's sticks are already y-up, like the engine's.
        input.SetGamepadAxis(GamepadAxis.LeftStickX, pad.ThumbSticks.Left.X);
        input.SetGamepadAxis(GamepadAxis.LeftStickY, pad.ThumbSticks.Left.Y);
        input.SetGamepadAxis(GamepadAxis.RightStickX, pad.ThumbSticks.Right.X);
        input.SetGamepadAxis(GamepadAxis.RightStickY, pad.ThumbSticks.Right.Y);
        input.SetGamepadAxis(GamepadAxis.LeftTrigger, pad.Triggers.Left);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, pad.Triggers.Right);
    }

    static void Set(InputSystem input, GamepadButton button, ButtonState state) =>
        input.SetGamepadButton(button, state == ButtonState.Pressed);

    void FeedTouches(InputSystem input)
    {
        if (TouchPanel.DisplayWidth != host.screen.width) TouchPanel.DisplayWidth = host.screen.width;
        if (TouchPanel.DisplayHeight != host.screen.height) TouchPanel.DisplayHeight = host.screen.height;
        foreach (var touch in TouchPanel.GetState())
        {
            var position = new Vector2(touch.Position.X, host.screen.height - touch.Position.Y);
            switch (touch.State)
            {
                case TouchLocationState.Pressed: input.TouchDown(touch.Id, position); break;
                case TouchLocationState.Moved: input.TouchMove(touch.Id, position); break;
                case TouchLocationState.Released: input.TouchUp(touch.Id, position); break;
            }
        }
    }
}
