namespace BoneArena.AssetGen.Audio;

/// <summary>
/// One loop's recipe: tempo, key, chord per bar (scale degrees), instruments and drum patterns
/// (16 steps per bar: 'x' hit, 'o' soft hit, '.' rest).
/// </summary>
public sealed record MusicTrack(
    string name,
    double bpm,
    int rootMidi,
    int[] scale,
    int[] chords,
    int bars,
    Wave lead,
    Wave bass,
    Wave pad,
    string kick,
    string snare,
    string hat,
    string bassRhythm,
    bool arpeggio,
    uint seed,
    double leadLevel = 0.32,
    double echo = 0.25,
    double leadVibrato = 0.15,
    int leadOctave = 1,
    string melodyRhythm = "x.x.x...x.x.xx..");
