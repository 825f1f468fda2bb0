namespace BoneArena.Net.Server;

/// <summary>
/// Who writes what in a room, so a member cannot rewrite a match it does not decide: the master
/// client is the single writer of room state (properties and the open and visible flags), apart
/// from the keys its members may write in recovery, and once the match runs it alone changes the
/// players' scores. The defaults are this game's property schema; <see cref="Open"/> lets any
/// member write anything.
/// </summary>
public sealed class RoomWriteRules
{
    /// <summary>Room keys any member may write while the room does not have them yet, or set to 0.0 when it is the room's last member.</summary>
    public HashSet<string> recoveryKeys = new(StringComparer.Ordinal) { "gameStartTime" };

    /// <summary>The room key whose true value means the match runs.</summary>
    public string matchRunningKey = "started";

    /// <summary>Player keys that only the master client changes once the match runs.</summary>
    public HashSet<string> scoreKeys = new(StringComparer.Ordinal) { "kills", "deaths", "otherScore" };

    /// <summary>The room keys that may be listed in the lobby; null lets a room list any key it names.</summary>
    public HashSet<string>? lobbyKeys = new(StringComparer.Ordinal) { "map", "isInMatchmaking" };

    /// <summary>When false, any member writes any room key and flag and its own scores.</summary>
    public bool masterWritesRoom = true;

    /// <summary>Rules that check nothing beyond the owner of a player table.</summary>
    public static RoomWriteRules Open() => new() { masterWritesRoom = false, lobbyKeys = null };
}
