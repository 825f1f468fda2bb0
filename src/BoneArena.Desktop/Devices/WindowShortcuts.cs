using Microsoft.Xna.Framework.Input;

namespace BoneArena.Desktop.Devices;

/// <summary>The window's own keys, each reported once per press: F11 or Alt+Enter toggles fullscreen, F12 saves a screenshot.</summary>
public sealed class WindowShortcuts
{
    bool fullscreenWasDown, screenshotWasDown;

    public bool fullscreenPressed { get; private set; }
    public bool screenshotPressed { get; private set; }

    public void Read(KeyboardState keys)
    {
        bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        fullscreenPressed = Edge(keys.IsKeyDown(Keys.F11) || (alt && keys.IsKeyDown(Keys.Enter)), ref fullscreenWasDown);
        screenshotPressed = Edge(keys.IsKeyDown(Keys.F12), ref screenshotWasDown);
    }

    static bool Edge(bool down, ref bool wasDown)
    {
        bool pressed = down && !wasDown;
        wasDown = down;
        return pressed;
    }
}
