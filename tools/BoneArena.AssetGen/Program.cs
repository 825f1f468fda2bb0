using BoneArena.AssetGen;

// Usage: dotnet run --project tools/BoneArena.AssetGen [-- --out DIR] [-- --preview REGEX FILE]
// Writes assets/sprites, assets/sounds, assets/music and docs/screenshots/contact-sheet.png under
// the repository root (or under DIR), and prints every clip's length and peak level.
string? root = null, previewPattern = null, previewPath = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) root = args[++i];
    // --preview REGEX FILE: a close-up of the sprites whose names match REGEX, written instead of the assets.
    if (args[i] == "--preview" && i + 2 < args.Length) { previewPattern = args[++i]; previewPath = args[++i]; }
}
root ??= AssetGenerator.FindRepositoryRoot(Environment.CurrentDirectory)
    ?? AssetGenerator.FindRepositoryRoot(AppContext.BaseDirectory);
if (root == null)
{
    Console.Error.WriteLine("BoneArena.sln not found above the current folder; pass --out DIR");
    return 1;
}
var generator = new AssetGenerator();
var files = generator.Generate();
if (previewPattern != null)
{
    var chosen = generator.atlas!.Sprites.Where(s => System.Text.RegularExpressions.Regex.IsMatch(s.name, previewPattern)).ToList();
    File.WriteAllBytes(previewPath!, BoneArena.AssetGen.Imaging.PngWriter.Encode(BoneArena.AssetGen.Atlas.ContactSheet.Draw(chosen, 560, grouped: false).Scaled(3)));
    return 0;
}
AssetGenerator.WriteAll(root, files);
foreach (var line in generator.report) Console.WriteLine(line);
long total = files.Values.Sum(f => (long)f.Length);
Console.WriteLine($"{files.Count} files, {total / 1024.0 / 1024.0:F2} MB written under {root}");
return 0;
