using System.Numerics;
using BoneArena.Net;
using BoneArena.Net.Views;

namespace BoneArena.Game.Character;

/// <summary>The layouts of the game's state streams, so they travel without a tag per value.</summary>
public static class GameStreamLayouts
{
    /// <summary>A character's six values: position, velocity, aim, moving, falling, horizontal input.</summary>
    public static StreamLayout Character() =>
        new(typeof(Vector2), typeof(Vector2), typeof(Vector2), typeof(bool), typeof(bool), typeof(float));

    /// <summary>A thrown object's body: position and velocity.</summary>
    public static StreamLayout Body() => new(typeof(Vector2), typeof(Vector2));

    /// <summary>Adds the game's layouts to a client's settings once, in the order every peer uses.</summary>
    public static void Register(MatchSettings settings)
    {
        if (settings.streamLayouts.Count > 0) return;
        settings.streamLayouts.Add(Character());
        settings.streamLayouts.Add(Body());
    }
}
