namespace BoneArena.Engine;

/// <summary>
/// Where the game's assets live: the "assets" folder copied next to the program, or a folder given
/// explicitly (tools that write assets, tests with fixtures).
/// </summary>
public sealed class AssetPaths(string root)
{
    public string root { get; } = root;

    /// <summary>The assets folder beside the running program.</summary>
    public static AssetPaths BesideProgram() => new(Path.Combine(AppContext.BaseDirectory, "assets"));

    /// <summary>Full path of an asset given by its path relative to the assets folder ("maps/arena1.tmj").</summary>
    public string Resolve(string relative) => Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));

    public bool Exists(string relative) => File.Exists(Resolve(relative));
}
