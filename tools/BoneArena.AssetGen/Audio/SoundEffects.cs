/*
 * Synthesizes the one-shot effects and registers them in a SoundBank. Add runs each recipe and
 * hands over its samples with a level, then names groups of interchangeable clips. A recipe makes
 * a buffer of a given length in seconds, mixes tones and noise bursts into it at their start
 * times, and may then shape the whole mix with drive, filter or echo before returning it. The
 * recipes share the one Synth created in Add and keep no state of their own.
 */
namespace BoneArena.AssetGen.Audio;

/// <summary>
/// The game's sound effects. Each recipe layers a body (tone) and a texture (noise); weapons get a
/// sharp transient and a tail in proportion to their weight, so they tell apart blind.
/// </summary>
public static class SoundEffects
{
    /// <summary>
    /// Decibels taken off every level given in Add: the default -1.5 reaches the bank as -6.5, and
    /// a bone footstep's -10 as -15. Changing it moves all effects together and keeps their
    /// balance.
    /// </summary>
    public const double MixHeadroom = 5;

    public static void Add(SoundBank bank)
    {
        var s = new Synth(12345);
        // Levels are relative; every clip leaves MixHeadroom dB so that a few at once (three
        // characters landing together) still sum below full scale.
        void Fx(string name, double[] samples, double level = -1.5) => bank.Add(name, samples, level - MixHeadroom);

        Fx("shoot_pistol", Pistol(s));
        Fx("shoot_shotgun", Shotgun(s));
        Fx("shoot_smg", Smg(s), -2);
        Fx("shoot_sniper", Sniper(s));
        Fx("shoot_launcher", Launcher(s));
        Fx("shoot_laser", Laser(s), -2);
        Fx("dry_fire", DryFire(s), -4);

        // The variants differ by small pitch factors: 0.88, 1 and 1.12 here. Pitch 1 is the recipe
        // as written.
        for (int i = 1; i <= 3; i++) Fx($"hurt_{i}", Hurt(s, 1 + (i - 2) * 0.12), -2);
        for (int i = 1; i <= 2; i++) Fx($"hurt_bone_{i}", BoneRattle(s, 0.9 + i * 0.15), -2.5);
        // Footsteps vary by filter cutoff instead of pitch: 1070, 1240, 1410 and 1580.
        for (int i = 1; i <= 4; i++) Fx($"footstep_{i}", Footstep(s, 900 + i * 170), -9);
        for (int i = 1; i <= 3; i++) Fx($"footstep_bone_{i}", BoneStep(s, 1 + (i - 2) * 0.1), -10);
        for (int i = 1; i <= 2; i++) Fx($"hurt_metal_{i}", Clank(s, 0.9 + i * 0.12), -3);
        for (int i = 1; i <= 2; i++) Fx($"hurt_squeak_{i}", Squeak(s, 0.9 + i * 0.15), -4);
        for (int i = 1; i <= 3; i++) Fx($"footstep_metal_{i}", MetalStep(s, 1 + (i - 2) * 0.08), -10);
        Fx("jump", Jump(s, 1.0), -5);
        Fx("jump_small", Jump(s, 1.3), -6);
        Fx("land", Land(s), -5);

        Fx("melee_swing", Swing(s), -3);
        Fx("melee_hit", MeleeHit(s), -2);
        Fx("grenade_throw", Throw(s), -4);
        Fx("grenade_bounce", Bounce(s), -4);
        Fx("explosion", Explosion(s), -1);

        Fx("body_hit", BodyHit(s), -3);
        Fx("shield_hit", ShieldHit(s), -3);
        Fx("obstacle_hit", ObstacleHit(s), -6);
        Fx("pickup", Pickup(s), -4);
        Fx("pickup_weapon", PickupWeapon(s), -3);
        Fx("portal", Portal(s), -3);
        Fx("jump_pad", JumpPad(s), -3);
        Fx("spawn", Spawn(s), -5);

        Fx("countdown_beep", Beep(s, 880, 0.16), -5);
        Fx("countdown_go", Go(s), -3);
        Fx("kill", Kill(s), -3);
        Fx("death", Death(s), -3);
        Fx("time_tick", Tick(s), -5);
        Fx("ui_click", UiClick(s), -6);
        Fx("ui_back", UiBack(s), -6);
        Fx("coin", Coin(s), -5);
        Fx("emote_pop", EmotePop(s), -6);
        Fx("level_up", LevelUp(s), -4);

        // Groups refer to clips by the names registered above, so changing a loop's count or a
        // clip's name means changing the matching list too.
        bank.Group("footstep", "footstep_1", "footstep_2", "footstep_3", "footstep_4");
        bank.Group("footstep_bone", "footstep_bone_1", "footstep_bone_2", "footstep_bone_3");
        bank.Group("hurt", "hurt_1", "hurt_2", "hurt_3");
        bank.Group("hurt_bone", "hurt_bone_1", "hurt_bone_2");
        bank.Group("hurt_metal", "hurt_metal_1", "hurt_metal_2");
        bank.Group("hurt_squeak", "hurt_squeak_1", "hurt_squeak_2");
        bank.Group("footstep_metal", "footstep_metal_1", "footstep_metal_2", "footstep_metal_3");
        // Order and repetition count here: the go sound is at position 0, and the same beep fills
        // positions 1 to 3.
        bank.Group("countdown", "countdown_go", "countdown_beep", "countdown_beep", "countdown_beep");
    }

    /// <summary>
    /// A bright noise burst of 0.03 s makes the crack, a longer noise with a falling filter makes
    /// the tail, and two falling tones give it body.
    /// </summary>
    static double[] Pistol(Synth s)
    {
        var b = Synth.Buffer(0.28);
        s.Noise(b, 0, 0.03, 1.0, 6000, 2500);
        s.Noise(b, 0.005, 0.25, 0.6, 2200, 300);
        s.Tone(b, 0, 0.09, 700, 140, Wave.Square, 0.5);
        s.Tone(b, 0, 0.12, 160, 60, Wave.Sine, 0.8);
        // Drive works on the finished mix, so the layers saturate together. The low pass has to
        // follow it, because saturation creates new high harmonics that would otherwise stay in.
        // The other driven recipes keep the same order.
        Synth.Drive(b, 1.6);
        Synth.LowPass(b, 7000);
        return b;
    }

    static double[] Shotgun(Synth s)
    {
        var b = Synth.Buffer(0.55);
        s.Noise(b, 0, 0.05, 1.0, 5000, 2000);
        s.Noise(b, 0.01, 0.5, 0.9, 1600, 180);
        s.Tone(b, 0, 0.25, 120, 40, Wave.Sine, 1.0);
        // Both clicks sit on top of the blast's tail, which lasts until 0.51 s, and go through the
        // same drive.
        s.Noise(b, 0.32, 0.05, 0.25, 3000, 2000); // pump click
        s.Noise(b, 0.42, 0.05, 0.3, 2500, 1500);
        Synth.Drive(b, 2.2);
        Synth.LowPass(b, 7000);
        return b;
    }

    /// <summary>
    /// The layers of the pistol in a much shorter form: the last one ends at 0.104 s, which keeps
    /// shots distinct in rapid fire.
    /// </summary>
    static double[] Smg(Synth s)
    {
        var b = Synth.Buffer(0.12);
        s.Noise(b, 0, 0.02, 1.0, 7000, 4000);
        s.Noise(b, 0.004, 0.1, 0.5, 3000, 600);
        s.Tone(b, 0, 0.06, 1100, 300, Wave.Square, 0.45);
        s.Tone(b, 0, 0.07, 200, 80, Wave.Sine, 0.5);
        Synth.Drive(b, 1.5);
        Synth.LowPass(b, 7000);
        return b;
    }

    /// <summary>
    /// The high-passed crack lasts only 0.02 s; the weight comes from the 0.85 s noise tail closing
    /// from 2000 to 120 and a sine falling from 90 to 35 Hz.
    /// </summary>
    static double[] Sniper(Synth s)
    {
        var b = Synth.Buffer(0.9);
        s.Noise(b, 0, 0.02, 1.0, 9000, 6000, highPass: 1500);
        s.Tone(b, 0, 0.05, 2400, 300, Wave.Saw, 0.4);
        s.Noise(b, 0.01, 0.85, 0.7, 2000, 120);
        s.Tone(b, 0, 0.3, 90, 35, Wave.Sine, 1.0);
        Synth.Drive(b, 2.0);
        Synth.LowPass(b, 7000);
        return b;
    }

    static double[] Launcher(Synth s)
    {
        var b = Synth.Buffer(0.7);
        s.Tone(b, 0, 0.2, 110, 45, Wave.Sine, 1.0);
        s.Noise(b, 0, 0.04, 0.7, 3000, 1500);
        // This filter sweep opens upward, where the tails of the other guns close, and the slow
        // attack lets the thump speak first.
        s.Noise(b, 0.02, 0.65, 0.6, 600, 3500, attack: 0.08, sustain: 0.2); // rocket hiss rising away
        Synth.Drive(b, 1.8);
        Synth.LowPass(b, 7000);
        return b;
    }

    /// <summary>
    /// Tones only, with no noise or drive. Both sweep down, and the fast 40 Hz vibrato on the
    /// louder one gives the buzz.
    /// </summary>
    static double[] Laser(Synth s)
    {
        var b = Synth.Buffer(0.3);
        s.Tone(b, 0, 0.28, 2200, 260, Wave.Square, 0.5, vibratoHz: 40, vibratoDepth: 1.5);
        s.Tone(b, 0, 0.2, 1100, 200, Wave.Saw, 0.35);
        Synth.LowPass(b, 6000);
        return b;
    }

    /// <summary>
    /// Two clicks 0.07 s apart, the second softer and lower. The high pass and the missing low pass
    /// keep them thin, with none of a shot's body.
    /// </summary>
    static double[] DryFire(Synth s)
    {
        var b = Synth.Buffer(0.14);
        s.Noise(b, 0, 0.012, 1.0, 8000, 6000, highPass: 2000);
        s.Tone(b, 0, 0.02, 3200, 2800, Wave.Sine, 0.5);
        s.Noise(b, 0.07, 0.012, 0.7, 6000, 5000, highPass: 2000);
        s.Tone(b, 0.07, 0.02, 2600, 2400, Wave.Sine, 0.4);
        return b;
    }

    /// <summary>
    /// Pitch scales both tones at both ends, so they stay an octave apart in every variant. The
    /// noise of the impact is left unscaled.
    /// </summary>
    static double[] Hurt(Synth s, double pitch)
    {
        var b = Synth.Buffer(0.28);
        s.Tone(b, 0, 0.24, 420 * pitch, 210 * pitch, Wave.Saw, 0.7, attack: 0.01, vibratoHz: 18, vibratoDepth: 0.6, sustain: 0.3);
        s.Tone(b, 0, 0.24, 840 * pitch, 420 * pitch, Wave.Square, 0.2, attack: 0.01, sustain: 0.2);
        s.Noise(b, 0, 0.05, 0.6, 2500, 800);
        Synth.LowPass(b, 2600);
        return b;
    }

    static double[] BoneRattle(Synth s, double pitch)
    {
        var b = Synth.Buffer(0.3);
        // Uneven gaps keep the taps from sounding like a steady roll.
        double[] at = { 0, 0.05, 0.09, 0.14, 0.2 };
        for (int i = 0; i < at.Length; i++)
        {
            // Cycles through three base pitches, so the five taps run 1500, 1920, 2340, 1500, 1920
            // before scaling, while their level drops from 0.8 to 0.32.
            double f = (1500 + (i % 3) * 420) * pitch;
            s.Tone(b, at[i], 0.06, f, f * 0.85, Wave.Triangle, 0.8 - i * 0.12);
            s.Noise(b, at[i], 0.015, 0.5 - i * 0.07, 7000, 5000, highPass: 2000);
        }
        return b;
    }

    // Armour, helmets and machines: inharmonic partials ring like struck metal.
    static double[] Clank(Synth s, double pitch)
    {
        var b = Synth.Buffer(0.35);
        // Higher partials get less level, and each sags by 2 percent while ringing: at pitch 1.02
        // the lowest goes from 530.4 to about 519.8 Hz.
        foreach (var (f, a) in new[] { (520.0, 0.7), (1270.0, 0.45), (2090.0, 0.3), (3130.0, 0.15) })
            s.Tone(b, 0, 0.32, f * pitch, f * pitch * 0.98, Wave.Sine, a);
        s.Noise(b, 0, 0.04, 0.7, 5000, 2000, highPass: 800);
        s.Tone(b, 0, 0.08, 160, 90, Wave.Sine, 0.6);
        return b;
    }

    // Small animals: a short rising-falling squeak.
    static double[] Squeak(Synth s, double pitch)
    {
        var b = Synth.Buffer(0.2);
        s.Tone(b, 0, 0.08, 900 * pitch, 1500 * pitch, Wave.Triangle, 0.8, sustain: 0.6);
        // Starts 0.01 s before the first tone ends and at the pitch that tone is reaching, so the
        // rise and fall join without a gap. Change the two 1500 values together.
        s.Tone(b, 0.07, 0.12, 1500 * pitch, 800 * pitch, Wave.Triangle, 0.8, vibratoHz: 25, vibratoDepth: 0.8, sustain: 0.3);
        Synth.LowPass(b, 5000);
        return b;
    }

    /// <summary>
    /// Pitch moves only the two ringing partials; the scrape and the low thud are the same in each
    /// variant.
    /// </summary>
    static double[] MetalStep(Synth s, double pitch)
    {
        var b = Synth.Buffer(0.12);
        s.Noise(b, 0, 0.05, 0.8, 3000, 1500, highPass: 500);
        s.Tone(b, 0, 0.1, 880 * pitch, 860 * pitch, Wave.Sine, 0.4);
        s.Tone(b, 0, 0.07, 2150 * pitch, 2100 * pitch, Wave.Sine, 0.25);
        s.Tone(b, 0, 0.05, 120, 70, Wave.Sine, 0.5);
        return b;
    }

    /// <summary>
    /// The filter closes to 40 percent of the given cutoff, from 1070 to 428 for the first variant.
    /// A higher cutoff sounds like a brighter step, while the thud stays put.
    /// </summary>
    static double[] Footstep(Synth s, double cutoff)
    {
        var b = Synth.Buffer(0.09);
        s.Noise(b, 0, 0.08, 1.0, cutoff, cutoff * 0.4);
        s.Tone(b, 0, 0.05, 140, 80, Wave.Sine, 0.6);
        return b;
    }

    /// <summary>
    /// The second, softer tap comes 0.012 s after the first, close enough to be heard as one click.
    /// </summary>
    static double[] BoneStep(Synth s, double pitch)
    {
        var b = Synth.Buffer(0.08);
        s.Tone(b, 0, 0.05, 1800 * pitch, 1500 * pitch, Wave.Triangle, 0.8);
        s.Tone(b, 0.012, 0.04, 2600 * pitch, 2300 * pitch, Wave.Triangle, 0.4);
        s.Noise(b, 0, 0.02, 0.5, 5000, 3000);
        return b;
    }

    /// <summary>
    /// Pitch scales the rising sweep but not its length: at 1.3 it runs from 338 to 806 Hz in the
    /// same 0.15 s.
    /// </summary>
    static double[] Jump(Synth s, double pitch)
    {
        var b = Synth.Buffer(0.16);
        s.Tone(b, 0, 0.15, 260 * pitch, 620 * pitch, Wave.Square, 0.7, sustain: 0.3);
        s.Noise(b, 0, 0.04, 0.3, 2000, 800);
        Synth.LowPass(b, 3500);
        return b;
    }

    /// <summary>
    /// The reverse gesture of Jump: the tone and the filter both fall, and nothing bright is mixed
    /// in, so it reads as weight.
    /// </summary>
    static double[] Land(Synth s)
    {
        var b = Synth.Buffer(0.14);
        s.Noise(b, 0, 0.12, 1.0, 900, 200);
        s.Tone(b, 0, 0.1, 110, 55, Wave.Sine, 0.9);
        return b;
    }

    static double[] Swing(Synth s)
    {
        var b = Synth.Buffer(0.22);
        // Noise alone makes the whoosh: the filter opens from 700 to 4000, and the 0.06 s attack
        // avoids a hard onset that would sound like a hit.
        s.Noise(b, 0, 0.2, 1.0, 700, 4000, attack: 0.06, highPass: 300, sustain: 0.4);
        return b;
    }

    /// <summary>
    /// Three layers start together so that they fuse into one blow, and the sine outlasts the
    /// others to carry the weight.
    /// </summary>
    static double[] MeleeHit(Synth s)
    {
        var b = Synth.Buffer(0.2);
        s.Noise(b, 0, 0.06, 1.0, 3000, 800);
        s.Tone(b, 0, 0.15, 180, 70, Wave.Sine, 1.0);
        s.Tone(b, 0, 0.08, 900, 500, Wave.Triangle, 0.3);
        Synth.Drive(b, 2.0);
        Synth.LowPass(b, 7000);
        return b;
    }

    static double[] Throw(Synth s)
    {
        var b = Synth.Buffer(0.25);
        s.Noise(b, 0, 0.22, 0.8, 500, 2500, attack: 0.05, highPass: 250, sustain: 0.3);
        // Sounds at once, while the whoosh is still in its 0.05 s attack, so the tick is not
        // buried.
        s.Tone(b, 0, 0.02, 2500, 2200, Wave.Sine, 0.4); // pin
        return b;
    }

    /// <summary>
    /// Two nearly steady high tones ring like metal after the knock, which is over in 0.05 s.
    /// </summary>
    static double[] Bounce(Synth s)
    {
        var b = Synth.Buffer(0.22);
        s.Tone(b, 0, 0.2, 1750, 1700, Wave.Sine, 0.6);
        s.Tone(b, 0, 0.14, 2630, 2600, Wave.Sine, 0.35);
        s.Tone(b, 0, 0.05, 300, 150, Wave.Sine, 0.6);
        s.Noise(b, 0, 0.01, 0.5, 6000, 4000);
        return b;
    }

    static double[] Explosion(Synth s)
    {
        var b = Synth.Buffer(1.6);
        s.Noise(b, 0, 0.08, 1.0, 8000, 3000);
        // Nearly the whole length of the clip: it ends at 1.56 s of 1.6, fading to a very low
        // sustain as the filter closes to a rumble.
        s.Noise(b, 0.01, 1.55, 1.0, 2500, 90, sustain: 0.02);
        s.Tone(b, 0, 0.6, 75, 28, Wave.Sine, 1.2);
        for (int i = 0; i < 14; i++) // debris crackle
        {
            // One grain per 0.07 s slot, delayed by up to 0.06 s for noise between -1 and 1. The
            // delay is shorter than a slot, so the grains stay in order yet sound irregular; the
            // last starts by 1.07 s.
            double t = 0.1 + i * 0.07 + (s.NextNoise() + 1) * 0.03;
            s.Noise(b, t, 0.03, 0.25 * (1 - i / 16.0), 4000, 2000);
        }
        Synth.Drive(b, 1.6);
        Synth.LowPass(b, 3500); // saturation brightens; keep the blast a boom, not a hiss
        return b;
    }

    /// <summary>
    /// Duller than MeleeHit: the filter starts at 1800 and there is no mid-range tone.
    /// </summary>
    static double[] BodyHit(Synth s)
    {
        var b = Synth.Buffer(0.15);
        s.Noise(b, 0, 0.1, 1.0, 1800, 300);
        s.Tone(b, 0, 0.1, 150, 70, Wave.Sine, 0.9);
        Synth.Drive(b, 1.8);
        Synth.LowPass(b, 7000);
        return b;
    }

    /// <summary>
    /// The strong 60 Hz vibrato on the square makes it shimmer, and the absence of a low thud sets
    /// it apart from BodyHit.
    /// </summary>
    static double[] ShieldHit(Synth s)
    {
        var b = Synth.Buffer(0.3);
        s.Tone(b, 0, 0.28, 1200, 700, Wave.Square, 0.4, vibratoHz: 60, vibratoDepth: 2);
        s.Tone(b, 0, 0.2, 2400, 1800, Wave.Sine, 0.4);
        s.Noise(b, 0, 0.03, 0.5, 7000, 4000, highPass: 1500);
        Synth.LowPass(b, 7000);
        return b;
    }

    static double[] ObstacleHit(Synth s)
    {
        var b = Synth.Buffer(0.12);
        s.Noise(b, 0, 0.1, 1.0, 5000, 1500, highPass: 600);
        s.Tone(b, 0, 0.04, 2200, 1200, Wave.Triangle, 0.3);
        return b;
    }

    static double[] Pickup(Synth s)
    {
        var b = Synth.Buffer(0.35);
        double[] notes = { 0, 4, 7, 12 };
        for (int i = 0; i < notes.Length; i++)
        {
            // The semitone offsets spell a major chord rising to the octave. Notes start 0.05 s
            // apart but last 0.18 s, so they overlap, and the last ends at 0.33 s, inside the
            // buffer.
            double f = 784 * BoneArena.AssetGen.Imaging.DMath.Semitones(notes[i]);
            s.Tone(b, i * 0.05, 0.18, f, f, Wave.Square, 0.5, sustain: 0.2);
        }
        Synth.LowPass(b, 5000);
        return b;
    }

    /// <summary>
    /// Two mechanical stages: a light click, then at 0.12 s a lower one with a thump under it.
    /// </summary>
    static double[] PickupWeapon(Synth s)
    {
        var b = Synth.Buffer(0.35);
        s.Noise(b, 0, 0.03, 1.0, 4000, 2500, highPass: 800);
        s.Tone(b, 0, 0.05, 900, 700, Wave.Square, 0.3);
        s.Noise(b, 0.12, 0.04, 1.0, 3000, 1500, highPass: 500);
        s.Tone(b, 0.12, 0.15, 180, 100, Wave.Sine, 0.8);
        return b;
    }

    static double[] Portal(Synth s)
    {
        var b = Synth.Buffer(0.7);
        s.Tone(b, 0, 0.65, 300, 1400, Wave.Sine, 0.7, attack: 0.05, vibratoHz: 9, vibratoDepth: 1.5, sustain: 0.3);
        s.Tone(b, 0.05, 0.6, 450, 2100, Wave.Triangle, 0.35, attack: 0.05, vibratoHz: 13, vibratoDepth: 1, sustain: 0.3);
        s.Noise(b, 0, 0.65, 0.2, 3000, 9000, attack: 0.2, highPass: 2000, sustain: 0.3);
        // The false turns off the loop wrapping that the music asks for, since a one-shot's echo
        // must not land on its own start.
        Synth.Echo(b, 0.08, 0.4, 0.5, false);
        return b;
    }

    /// <summary>
    /// Both tones climb to five times their starting pitch, an octave apart, and the wobble of the
    /// lower one suggests a spring.
    /// </summary>
    static double[] JumpPad(Synth s)
    {
        var b = Synth.Buffer(0.45);
        s.Tone(b, 0, 0.42, 140, 700, Wave.Sine, 0.9, vibratoHz: 22, vibratoDepth: 1.2, sustain: 0.4);
        s.Tone(b, 0, 0.3, 280, 1400, Wave.Triangle, 0.3, sustain: 0.3);
        s.Noise(b, 0, 0.03, 0.4, 2000, 800);
        return b;
    }

    static double[] Spawn(Synth s)
    {
        var b = Synth.Buffer(0.7);
        double[] notes = { 0, 7, 12, 16, 19, 24 };
        for (int i = 0; i < notes.Length; i++)
        {
            double f = 523 * BoneArena.AssetGen.Imaging.DMath.Semitones(notes[i]);
            // Starts are 0.045 s apart and each note lasts 0.4 s, so all six ring together as a
            // chord; the last ends at 0.625 s, before the buffer does.
            s.Tone(b, i * 0.045, 0.4, f, f, Wave.Triangle, 0.5);
        }
        s.Noise(b, 0, 0.6, 0.15, 6000, 9000, attack: 0.1, highPass: 3000);
        Synth.Echo(b, 0.09, 0.35, 0.4, false);
        return b;
    }

    static double[] Beep(Synth s, double f, double dur)
    {
        // The extra 0.05 s leaves silence after the tone, whatever its duration.
        var b = Synth.Buffer(dur + 0.05);
        s.Tone(b, 0, dur, f, f, Wave.Square, 0.6, sustain: 0.6);
        Synth.LowPass(b, 4000);
        return b;
    }

    /// <summary>
    /// Higher than the 880 Hz countdown beep and about four times as long, with a saw an octave
    /// below, so it stands out as the end of the count.
    /// </summary>
    static double[] Go(Synth s)
    {
        var b = Synth.Buffer(0.7);
        s.Tone(b, 0, 0.65, 1320, 1320, Wave.Square, 0.5, sustain: 0.5);
        s.Tone(b, 0, 0.65, 660, 660, Wave.Saw, 0.35, sustain: 0.5);
        Synth.LowPass(b, 4500);
        return b;
    }

    static double[] Kill(Synth s)
    {
        var b = Synth.Buffer(0.7);
        s.Tone(b, 0, 0.65, 1318, 1318, Wave.Sine, 0.7);
        s.Tone(b, 0, 0.4, 2637, 2637, Wave.Sine, 0.25);
        // The second bell enters 0.07 s late and lies between the two first tones in pitch, so the
        // ear hears a quick two-note chime.
        s.Tone(b, 0.07, 0.6, 1976, 1976, Wave.Sine, 0.6);
        s.Tone(b, 0, 0.05, 400, 200, Wave.Square, 0.3);
        return b;
    }

    static double[] Death(Synth s)
    {
        var b = Synth.Buffer(1.1);
        double[] notes = { 7, 6, 5, 0 };
        for (int i = 0; i < notes.Length; i++)
        {
            double f = 330 * BoneArena.AssetGen.Imaging.DMath.Semitones(notes[i]);
            double dur = i == 3 ? 0.6 : 0.2;
            // The first three notes step down by a semitone and hold their pitch without vibrato.
            // The last drops five semitones further, lasts three times as long, and wavers while
            // sliding to 80 percent of its pitch.
            s.Tone(b, i * 0.18, dur, f, i == 3 ? f * 0.8 : f, Wave.Square, 0.5, vibratoHz: i == 3 ? 6 : 0, vibratoDepth: 0.4, sustain: 0.5);
        }
        Synth.LowPass(b, 2500);
        return b;
    }

    static double[] Tick(Synth s)
    {
        var b = Synth.Buffer(0.08);
        s.Tone(b, 0, 0.06, 1500, 1400, Wave.Triangle, 0.9);
        s.Noise(b, 0, 0.01, 0.5, 8000, 6000, highPass: 2000);
        return b;
    }

    static double[] UiClick(Synth s)
    {
        var b = Synth.Buffer(0.06);
        s.Tone(b, 0, 0.04, 1800, 1200, Wave.Square, 0.5);
        Synth.LowPass(b, 5000);
        return b;
    }

    /// <summary>
    /// Lower, slightly longer and more muffled than UiClick, so that the two actions can be told
    /// apart.
    /// </summary>
    static double[] UiBack(Synth s)
    {
        var b = Synth.Buffer(0.08);
        s.Tone(b, 0, 0.06, 1000, 600, Wave.Square, 0.5);
        Synth.LowPass(b, 4000);
        return b;
    }

    static double[] Coin(Synth s)
    {
        var b = Synth.Buffer(0.4);
        s.Tone(b, 0, 0.08, 988, 988, Wave.Square, 0.5, sustain: 0.8);
        // Begins 0.01 s before the first note ends, which closes the gap, and rings longer at a
        // lower sustain.
        s.Tone(b, 0.07, 0.3, 1319, 1319, Wave.Square, 0.5, sustain: 0.3);
        Synth.LowPass(b, 5000);
        return b;
    }

    /// <summary>
    /// A single sine that triples its pitch in 0.1 s is heard as a pop rather than a note.
    /// </summary>
    static double[] EmotePop(Synth s)
    {
        var b = Synth.Buffer(0.12);
        s.Tone(b, 0, 0.1, 400, 1200, Wave.Sine, 0.9);
        return b;
    }

    static double[] LevelUp(Synth s)
    {
        var b = Synth.Buffer(0.8);
        double[] notes = { 0, 4, 7, 12, 7, 12, 16 };
        for (int i = 0; i < notes.Length; i++)
        {
            double f = 523 * BoneArena.AssetGen.Imaging.DMath.Semitones(notes[i]);
            // The notes rise, dip back and climb past the octave; only the last is held, at 0.4 s
            // against 0.12 s, to close the tune.
            s.Tone(b, i * 0.07, i == notes.Length - 1 ? 0.4 : 0.12, f, f, Wave.Square, 0.45, sustain: 0.3);
        }
        Synth.LowPass(b, 4500);
        return b;
    }
}
