namespace BoneArena.Engine;

/// <summary>The size of the surface the host draws to, in pixels; the window keeps it current.</summary>
public sealed class Screen
{
    public int width = 1280;
    public int height = 720;
    public float dpi = 96f;
    public bool fullScreen;

    /// <summary>Whether the display may sleep; the game asks it never to during matches.</summary>
    public int sleepTimeout = -2;
}
