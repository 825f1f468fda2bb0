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
}
