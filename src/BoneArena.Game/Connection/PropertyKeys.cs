using System.Globalization;

namespace BoneArena.Game.Connection;

/// <summary>
/// Every key of the room and player property tables, in one place, so that each reader and writer
/// spells a key the same way. Keys are case-sensitive.
/// </summary>
// A key's constant is named as the key itself, so the tables and the code read alike.
#pragma warning disable IDE1006
public static class PropertyKeys
{
    // ---- room properties ----

    /// <summary>bool: play has begun (false at creation).</summary>
    public const string started = "started";

    /// <summary>int: the map number (custom room: the chosen map or level; matchmaking: random).</summary>
    public const string map = "map";

    /// <summary>bool: a custom room fills its free places with bots on start; absent in matchmaking rooms.</summary>
    public const string customAllowBots = "customAllowBots";

    /// <summary>bool: true for matchmaking rooms, false for custom rooms.</summary>
    public const string isInMatchmaking = "isInMatchmaking";

    /// <summary>string[]: bot names; its presence means the room has bots.</summary>
    public const string botNames = "botNames";

    /// <summary>Vector3[]: per bot (kills, deaths, other score) as floats.</summary>
    public const string botScores = "botScores";

    /// <summary>int[]: per bot, the character index.</summary>
    public const string botCharacters = "botCharacters";

    /// <summary>int[]: per bot, the hat index (−1 for none).</summary>
    public const string botHats = "botHats";

    /// <summary>double, server seconds: when the countdown ends.</summary>
    public const string gameStartsIn = "gameStartsIn";

    /// <summary>double, server seconds: when play began (0 forces the end).</summary>
    public const string gameStartTime = "gameStartTime";

    /// <summary>string[]: participant names, best first; non-empty means the match is over.</summary>
    public const string rankings = "rankings";

    /// <summary>bool: written together with <see cref="rankings"/>.</summary>
    public const string draw = "draw";

    /// <summary>Prefix of the double "next weapon spawn time" per weapon spawn point.</summary>
    public const string nextWeaponSpawnPrefix = "NextWeaponSpawn";

    /// <summary>Prefix of the double "next power-up spawn time" per power-up spawn point.</summary>
    public const string nextPowerUpSpawnPrefix = "NextPowerUpSpawn";

    /// <summary>"NextWeaponSpawn" + the point index in decimal digits, without leading zeros.</summary>
    public static string NextWeaponSpawn(int spawnPointIndex) =>
        nextWeaponSpawnPrefix + spawnPointIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>"NextPowerUpSpawn" + the point index in decimal digits, without leading zeros.</summary>
    public static string NextPowerUpSpawn(int spawnPointIndex) =>
        nextPowerUpSpawnPrefix + spawnPointIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>The only room keys the lobby's room list carries (a fresh array for each room's options).</summary>
    public static string[] LobbyListedKeys() => new[] { map, isInMatchmaking };

    // ---- player properties ----

    /// <summary>int: −1 on joining a room, 0 once the match scene runs on that player's peer.</summary>
    public const string score = "score";

    /// <summary>int: kills.</summary>
    public const string kills = "kills";

    /// <summary>int: deaths.</summary>
    public const string deaths = "deaths";

    /// <summary>int: points that are not kills (suicides, multi-kill bonuses).</summary>
    public const string otherScore = "otherScore";

    /// <summary>int: the chosen character index.</summary>
    public const string character = "character";

    /// <summary>int[] of one element: the chosen hat index (−1 for none).</summary>
    public const string cosmetics = "cosmetics";
}
