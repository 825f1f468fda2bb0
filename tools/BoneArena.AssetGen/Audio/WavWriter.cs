namespace BoneArena.AssetGen.Audio;

/// <summary>16-bit PCM mono WAV files, scaled so the loudest sample sits at the requested peak.</summary>
public static class WavWriter
{
    /// <summary>Normalises to peak (linear, below 1), quantises and encodes; returns the bytes and the peak sample.</summary>
    public static (byte[] bytes, int peakSample) Encode(double[] samples, double peak)
    {
        double max = 0;
        foreach (var s in samples) max = Math.Max(max, Math.Abs(s));
        double gain = max > 0 ? peak / max : 0;
        var pcm = new short[samples.Length];
        int peakSample = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            int v = (int)Math.Round(samples[i] * gain * 32767);
            v = Math.Clamp(v, -32767, 32767);
            pcm[i] = (short)v;
            peakSample = Math.Max(peakSample, Math.Abs(v));
        }
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int dataBytes = pcm.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(Synth.Rate); w.Write(Synth.Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (var s in pcm) w.Write(s);
        w.Flush();
        return (ms.ToArray(), peakSample);
    }

    /// <summary>Decibels relative to full scale of a linear level (for reports; never written into audio).</summary>
    public static double Dbfs(double linear) => linear <= 0 ? double.NegativeInfinity : 20 * Math.Log10(linear);
}
