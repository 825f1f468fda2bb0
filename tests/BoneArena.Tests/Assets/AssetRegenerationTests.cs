/*
 * Guards the generated art in the repository and the compressor. One test runs the generator into
 * a temporary folder, compares each file with the committed copy, then looks the other way for
 * committed files the generator no longer makes. The other feeds awkward inputs to
 * Deflate.ZlibCompress and inflates them again. The two share no state.
 */
using System.IO.Compression;
using BoneArena.AssetGen;
using BoneArena.AssetGen.Imaging;

namespace BoneArena.Tests.Assets;

public class AssetRegenerationTests
{
    [Fact]
    public void GeneratorReproducesTheCommittedAssetsByteForByte()
    {
        var repo = AssetGenerator.FindRepositoryRoot(AppContext.BaseDirectory);
        Assert.NotNull(repo);
        var temp = Directory.CreateTempSubdirectory("bonearena-assets-");
        try
        {
            var files = new AssetGenerator().Generate();
            AssetGenerator.WriteAll(temp.FullName, files);
            // A file absent from the repository counts as differing, so newly generated art must
            // be committed as well.
            var differing = files.Keys
                .Where(rel => !File.Exists(Path.Combine(repo!, rel)) ||
                    !File.ReadAllBytes(Path.Combine(repo!, rel)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(temp.FullName, rel))))
                .ToList();
            Assert.True(differing.Count == 0, "regenerate and commit: " + string.Join(", ", differing));

            // A committed file the generator no longer writes is stale art that nothing refreshes.
            var stale = AssetGenerator.OwnedFolders
                .Where(f => Directory.Exists(Path.Combine(repo!, f)))
                .SelectMany(f => Directory.GetFiles(Path.Combine(repo!, f), "*", SearchOption.AllDirectories))
                .Select(p => Path.GetRelativePath(repo!, p).Replace('\\', '/'))
                .Where(rel => !files.ContainsKey(rel))
                .ToList();
            Assert.True(stale.Count == 0, "not generated: " + string.Join(", ", stale));
        }
        finally { temp.Delete(true); }
    }

    public static TheoryData<string, byte[]> DeflateInputs()
    {
        // A fixed seed gives the same noise on each run, and 70000 bytes is more than one stored
        // deflate block can hold (65535).
        var noise = new byte[70000];
        uint x = 7;
        for (int i = 0; i < noise.Length; i++) { x ^= x << 13; x ^= x >> 17; x ^= x << 5; noise[i] = (byte)x; }
        var far = new byte[100000];
        // Restarts every 32771 bytes, three past deflate's 32768 window: index 32770 holds 140 and
        // 32771 holds 0. Within a run the bytes repeat every 251.
        for (int i = 0; i < far.Length; i++) far[i] = (byte)(i % 32771 % 251); // repeats just beyond the window
        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "one byte", new byte[] { 42 } },
            { "long run", new byte[5000] },
            { "noise", noise },
            { "far repeats", far },
        };
    }

    [Theory]
    [MemberData(nameof(DeflateInputs))]
    public void CompressedDataInflatesToTheInput(string kind, byte[] data)
    {
        using var input = new MemoryStream(Deflate.ZlibCompress(data));
        using var z = new ZLibStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        z.CopyTo(output);
        Assert.True(data.AsSpan().SequenceEqual(output.ToArray()), kind);
    }
}
