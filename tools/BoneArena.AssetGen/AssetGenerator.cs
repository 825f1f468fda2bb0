using BoneArena.AssetGen.Art;
using BoneArena.AssetGen.Atlas;
using BoneArena.AssetGen.Audio;
using BoneArena.AssetGen.Imaging;

namespace BoneArena.AssetGen;

/// <summary>
/// Builds every generated asset in memory, keyed by its path relative to the repository root, so
/// the tool writes them and the tests compare them with what is committed.
/// </summary>
public sealed class AssetGenerator
{
    public const string SpriteIndexPath = "assets/sprites/sprites.json";
    public const string ContactSheetPath = "docs/screenshots/contact-sheet.png";

    public readonly List<string> report = new();
    /// <summary>The sprites of the last generation (for previews).</summary>
    public SpriteAtlas? atlas;

    public SortedDictionary<string, byte[]> Generate()
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        GenerateSprites(files);
        report.Add($"sprites drawn and encoded in {clock.ElapsedMilliseconds} ms");
        clock.Restart();
        GenerateSounds(files);
        report.Add($"sounds and music rendered in {clock.ElapsedMilliseconds} ms");
        return files;
    }

    void GenerateSprites(SortedDictionary<string, byte[]> files)
    {
        var atlas = this.atlas = new SpriteAtlas();
        atlas.Sheet(CharacterSprites.SheetName, 1024);
        atlas.Sheet(WeaponArt.Sheet, 512);
        atlas.Sheet(EffectArt.Sheet, 512);
        atlas.Sheet(TileArt.Sheet, 512);
        atlas.Sheet(UiArt.Sheet, 512);
        var characters = CharacterSprites.Add(atlas);
        atlas.Group("characters", characters);
        atlas.Group("weapons", WeaponArt.Add(atlas).Select(id => $"weapons/{id}").ToList());
        EffectArt.Add(atlas);
        atlas.Group("tileThemes", TileArt.Add(atlas));
        LevelArt.Add(atlas);
        PropArt.Add(atlas);
        atlas.Group("backgrounds", BackgroundArt.Add(atlas).Select(id => $"bg/{id}").ToList());
        // By map number: 0 the hub, 1–6 the run's levels, calm to grim (the music slots follow the same order).
        atlas.Group("mapBackgrounds", new[] { "bg/hub", "bg/graveyard", "bg/crypt", "bg/ice", "bg/lab", "bg/volcano", "bg/castle" });
        atlas.Group("mapTiles", new[] { "grass", "grass", "stone", "ice", "metal", "basalt", "stone" });
        var (runHats, menuHats) = HatArt.Add(atlas);
        atlas.Group("runHats", runHats);
        atlas.Group("menuHats", menuHats);
        atlas.Group("emotes", EmoteArt.Add(atlas));
        UiArt.Add(atlas);
        var sheets = atlas.Pack();
        foreach (var (name, canvas) in sheets)
        {
            files[$"assets/sprites/{name}.png"] = PngWriter.Encode(canvas);
            report.Add($"sheet {name}: {canvas.width}x{canvas.height}");
        }
        files[SpriteIndexPath] = atlas.WriteIndex(sheets, name => $"sprites/{name}.png");
        var weapons = atlas.Sprites.Where(s => s.name.StartsWith("weapons/") && s.points.ContainsKey("muzzle")).Select(s => s.name).ToList();
        var dressed = DressedPreview.Draw(atlas, characters, runHats.Concat(menuHats).ToList(), weapons);
        files[ContactSheetPath] = PngWriter.Encode(ContactSheet.Draw(atlas.Sprites, dressed: dressed, scene: SceneMockup.Draw(atlas)));
        report.Add($"sprites: {atlas.Sprites.Count()}, animations: {atlas.Animations.Count()}, characters: {characters.Count}");
    }

    void GenerateSounds(SortedDictionary<string, byte[]> files)
    {
        var bank = new SoundBank();
        SoundEffects.Add(bank);
        foreach (var track in MusicComposer.Tracks)
            bank.Add(track.name, MusicComposer.Render(track), peakDb: -8, loop: true, folder: "music");
        bank.Write(files, report);
    }

    /// <summary>Finds the repository root (the folder holding BoneArena.sln) from a starting folder.</summary>
    public static string? FindRepositoryRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "BoneArena.sln"))) return dir.FullName;
        return null;
    }

    /// <summary>Folders the generator owns entirely: files in them it did not write are removed.</summary>
    public static readonly IReadOnlyList<string> OwnedFolders = new[] { "assets/sprites", "assets/sounds", "assets/music" };

    /// <summary>Writes the files under root and removes what an earlier run left in the owned folders.</summary>
    public static void WriteAll(string root, IReadOnlyDictionary<string, byte[]> files)
    {
        foreach (var folder in OwnedFolders)
        {
            var dir = Path.Combine(root, folder.Replace('/', Path.DirectorySeparatorChar));
            if (!Directory.Exists(dir)) continue;
            foreach (var path in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
                if (!files.ContainsKey(Path.GetRelativePath(root, path).Replace('\\', '/'))) File.Delete(path);
        }
        foreach (var (rel, bytes) in files)
        {
            var path = Path.Combine(root, rel.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
    }
}
