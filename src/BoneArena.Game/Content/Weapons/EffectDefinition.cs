using BoneArena.Engine.Rendering;

namespace BoneArena.Game.Content.Weapons;

/// <summary>A short-lived effect: its look, its sound and how long it shows.</summary>
public sealed record EffectDefinition(string name, string art, float size, Color color, string sound, float lifetime, int startingQuantity);
