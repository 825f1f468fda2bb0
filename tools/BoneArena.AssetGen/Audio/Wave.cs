/*
 * Selects the shape Synth.Osc evaluates; Noise falls to its default, 0.
 */
namespace BoneArena.AssetGen.Audio;

public enum Wave { Sine, Square, Triangle, Saw, Pulse25, Noise }
