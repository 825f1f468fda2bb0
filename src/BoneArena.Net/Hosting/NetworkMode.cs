namespace BoneArena.Net.Hosting;

public enum NetworkMode
{
    /// <summary>The server runs inside the game process over the in-memory transport (single player, tests).</summary>
    InProcess,
    /// <summary>Play against a dedicated server over UDP.</summary>
    Connect,
    /// <summary>Run the server inside the game process on a UDP port so others can join.</summary>
    Host,
}
