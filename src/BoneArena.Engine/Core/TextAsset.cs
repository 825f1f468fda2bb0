namespace BoneArena.Engine;

/// <summary>The text of an asset file, as the game reads it (a table, a script).</summary>
public sealed class TextAsset(string name, string text)
{
    /// <summary>The asset's path relative to the assets folder, for messages that name it.</summary>
    public string name { get; } = name;

    public string text { get; } = text;

    /// <summary>Reads an asset as UTF-8 text; a missing file is an <see cref="IOException"/>.</summary>
    public static TextAsset Load(AssetPaths assets, string relative) => new(relative, File.ReadAllText(assets.Resolve(relative)));
}
