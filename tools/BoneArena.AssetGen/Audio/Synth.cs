using BoneArena.AssetGen.Imaging;

namespace BoneArena.AssetGen.Audio;

/// <summary>
/// A tiny additive synthesiser over sample buffers: swept oscillators and filtered noise with
/// attack/decay envelopes. All maths is plain arithmetic plus <see cref="DMath"/>, so renders are
/// identical everywhere. Buffers are mono at <see cref="Rate"/>.
/// </summary>
public sealed class Synth(uint seed)
{
    public const int Rate = 22050;
    readonly NoiseSource noise = new(seed);

    public static double[] Buffer(double seconds) => new double[(int)(seconds * Rate)];

    /// <summary>
    /// Adds an oscillator from t0 for dur seconds sweeping f0→f1 (exponentially), with a linear attack
    /// and an exponential decay to about -60 dB at the end. Vibrato depth is in semitones.
    /// </summary>
    public void Tone(double[] buf, double t0, double dur, double f0, double f1, Wave wave, double amp,
        double attack = 0.005, double vibratoHz = 0, double vibratoDepth = 0, double sustain = 0, bool wrap = false)
    {
        int start = (int)(t0 * Rate), n = (int)(dur * Rate);
        double phase = 0, decayPerSample = DMath.Exp(-6.9 / Math.Max(1, n)), env = 1;
        double ratioPerSample = DMath.Exp(DMath.Ln(f1 / f0) / Math.Max(1, n)), f = f0;
        double vib = 0, vibStep = 2 * Math.PI * vibratoHz / Rate;
        int attackN = Math.Max(1, (int)(attack * Rate));
        for (int i = 0; i < n; i++)
        {
            double a = i < attackN ? (double)i / attackN : 1;
            double level = sustain + (1 - sustain) * env;
            double freq = f;
            if (vibratoDepth > 0) { freq *= DMath.Semitones(vibratoDepth * DMath.Sin(vib)); vib += vibStep; }
            double s = Osc(wave, phase) * amp * a * level;
            int at = start + i;
            if (wrap) at %= buf.Length;
            if (at >= 0 && at < buf.Length) buf[at] += s;
            phase += freq / Rate;
            phase -= Math.Floor(phase);
            f *= ratioPerSample;
            env *= decayPerSample;
        }
    }

    /// <summary>Adds noise through a two-pole low-pass that sweeps from cut0 to cut1 Hz (and an optional high-pass).</summary>
    public void Noise(double[] buf, double t0, double dur, double amp, double cut0, double cut1,
        double attack = 0.002, double highPass = 0, double sustain = 0, bool wrap = false)
    {
        int start = (int)(t0 * Rate), n = (int)(dur * Rate);
        double decayPerSample = DMath.Exp(-6.9 / Math.Max(1, n)), env = 1, lp = 0, lp2 = 0, hpState = 0;
        double cutRatio = DMath.Exp(DMath.Ln(cut1 / cut0) / Math.Max(1, n)), cut = cut0;
        double hpA = highPass > 0 ? OnePole(highPass) : 0;
        int attackN = Math.Max(1, (int)(attack * Rate));
        for (int i = 0; i < n; i++)
        {
            // Two poles (12 dB per octave): one alone leaves booms and tails hissy.
            double k = OnePole(cut);
            lp += k * (noise.Next() - lp);
            lp2 += k * (lp - lp2);
            double s = lp2;
            if (highPass > 0) { hpState += hpA * (s - hpState); s -= hpState; }
            double a = i < attackN ? (double)i / attackN : 1;
            int at = start + i;
            if (wrap) at %= buf.Length;
            if (at >= 0 && at < buf.Length) buf[at] += s * amp * a * (sustain + (1 - sustain) * env);
            env *= decayPerSample;
            cut *= cutRatio;
        }
    }

    public double NextNoise() => noise.Next();

    static double OnePole(double cutoff) => 1 - DMath.Exp(-2 * Math.PI * Math.Min(cutoff, Rate / 2.2) / Rate);

    public static double Osc(Wave wave, double phase) => wave switch
    {
        Wave.Sine => DMath.Sin(2 * Math.PI * phase),
        Wave.Square => phase < 0.5 ? 0.7 : -0.7,
        Wave.Pulse25 => phase < 0.25 ? 0.7 : -0.7,
        Wave.Triangle => phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase,
        Wave.Saw => (2 * phase - 1) * 0.8,
        _ => 0,
    };

    /// <summary>A soft low-pass over a whole buffer (takes the fizz off square waves).</summary>
    public static void LowPass(double[] buf, double cutoff, bool circular = false)
    {
        double a = OnePole(cutoff), y = 0;
        if (circular) for (int i = buf.Length - Rate / 10; i < buf.Length; i++) y += a * (buf[i] - y);
        for (int i = 0; i < buf.Length; i++) { y += a * (buf[i] - y); buf[i] = y; }
    }

    /// <summary>A feedback echo; circular for loops so that the tail flows into the start.</summary>
    public static void Echo(double[] buf, double delay, double feedback, double mix, bool circular)
    {
        int d = (int)(delay * Rate);
        var wet = new double[buf.Length];
        int passes = circular ? 2 : 1;
        for (int p = 0; p < passes; p++)
            for (int i = 0; i < buf.Length; i++)
            {
                int j = i - d;
                double src = j >= 0 ? buf[j] + wet[j] * feedback : circular ? buf[j + buf.Length] + wet[j + buf.Length] * feedback : 0;
                wet[i] = src;
            }
        for (int i = 0; i < buf.Length; i++) buf[i] += wet[i] * mix;
    }

    /// <summary>Gentle saturation for weight on hits and explosions.</summary>
    public static void Drive(double[] buf, double amount)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] = DMath.Tanh(buf[i] * amount) / DMath.Tanh(amount);
    }

    /// <summary>Fades the last milliseconds of a one-shot to silence so it never ends on a click.</summary>
    public static void FadeOut(double[] buf, double seconds = 0.01)
    {
        int n = Math.Min(buf.Length, (int)(seconds * Rate));
        for (int i = 0; i < n; i++) buf[buf.Length - 1 - i] *= (double)i / n;
    }
}
