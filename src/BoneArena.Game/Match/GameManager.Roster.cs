/*
 * Keeps one record per participant and ties it to the counters the match service shares. Human
 * counters live in each player's own properties, bot counters in one room-wide array of vectors. A
 * death reaches SomeoneDied, the master adds the scores, and UploadStats publishes them so that
 * other peers can copy them back into their records. Spawning needs an active map with spawn
 * points, and the lookups and sorting serve the scoring, the HUD and the final rankings.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Game.Character;
using BoneArena.Game.Connection;
using BoneArena.Game.Hud;
using BoneArena.Net.Client;
using BoneArena.Net.Wire;

namespace BoneArena.Game.Match;

// Participant records, spawning, death scoring and ordering.
public sealed partial class GameManager
{
    public PlayerInstance[] GeneratePlayerInstances(bool fresh)
    {
        if (fresh || players.Length == 0) return netPlayersAll.Select(HumanRecord).ToArray();
        // A refresh keeps the records and never adds one; each record follows its own player.
        foreach (var record in players)
        {
            var player = Array.Find(netPlayersAll, p => p.actorNumber == record.playerID);
            // A record whose player is no longer listed stays in the array with its last counters;
            // only a fresh build drops it.
            if (player == null) continue;
            CopyCounters(player, record);
            record.UploadStats();
        }
        return players;
    }

    /// <summary>
    /// Builds a human's record from published properties, so a rebuild restores the kills and
    /// deaths already shared. With no cosmetics published, the hat falls back to -1.
    /// </summary>
    PlayerInstance HumanRecord(Player p)
    {
        var props = p.customProperties;
        var hats = props.GetInts(PropertyKeys.cosmetics);
        var record = new PlayerInstance(p.actorNumber, p.nickName, p.isLocal, false, props.GetInt(PropertyKeys.character),
            new Cosmetics(hats.Length > 0 ? hats[0] : -1, -1), props.GetInt(PropertyKeys.kills), props.GetInt(PropertyKeys.deaths),
            props.GetInt(PropertyKeys.otherScore), p);
        record.uploader = UploadStats;
        return record;
    }

    /// <summary>
    /// The first call builds the records; later calls only copy counters into them, so references
    /// held elsewhere stay valid. A bot's index ties the arrays together: entry i of names, scores,
    /// characters and hats belongs to Bot.IdOf(i). Shorter arrays fall back to zero counters,
    /// character 0 and hat -1.
    /// </summary>
    public PlayerInstance[] GenerateBotPlayerInstances()
    {
        if (!hasBots) return bots;
        if (bots.Length == 0)
        {
            return bNames.Select((name, i) =>
            {
                var s = i < bScores.Length ? bScores[i] : Vector3.Zero;
                var record = new PlayerInstance(Bot.IdOf(i), name, false, true, i < bChars.Length ? bChars[i] : 0,
                    new Cosmetics(i < bHats.Length ? bHats[i] : -1, -1), Round(s.X), Round(s.Y), Round(s.Z), null);
                record.uploader = UploadStats;
                return record;
            }).ToArray();
        }
        // Stops at the shorter array, so bots without a delivered score keep their present
        // counters.
        for (int i = 0; i < bots.Length && i < bScores.Length; i++)
            bots[i].SetStats(Round(bScores[i].X), Round(bScores[i].Y), Round(bScores[i].Z), false);
        return bots;
    }

    /// <summary>
    /// Bot counters travel as floats in a vector and are whole numbers again here; an exact half
    /// goes to the even neighbour, so 2.5 gives 2.
    /// </summary>
    static int Round(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>Copies a player's published counters into its own record (found by player number), without publishing.</summary>
    public void SetPlayerInstance(Player player)
    {
        var record = Array.Find(players, r => r.playerID == player.actorNumber);
        if (record != null) CopyCounters(player, record);
    }

    /// <summary>
    /// Assigns the fields directly and leaves the uploader alone, so a delivered value is not sent
    /// straight back.
    /// </summary>
    static void CopyCounters(Player player, PlayerInstance record)
    {
        var props = player.customProperties;
        record.kills = props.GetInt(PropertyKeys.kills);
        record.deaths = props.GetInt(PropertyKeys.deaths);
        record.otherScore = props.GetInt(PropertyKeys.otherScore);
    }

    /// <summary>Publishes a record's counters; only the master client does.</summary>
    void UploadStats(PlayerInstance record)
    {
        if (!isMaster) return;
        // Bots have no player properties of their own, so a change to one bot republishes the
        // counters of all of them.
        if (record.isBot) { UpdateBotStats(); return; }
        var changes = new PropertyTable();
        // A counter back at 0 is not written: the table keeps its previous value.
        if (record.kills != 0) changes[PropertyKeys.kills] = record.kills;
        if (record.deaths != 0) changes[PropertyKeys.deaths] = record.deaths;
        if (record.otherScore != 0) changes[PropertyKeys.otherScore] = record.otherScore;
        if (changes.Count > 0) record.netPlayer?.SetCustomProperties(changes);
    }

    public void UpdateBotStats()
    {
        // X holds kills, Y deaths and Z other score, the order GenerateBotPlayerInstances reads
        // back. Entry i must stay bots[i], so the bots array must not be reordered.
        bScores = bots.Select(b => new Vector3(b.kills, b.deaths, b.otherScore)).ToArray();
        room?.SetCustomProperties(new PropertyTable { [PropertyKeys.botScores] = bScores });
    }

    // ---- spawning ----

    public void Spawn()
    {
        // Without a spawn point nothing is created and ourPlayer keeps its previous value.
        if (!SpawnPoint(out var position)) return;
        var created = Client?.Instantiate(playerPrefab, position, 0f, new object?[] { 0, DataCarrier.Of(host).chosenHat });
        ourPlayer = created?.GetComponent<PlayerController>();
    }

    /// <summary>
    /// Only the master creates bots, as room objects, so each peer running Ready does not add its
    /// own copy. The creation data is the bot id alone, where a human's is 0 followed by the chosen
    /// hat.
    /// </summary>
    public void SpawnBot(int botId)
    {
        if (!isMaster || !SpawnPoint(out var position)) return;
        Client!.InstantiateRoomObject(playerPrefab, position, 0f, new object?[] { botId });
    }

    bool SpawnPoint(out Vector3 position)
    {
        position = default;
        var map = getActiveMap;
        if (map == null || map.playerSpawnPoints.Count == 0)
        {
            host.log.Error("spawning needs an active map with player spawn points");
            return false;
        }
        // The present characters are passed along so that the map can take them into account when
        // choosing.
        position = map.ChooseSpawnPoint(host.random, playerControllers);
        return true;
    }

    // ---- scoring ----

    public void SomeoneDied(int dying, int killer)
    {
        var dyingRecord = GetPlayerInstance(dying);
        var killerRecord = GetPlayerInstance(killer);
        if (isMaster)
        {
            // A kill by another gives the killer one kill and the victim one death. Dying by one's
            // own hand gives no kill, one death and -1 other score. An id without a record yields
            // null, which AddScore ignores.
            if (killer != dying) AddScore(killerRecord, true, false, 0);
            AddScore(dyingRecord, false, true, killer == dying ? -1 : 0);
        }
        if (dyingRecord != null) ui?.SomeoneKilledSomeone(dyingRecord, killerRecord);
    }

    public void AddScore(PlayerInstance? record, bool kill, bool death, int others)
    {
        if (record == null) return;
        record.AddStats(kill ? 1 : 0, death ? 1 : 0, others, true);
    }

    // ---- lookups and ordering ----

    public PlayerInstance? GetPlayerInstance(int id)
    {
        // Humans are searched before bots, and an id that matches neither gives null.
        foreach (var r in players) if (r.playerID == id) return r;
        if (hasBots) foreach (var r in bots) if (r.playerID == id) return r;
        return null;
    }

    /// <summary>The first human record whatever the name; the name is matched against bots only when there are no humans.</summary>
    public PlayerInstance? GetPlayerInstance(string name)
    {
        if (players.Length > 0) return players[0];
        if (hasBots) foreach (var r in bots) if (r.playerName == name) return r;
        return null;
    }

    public PlayerController? GetPlayerControllerOfPlayer(PlayerInstance record) =>
        playerControllers.Find(pc => pc.playerInstance == record);

    /// <summary>
    /// Names are compared exactly, case included; if two characters share a name, the first in the
    /// list is returned.
    /// </summary>
    public PlayerController? GetPlayerControllerOfPlayer(string name) =>
        playerControllers.Find(pc => string.Equals(pc.playerInstance?.playerName, name, StringComparison.Ordinal));

    public PlayerInstance[] GetPlayerList() => hasBots ? players.Concat(bots).ToArray() : players;

    /// <summary>
    /// The callback clears isDraw. DeclareTimeUp sets the flag to true just before sorting, so a
    /// draw stands only if the sorter never calls back.
    /// </summary>
    public PlayerSorter SortPlayers() => new(() => isDraw = false);

    public PlayerInstance[] SortPlayersByScore()
    {
        var list = GetPlayerList();
        // Without bots the list is the players array itself, so this reorders the roster in place.
        // With bots it is a joined copy, and both source arrays keep their order.
        Array.Sort(list, SortPlayers());
        return list;
    }
}
