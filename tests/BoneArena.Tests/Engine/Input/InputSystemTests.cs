/*
 * Feeds raw keys, stick positions, touches and text into the input system and checks what a game
 * reads after each frame. Input given between two steps becomes visible with the next Step, so the
 * tests set controls first, step, and then read. Several collect one entry per frame and compare
 * the whole series, which also shows when a state ends. The later ones cover a settings file,
 * unknown names and typed text.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Input;

namespace BoneArena.Tests.Engine.Input;

public class InputSystemTests
{
    const float Frame = 0.1f;

    [Fact]
    public void SmoothedAxisRampsSnapsAndFallsBackWhileRawJumps()
    {
        var host = new EngineHost();
        var input = host.input;
        var samples = new List<(float smooth, float raw)>();
        void Step()
        {
            host.Step(Frame);
            // The smoothed value is rounded to three places because sums of 0.3 are not exact in
            // floating point; the raw value needs no rounding.
            samples.Add((MathF.Round(input.GetAxis("Horizontal"), 3), input.GetAxisRaw("Horizontal")));
        }

        input.SetKey(Key.D, true);
        Step(); Step(); Step(); Step();   // 3 units/s: 0.3, 0.6, 0.9, 1
        input.SetKey(Key.D, false);
        input.SetKey(Key.LeftArrow, true);
        Step();                           // reversal snaps to 0, then moves: -0.3
        input.SetKey(Key.RightArrow, true);
        // From -0.3 the axis moves back by 3 x 0.1 = 0.3 and lands on 0. The raw value is 0
        // because the two directions cancel out.
        Step();                           // both directions held: falls back toward 0
        input.SetKey(Key.LeftArrow, false);
        input.SetKey(Key.RightArrow, false);
        Step(); Step();

        Assert.Equal(new[]
        {
            (0.3f, 1f), (0.6f, 1f), (0.9f, 1f), (1f, 1f),
            (-0.3f, -1f), (0f, 0f), (0f, 0f), (0f, 0f),
        }, samples);
    }

    [Theory]
    [InlineData(0.1f, 0f, 0f)]     // inside the dead zone
    [InlineData(0.6f, 0.506f, 1f)] // rescaled past the dead zone; raw is its sign
    [InlineData(-1f, -1f, -1f)]
    public void GamepadStickDrivesTheAxis(float stick, float axis, float raw)
    {
        var host = new EngineHost();
        host.input.SetGamepadAxis(GamepadAxis.LeftStickX, stick);
        host.Step(Frame);
        // A stick position applies in full after one step, without the ramp that keys have. The
        // 0.506 fits a dead zone of 0.19: (0.6 - 0.19) / (1 - 0.19).
        Assert.Equal(axis, host.input.GetAxis("Horizontal"), 3);
        Assert.Equal(raw, host.input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void ButtonEdgesLastOneFrameAndAShortTapIsNotLost()
    {
        var host = new EngineHost();
        var input = host.input;
        var seen = new List<string>();
        void Step()
        {
            host.Step(Frame);
            // The three parts are pressed this frame, held, and released this frame.
            seen.Add($"{input.GetButtonDown("Jump")}/{input.GetButton("Jump")}/{input.GetButtonUp("Jump")}");
        }

        input.SetKey(Key.Space, true);
        Step(); Step();
        input.SetKey(Key.Space, false);
        Step(); Step();
        input.SetGamepadButton(GamepadButton.A, true);
        // Press and release both happen before the next step. That one frame must report down,
        // held and up together, or a quick tap would go unnoticed.
        input.SetGamepadButton(GamepadButton.A, false);
        Step();

        Assert.Equal(new[] { "True/True/False", "False/True/False", "False/False/True", "False/False/False", "True/True/True" }, seen);
    }

    [Theory]
    [InlineData("Fire1", "mouse0")]
    [InlineData("Fire2", "mouse1")]
    [InlineData("Fire3", "mouse2")]
    [InlineData("Fire3", "key:G")]
    [InlineData("Fire1", "pad:RightTrigger")]
    [InlineData("Jump", "key:W")]
    [InlineData("Jump", "key:UpArrow")]
    public void DefaultBindingsReachTheNamedButtons(string button, string control)
    {
        var host = new EngineHost();
        // The button is not pressed directly: the control is, so the default bindings have to lead
        // from one to the other.
        Press(host.input, control);
        host.Step(Frame);
        Assert.True(host.input.GetButton(button));
    }

    static void Press(InputSystem input, string control)
    {
        // Takes the mouse button number from the last character, so mouse2 gives 2. The trigger is
        // an axis that counts as pressed when fully pulled, and the rest is a key name after the
        // four characters of key:. A name that is not a Key makes Enum.Parse throw.
        if (control.StartsWith("mouse")) input.SetMouseButton(control[^1] - '0', true);
        else if (control == "pad:RightTrigger") input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        else input.SetKey(Enum.Parse<Key>(control[4..]), true);
    }

    [Fact]
    public void TouchesReportEachPhaseWithTheirDeltas()
    {
        var host = new EngineHost();
        var input = host.input;
        var seen = new List<string>();
        void Step()
        {
            host.Step(Frame);
            // Joins the touches of one frame as finger, phase and horizontal movement; a frame
            // without touches gives an empty string.
            seen.Add(string.Join(",", input.touches.Select(t => $"{t.fingerId}:{t.phase}:{t.deltaPosition.X}")));
        }

        input.TouchDown(4, new Vector2(10, 10));
        Step();
        input.TouchMove(4, new Vector2(15, 10));
        input.TouchDown(9, new Vector2(50, 50));
        Step();
        Step();
        // The finger moves from 15 to 20 as it lifts, so the Ended entry still carries a delta of
        // 5. An ended or cancelled touch is reported for one frame and gone in the next.
        input.TouchUp(4, new Vector2(20, 10));
        input.TouchUp(9, canceled: true);
        Step();
        Step();
        // Began and ended between two frames: still seen as Began, then Ended.
        input.TouchDown(1, new Vector2(0, 0));
        input.TouchUp(1);
        // The first of these steps shows Began and the second Ended, because a frame reports one
        // phase per touch.
        Step();
        Step();

        Assert.Equal(new[]
        {
            "4:Began:0", "4:Moved:5,9:Began:0", "4:Stationary:0,9:Stationary:0", "4:Ended:5,9:Canceled:0", "",
            "1:Began:0", "1:Ended:0",
        }, seen);
    }

    [Fact]
    public void SettingsFileRebindsAndAMalformedOneKeepsTheDefaults()
    {
        var dir = Directory.CreateTempSubdirectory("input-settings");
        try
        {
            var path = Path.Combine(dir.FullName, "input.json");
            var host = new EngineHost();
            File.WriteAllText(path, """{ "buttons": { "Jump": ["K"] }, "axes": { "Horizontal": { "positive": ["L"], "sensitivity": 10 } } }""");
            host.input.LoadBindingsFile(path);
            host.input.SetKey(Key.K, true);
            host.input.SetKey(Key.L, true);
            host.Step(Frame);
            Assert.True(host.input.GetButton("Jump"));
            // Sensitivity 10 times 0.1 s reaches 1 in a single step, where the default of 3 would
            // give 0.3.
            Assert.Equal(1f, host.input.GetAxis("Horizontal"));
            // The file names only the positive keys, so the negative ones must keep their
            // defaults.
            Assert.Contains(InputControl.Of(Key.A), host.input.bindings.axes["Horizontal"].negative);
            Assert.Empty(host.log.Errors);

            // The four cases are broken JSON, an unknown key name, a negative gravity and a list
            // where an object belongs. Each gets a new host, must log exactly one error, and must
            // leave Space bound to Jump.
            foreach (var bad in new[] { "{ not json", """{ "buttons": { "Jump": ["NoSuchKey"] } }""", """{ "axes": { "Vertical": { "gravity": -1 } } }""", "[]" })
            {
                var fresh = new EngineHost();
                File.WriteAllText(path, bad);
                fresh.input.LoadBindingsFile(path);
                Assert.Single(fresh.log.Errors);
                fresh.input.SetKey(Key.Space, true);
                fresh.Step(Frame);
                Assert.True(fresh.input.GetButton("Jump"), bad);
            }
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void UnknownNamesReadAsIdleAndAreReportedOnce()
    {
        var host = new EngineHost();
        Assert.False(host.input.GetButton("Fire9"));
        Assert.False(host.input.GetButtonDown("Fire9"));
        Assert.Equal(0f, host.input.GetAxis("Sideways"));
        // Fire9 is asked for twice but reported once, and Sideways adds the second error.
        Assert.Equal(2, host.log.Errors.Count());
    }

    [Fact]
    public void TypedTextBelongsToOneFrame()
    {
        var host = new EngineHost();
        host.input.AddText("ab");
        host.input.AddText("\b");
        host.Step(Frame);
        // Text added in two calls before one step is joined in order, and the backspace stays in
        // it as a character for the reader to handle.
        Assert.Equal("ab\b", host.input.inputString);
        host.Step(Frame);
        Assert.Equal("", host.input.inputString);
    }
}
