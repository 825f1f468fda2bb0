/*
 * Turns a MusicTrack into one loop of samples. Render walks the bars, laying pad, bass, arpeggio
 * and drums into a shared buffer, then Lead plays the motif over the whole loop, and echo, filter
 * and levelling run on the finished sum. Pitches travel as scale degrees until Pitch makes them
 * MIDI notes and Midi makes them frequencies. Instruments write through Add, which wraps the
 * index, so tails past the end ring into the beginning. Randomness comes from sources seeded by
 * the track, which makes a render repeatable.
 */
using BoneArena.AssetGen.Imaging;

namespace BoneArena.AssetGen.Audio;

/// <summary>
/// Renders the music loops. A track is a chord per bar with bass, pad, drums, an optional arpeggio
/// and a lead whose two-bar motif comes back over different chords, so the tune is recognisable
/// yet moves. Every note and echo is written around the loop (index modulo the loop length), so
/// the end of the loop flows into its start without a click.
/// </summary>
public static class MusicComposer
{
    /// <summary>
    /// Semitone offsets of the scale degrees above the root. Pitch wraps degrees in sevens, so a
    /// scale needs seven entries.
    /// </summary>
    static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    static readonly int[] Dorian = { 0, 2, 3, 5, 7, 9, 10 };
    static readonly int[] HarmonicMinor = { 0, 2, 3, 5, 7, 8, 11 };
    static readonly int[] Lydian = { 0, 2, 4, 6, 7, 9, 11 };

    /// <summary>The eight slots: 0 hub, 1–6 the run's levels (rising tension), 7 the opening.</summary>
    public static readonly IReadOnlyList<MusicTrack> Tracks = new[]
    {
        new MusicTrack("music0", 96, 53, Major, new[] { 0, 5, 3, 4, 0, 5, 1, 4 }, 8, Wave.Triangle, Wave.Triangle, Wave.Triangle,
            "x.......x.......", "....o.......o...", "..o...o...o...o.", "x.....x.x.......", true, 101, 0.34, 0.3, 0.1, 1, "x...x.x.x...x..."),
        new MusicTrack("music1", 132, 60, Major, new[] { 0, 4, 5, 3, 0, 4, 3, 4 }, 16, Wave.Pulse25, Wave.Square, Wave.Triangle,
            "x.......x.......", "....x.......x...", "o.o.o.o.o.o.o.o.", "x.x.x.x.x.x.x.x.", false, 202, 0.3, 0.2, 0.12, 1, "x.x.x...x.x.xx.."),
        new MusicTrack("music2", 120, 57, Minor, new[] { 0, 5, 2, 6, 0, 5, 3, 4 }, 16, Wave.Square, Wave.Triangle, Wave.Saw,
            "x.....x...x.....", "....x.......x...", "o...o...o...o...", "x..x..x.x..x..x.", true, 303, 0.26, 0.35, 0.3, 1, "x..x..x.x...x..."),
        new MusicTrack("music3", 140, 52, Minor, new[] { 0, 0, 5, 6, 0, 0, 3, 4 }, 16, Wave.Saw, Wave.Saw, Wave.Square,
            "x...x...x...x...", "....x.......x..o", "oxoxoxoxoxoxoxox", "xxxxxxxxxxxxxxxx", false, 404, 0.24, 0.2, 0.1, 1, "x.xx.x..x.x.x.x."),
        new MusicTrack("music4", 150, 50, Dorian, new[] { 0, 3, 0, 3, 6, 3, 4, 4 }, 16, Wave.Pulse25, Wave.Square, Wave.Triangle,
            "x..x..x...x..x..", "....x.......x...", "xoxoxoxoxoxoxoxo", "x..x.x..x..x.xx.", true, 505, 0.28, 0.22, 0.15, 1, "x.x..x.x..x.x..."),
        new MusicTrack("music5", 160, 59, HarmonicMinor, new[] { 0, 3, 4, 0, 5, 3, 4, 4 }, 16, Wave.Square, Wave.Saw, Wave.Saw,
            "x.x...x.x.x...x.", "....x.......x...", "xxxxxxxxxxxxxxxx", "xxxxxxxxxxxxxxxx", true, 606, 0.24, 0.18, 0.2, 1, "xxx.x.x.xxx.x.x."),
        new MusicTrack("music6", 168, 48, Minor, new[] { 0, 5, 6, 4, 0, 5, 6, 4 }, 16, Wave.Saw, Wave.Saw, Wave.Square,
            "x.x.x.x.x.x.x.x.", "....x.......x.xx", "oxoxoxoxoxoxoxox", "x.xxx.xxx.xxx.xx", true, 707, 0.24, 0.2, 0.18, 1, "x.x.x.xxx.x.x.x."),
        new MusicTrack("music7", 100, 55, Lydian, new[] { 0, 1, 5, 4, 0, 1, 2, 4 }, 8, Wave.Triangle, Wave.Triangle, Wave.Saw,
            "x.......x.......", "........x.......", "....o.......o...", "x.......x.....x.", true, 808, 0.32, 0.4, 0.2, 1, "x.....x.x...x..."),
    };

    public static double[] Render(MusicTrack t)
    {
        // A step is a quarter of a beat: at 120 bpm an eighth of a second. Rounding to whole
        // samples puts each step on an exact index and makes the loop a whole number of steps.
        int stepSamples = (int)Math.Round(Synth.Rate * 60.0 / t.bpm / 4);
        int stepsPerBar = 16, totalSteps = t.bars * stepsPerBar;
        var buf = new double[totalSteps * stepSamples];
        var noise = new NoiseSource(t.seed);
        // The motif draws from its own source, so changing the drum patterns alters the noise but
        // not the tune.
        var rnd = new NoiseSource(t.seed * 7 + 1);
        var motif = Motif(t, rnd);

        for (int bar = 0; bar < t.bars; bar++)
        {
            int degree = t.chords[bar % t.chords.Length];
            int barStart = bar * stepsPerBar;
            // Every other scale degree from the chord's root gives a triad that stays in key:
            // degree 0 in Major is 0, 4 and 7 semitones above the root.
            var chord = new[] { Pitch(t, degree), Pitch(t, degree + 2), Pitch(t, degree + 4) };
            bool lastBar = bar == t.bars - 1;

            // Pad: the chord held over the bar, soft attack.
            foreach (var p in chord)
                Note(buf, barStart * stepSamples, stepsPerBar * stepSamples, Midi(p), t.pad, 0.07, 0.15, 0.7, 0.25, 0.3 * 0.35);

            // Bass on its rhythm, root with an octave jump on the offbeats.
            for (int s = 0; s < stepsPerBar; s++)
                if (t.bassRhythm[s] == 'x')
                {
                    // An octave below the chord's root, except on steps 6 and 14, which play the
                    // root itself.
                    int p = chord[0] - 12 + (s % 8 == 6 ? 12 : 0);
                    Note(buf, (barStart + s) * stepSamples, stepSamples * 2, Midi(p), t.bass, 0.004, 0.08, 0.5, 0.05, 0.42);
                }

            // The second half answers the first: the arpeggio comes in (or drops out) and the lead
            // gains a harmony, so a loop of repeated chords still goes somewhere.
            bool secondHalf = bar >= t.bars / 2;
            // With arpeggio set it plays in the first half only; without it, in the second half
            // only. For 16 bars the switch falls at bar 8.
            if (t.arpeggio != secondHalf)
                for (int s = 0; s < stepsPerBar; s += 2)
                {
                    // Cycles through the three chord notes, moving up an octave for steps 6, 8 and
                    // 10; steps 12 and 14 drop back to the lower octave.
                    int p = chord[(s / 2) % 3] + 12 + ((s / 6) % 2) * 12;
                    Note(buf, (barStart + s) * stepSamples, stepSamples * 2, Midi(p), Wave.Triangle, 0.003, 0.1, 0.2, 0.05, 0.12);
                }

            Drums(t, buf, barStart, stepSamples, noise, fill: lastBar);
        }

        Lead(t, buf, motif, stepSamples);
        // The delay is three steps, converted to seconds, so the echoes stay on the rhythm grid.
        // It must follow the lead, or the tune would get no echo.
        Synth.Echo(buf, stepSamples * 3.0 / Synth.Rate, 0.35, t.echo, circular: true);
        Synth.LowPass(buf, 7000, circular: true);
        // Gentle glue: bring the peak to a fixed level, then round off only the loudest hits.
        double peak = 0;
        foreach (var v in buf) peak = Math.Max(peak, Math.Abs(v));
        // The loudest sample becomes 1.4, which Tanh turns into about 0.885, so the result stays
        // inside -1 to 1. A silent buffer gets gain 0 and avoids a division by zero.
        double gain = peak > 0 ? 1.4 / peak : 0;
        for (int i = 0; i < buf.Length; i++) buf[i] = DMath.Tanh(buf[i] * gain);
        return buf;
    }

    /// <summary>A two-bar rhythm with scale-step moves; the phrase keeps its shape over new chords.</summary>
    static List<(int step, int len, int move)> Motif(MusicTrack t, NoiseSource rnd)
    {
        var notes = new List<(int, int, int)>();
        var rhythm = t.melodyRhythm + t.melodyRhythm;
        for (int s = 0; s < rhythm.Length; s++)
        {
            if (rhythm[s] != 'x') continue;
            int next = s + 1;
            while (next < rhythm.Length && rhythm[next] != 'x') next++;
            // A note lasts until the next hit or the end of the phrase, but four steps at most: a
            // hit at step 0 followed by one at step 6 gets length 4.
            int len = Math.Min(next - s, 4);
            // The opening note does not move; later ones step by -2 to 2 degrees.
            int move = s == 0 ? 0 : rnd.Range(5) - 2;
            // For a 32-step phrase this covers steps 28 to 31, where the move is replaced by 0, -1
            // or -2.
            if (s >= 16 && rhythm.Length - s <= 4) move = -rnd.Range(3); // phrase ends falling back
            notes.Add((s, len, move));
        }
        return notes;
    }

    /// <summary>
    /// Replays the motif once per two bars. The contour accumulates the moves from note to note and
    /// is added to the degree of the chord under each note, which is how the same shape fits
    /// changing harmony.
    /// </summary>
    static void Lead(MusicTrack t, double[] buf, List<(int step, int len, int move)> motif, int stepSamples)
    {
        int phrases = t.bars / 2;
        for (int ph = 0; ph < phrases; ph++)
        {
            // Phrase plan A A' B A'': B climbs higher, the last one lands on the root.
            int lift = ph % 4 == 2 ? 2 : 0;
            int contour = lift;
            for (int k = 0; k < motif.Count; k++)
            {
                var (step, len, move) = motif[k];
                contour += move;
                // Keeps the running sum from drifting: the tune stays between 2 degrees below and
                // 6 above the chord's root.
                contour = Math.Clamp(contour, -2, 6);
                int at = ph * 32 + step;
                int bar = at / 16;
                int chordDegree = t.chords[bar % t.chords.Length];
                int degree = chordDegree + contour;
                // Notes on the half bars are pulled to chord tones; those between may pass through
                // other scale notes.
                if (step % 8 == 0) degree = SnapToChord(degree, chordDegree);
                // Ends on the tone of the current chord that SnapToChord finds for degree 0: over
                // chord 0 that is 0, over chord 4 it is -1.
                if (ph % 4 == 3 && k == motif.Count - 1) degree = SnapToChord(0, chordDegree);
                // The contour has already moved, so a skipped note still shifts the ones after it.
                if (ph % 4 == 1 && k % 3 == 2) continue;                   // A' breathes: leave some notes out
                int p = Pitch(t, degree) + 12 * t.leadOctave;
                Note(buf, at * stepSamples, len * stepSamples, Midi(p), t.lead, 0.01, 0.1, 0.6, 0.06, t.leadLevel, t.leadVibrato);
                // From the middle phrase on, a quieter voice two scale degrees higher doubles the
                // lead.
                if (ph >= phrases / 2)
                {
                    int harmony = Pitch(t, degree + 2) + 12 * t.leadOctave;
                    Note(buf, at * stepSamples, len * stepSamples, Midi(harmony), Wave.Triangle, 0.01, 0.1, 0.6, 0.06, t.leadLevel * 0.45);
                }
            }
        }
    }

    /// <summary>
    /// Moves a degree to a nearby tone of the chord, in whatever octave it lies. The distance above
    /// the root is folded into 0 to 6, negatives included, then 0 and 1 go to the root, 2 and 3 to
    /// the third, 4 and 5 to the fifth, and 6 up to the next root. Degree 6 over root 0 becomes 7;
    /// degree 3 over root 5 becomes 2.
    /// </summary>
    static int SnapToChord(int degree, int chordRoot)
    {
        int rel = ((degree - chordRoot) % 7 + 7) % 7;
        int baseDeg = degree - rel;
        int snapped = rel <= 1 ? 0 : rel <= 3 ? 2 : rel <= 5 ? 4 : 7;
        return baseDeg + snapped;
    }

    /// <summary>
    /// Plays one bar of the patterns. Any character but '.' sounds, and only 'x' is loud. A fill
    /// overrides the snare with loud hits on the last four steps, leading back into the loop's
    /// start.
    /// </summary>
    static void Drums(MusicTrack t, double[] buf, int barStart, int stepSamples, NoiseSource noise, bool fill)
    {
        for (int s = 0; s < 16; s++)
        {
            int at = (barStart + s) * stepSamples;
            char k = t.kick[s], sn = t.snare[s], h = t.hat[s];
            if (fill && s >= 12) sn = 'x';
            if (k != '.') Kick(buf, at, k == 'x' ? 0.6 : 0.4);
            if (sn != '.') Snare(buf, at, sn == 'x' ? 0.5 : 0.25, noise);
            if (h != '.') Hat(buf, at, h == 'x' ? 0.16 : 0.09, noise);
        }
    }

    /// <summary>
    /// The pitch falls from 135 to 45 Hz as the hit fades. Summing phase per sample keeps the wave
    /// continuous while the frequency changes.
    /// </summary>
    static void Kick(double[] buf, int at, double amp)
    {
        int n = (int)(0.18 * Synth.Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / n;
            double f = 45 + 90 * (1 - t) * (1 - t);
            double env = (1 - t) * (1 - t);
            Add(buf, at + i, Synth.Osc(Wave.Sine, phase) * amp * env);
            phase += f / Synth.Rate; phase -= Math.Floor(phase);
        }
    }

    /// <summary>
    /// Mixes smoothed noise with a 185 Hz tone that fades faster than the noise.
    /// </summary>
    static void Snare(double[] buf, int at, double amp, NoiseSource noise)
    {
        int n = (int)(0.16 * Synth.Rate);
        double lp = 0, phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / n, env = (1 - t) * (1 - t) * (1 - t);
            lp += 0.5 * (noise.Next() - lp);
            double tone = Synth.Osc(Wave.Triangle, phase) * (1 - t) * 0.5;
            phase += 185.0 / Synth.Rate; phase -= Math.Floor(phase);
            Add(buf, at + i, (lp + tone) * amp * env);
        }
    }

    /// <summary>
    /// Subtracting the previous noise sample removes the low end and leaves a thin hiss.
    /// </summary>
    static void Hat(double[] buf, int at, double amp, NoiseSource noise)
    {
        int n = (int)(0.04 * Synth.Rate);
        double prev = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / n, x = noise.Next();
            Add(buf, at + i, (x - prev) * 0.5 * amp * (1 - t) * (1 - t));
            prev = x;
        }
    }

    /// <summary>A note with a linear attack-decay-sustain-release envelope, written around the loop.</summary>
    static void Note(double[] buf, int at, int length, double freq, Wave wave, double attack, double decay, double sustain,
        double release, double amp, double vibrato = 0)
    {
        // At least one sample each, so the envelope never divides by zero.
        int a = Math.Max(1, (int)(attack * Synth.Rate)), d = Math.Max(1, (int)(decay * Synth.Rate));
        int r = Math.Max(1, (int)(release * Synth.Rate));
        int total = length + r;
        double phase = 0, lfo = 0, lfoStep = 5.5 / Synth.Rate;
        for (int i = 0; i < total; i++)
        {
            double env = i < a ? (double)i / a
                : i < a + d ? 1 - (1 - sustain) * (i - a) / d
                : sustain;
            // The release is added after length, so a note rings on past its written end, falling
            // from the sustain level to 0.
            if (i >= length) env = sustain * (1 - (double)(i - length) / r);
            double f = freq;
            // Vibrato waits an eighth of a second, which leaves short notes steady.
            if (vibrato > 0 && i > Synth.Rate / 8) f *= 1 + 0.0578 * vibrato * Synth.Osc(Wave.Triangle, lfo);
            Add(buf, at + i, Synth.Osc(wave, phase) * amp * env);
            phase += f / Synth.Rate; phase -= Math.Floor(phase);
            lfo += lfoStep; lfo -= Math.Floor(lfo);
        }
    }

    /// <summary>
    /// The double modulo also brings a negative index into range. In a loop of 1000 samples, index
    /// 1003 lands on 3.
    /// </summary>
    static void Add(double[] buf, int i, double v) => buf[((i % buf.Length) + buf.Length) % buf.Length] += v;

    /// <summary>
    /// Floor division sends negative degrees to the octave below: in Major, degree -1 is octave -1,
    /// index 6, so root - 12 + 11, one semitone under the root. Degree 7 is the root an octave up.
    /// </summary>
    static int Pitch(MusicTrack t, int degree)
    {
        int octave = (int)Math.Floor(degree / 7.0);
        int idx = degree - octave * 7;
        return t.rootMidi + octave * 12 + t.scale[idx];
    }

    /// <summary>
    /// Equal temperament around MIDI note 69, which is 440 Hz.
    /// </summary>
    static double Midi(int note) => 440 * DMath.Semitones(note - 69);
}
