using System.Numerics;

namespace BoneArena.Game.Connection;

/// <summary>One bot of a room's roster, as the four parallel bot arrays describe it.</summary>
public sealed class Bot
{
    public string name = "";

    /// <summary>(kills, deaths, other score); all zero for a new bot.</summary>
    public Vector3 scores;

    /// <summary>Character index.</summary>
    public int characterUsing;

    /// <summary>Hat index, −1 for none.</summary>
    public int hat = -1;

    /// <summary>
    /// The player id of bot <paramref name="index"/> of the roster. The service numbers players
    /// upward from 1 and never reuses a number, so a guest who leaves and comes back gets a number
    /// above the room's size; bot ids start far above any number a room hands out, or a bot would
    /// share its id with that guest and every peer would draw it as him.
    /// </summary>
    public static int IdOf(int index) => FirstId + index;

    /// <summary>The id of the roster's first bot.</summary>
    public const int FirstId = 1 << 20;
}
