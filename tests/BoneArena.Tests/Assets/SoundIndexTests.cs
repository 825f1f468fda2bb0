/*
 * Checks the shipped sound index against the WAV files it names, and the index parser against
 * malformed JSON. The two tests over shipped sounds load the index beside the program and decode
 * clips through Samples, which expects a plain 44-byte header. The parser test needs no files.
 */
using BoneArena.Engine;
using BoneArena.Engine.Audio;

namespace BoneArena.Tests.Assets;

public class SoundIndexTests
{
    static readonly string[] Required =
    {
        "shoot_pistol", "shoot_shotgun", "shoot_smg", "shoot_sniper", "shoot_launcher", "shoot_laser", "dry_fire",
        "hurt", "jump", "land", "footstep", "melee_swing", "grenade_throw", "grenade_bounce", "explosion", "pickup",
        "portal", "jump_pad", "countdown_beep", "countdown_go", "kill", "death", "time_tick", "ui_click",
        "body_hit", "shield_hit", "obstacle_hit", "spawn",
    };

    [Fact]
    public void EverySoundTheGameNamesIsThereBelowFullScale()
    {
        var assets = AssetPaths.BesideProgram();
        var index = SoundIndex.Load(assets);
        foreach (var name in Required) Assert.NotEmpty(index.Group(name));
        foreach (var clip in index.allClips)
        {
            var wav = File.ReadAllBytes(assets.Resolve(clip.file));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
            Assert.Equal((short)1, BitConverter.ToInt16(wav, 20));   // PCM
            Assert.Equal((short)1, BitConverter.ToInt16(wav, 22));   // mono
            Assert.Equal(index.sampleRate, BitConverter.ToInt32(wav, 24));
            Assert.Equal((short)16, BitConverter.ToInt16(wav, 34));
            var samples = Samples(wav);
            Assert.Equal(clip.length, samples.Length / (float)index.sampleRate, 3);
            // Widened to int first, because Math.Abs throws on the short -32768. The limit below
            // is 32767 × 10^(-1/20), about 29204.
            int peak = samples.Max(s => Math.Abs((int)s));
            Assert.True(peak <= 29204, $"{clip.name} peaks at {peak} (above -1 dBFS)");
            Assert.True(peak > 1000, $"{clip.name} is nearly silent");
        }
    }

    [Fact]
    public void EachMusicSlotIsALoopThatJoinsWithoutAClick()
    {
        var assets = AssetPaths.BesideProgram();
        var index = SoundIndex.Load(assets);
        for (int slot = 0; slot < 8; slot++)
        {
            var clip = index.Get($"music{slot}");
            Assert.True(clip.loop);
            var s = Samples(File.ReadAllBytes(assets.Resolve(clip.file)));
            // The jump from the last sample to the first must look like any other step of the music.
            int join = Math.Abs(s[0] - s[^1]);
            // Sorted step sizes give a 99.9th percentile as the limit: 100001 samples make 100000
            // steps, index 99900 is the limit and the 99 steps above it are left out, so a few
            // sharp attacks cannot excuse a click.
            var steps = new List<int>();
            for (int i = 1; i < s.Length; i++) steps.Add(Math.Abs(s[i] - s[i - 1]));
            steps.Sort();
            Assert.True(join <= steps[(int)(steps.Count * 0.999)], $"music{slot} jumps by {join} at the loop point");
        }
    }

    [Theory]
    [InlineData("""{"clips":[{"name":"a","file":"../../etc/passwd","length":1}]}""", "outside")]
    [InlineData("""{"clips":[{"name":"a","file":"/abs.wav","length":1}]}""", "outside")]
    [InlineData("""{"clips":[{"name":"a","file":"a.wav","length":0}]}""", "length")]
    [InlineData("""{"clips":[],"groups":{"g":["nope"]}}""", "missing clip")]
    [InlineData("""{"clips":[{"name":"a"}]}""", "")]
    [InlineData("not json", "")]
    public void AMalformedIndexIsRejectedWithItsFault(string json, string fault)
    {
        // The name passed to Parse must come back as the message's prefix, so that a fault can be
        // traced to its source.
        var e = Assert.Throws<InvalidDataException>(() => SoundIndex.Parse(json, "test index"));
        Assert.StartsWith("test index:", e.Message);
        Assert.Contains(fault, e.Message);
    }

    /// <summary>
    /// Takes the data size from offset 40 and the samples from 44, which holds only while the data
    /// chunk directly follows a 16-byte fmt chunk; an extra chunk between them would shift both.
    /// BlockCopy counts bytes, hence half as many shorts.
    /// </summary>
    static short[] Samples(byte[] wav)
    {
        int dataBytes = BitConverter.ToInt32(wav, 40);
        var s = new short[dataBytes / 2];
        Buffer.BlockCopy(wav, 44, s, 0, dataBytes);
        return s;
    }
}
