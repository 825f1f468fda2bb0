using System.Runtime.InteropServices;

namespace BoneArena.Desktop;

/// <summary>
/// Whether the window really reaches a screen. Without one, SDL quietly falls back to a video
/// driver that draws nowhere ("offscreen" or "dummy"), and the game would run unseen and never end.
/// </summary>
public static class DisplayCheck
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr CurrentVideoDriver();

    /// <summary>
    /// Null when the window has a display; otherwise the one line that says why not. Asked after
    /// the window exists, when SDL has chosen its driver.
    /// </summary>
    public static string? Problem()
    {
        string? driver = VideoDriver();
        if (driver is not ("offscreen" or "dummy")) return null;
        bool named = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                     || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return named
            ? "no display found: the display named by DISPLAY or WAYLAND_DISPLAY cannot be opened"
            : "no display found: DISPLAY and WAYLAND_DISPLAY are not set";
    }

    /// <summary>The video driver SDL runs on, asked of the SDL library the window loaded; null where it cannot be asked.</summary>
    static string? VideoDriver()
    {
        // Windows and macOS always give a window a screen; elsewhere SDL picks among X11, Wayland and the headless drivers.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        foreach (var path in LibraryPaths())
        {
            if (!NativeLibrary.TryLoad(path, out var library)) continue;
            if (!NativeLibrary.TryGetExport(library, "SDL_GetCurrentVideoDriver", out var export)) return null;
            var name = Marshal.GetDelegateForFunctionPointer<CurrentVideoDriver>(export)();
            return name == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(name);
        }
        return null;
    }

    static IEnumerable<string> LibraryPaths()
    {
        const string file = "libSDL2-2.0.so.0";
        string arch = RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();
        yield return Path.Combine(AppContext.BaseDirectory, "runtimes", $"linux-{arch}", "native", file);
        yield return Path.Combine(AppContext.BaseDirectory, file);
        yield return file;
    }
}
