/*
 * Compares each polled keyboard state with the one before, so a held shortcut gives true only on
 * the call where it goes down.
 */
using Microsoft.Xna.Framework.Input;

namespace BoneArena.Desktop.Devices;

/// <summary>F11 or Alt+Enter, reported once per press.</summary>
public sealed class FullscreenShortcut
{
    bool wasDown;

    public bool Pressed(KeyboardState keys)
    {
        bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        bool down = keys.IsKeyDown(Keys.F11) || (alt && keys.IsKeyDown(Keys.Enter));
        bool pressed = down && !wasDown;
        wasDown = down;
        return pressed;
    }
}
