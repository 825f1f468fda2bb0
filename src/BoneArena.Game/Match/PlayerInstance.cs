using BoneArena.Game.Hud;
using BoneArena.Net.Client;

namespace BoneArena.Game.Match;

/// <summary>
/// One match participant, human or bot, on every peer. Shared by reference between the roster
/// arrays and the character that represents it. Score = kills + otherScore.
/// </summary>
public sealed class PlayerInstance
{
    /// <summary>Humans: the service's player number; bots: index in the bot arrays + the room's maximum.</summary>
    public int playerID;
    public string playerName;
    public int character;
    public Cosmetics cosmeticItems;
    public int kills;
    public int deaths;
    public int otherScore;

    /// <summary>The service's handle of the player; none for bots.</summary>
    public Player? netPlayer { get; set; }
    public bool isBot { get; set; }
    public bool isMine { get; set; }

    /// <summary>Publishes the counters; set by the roster that owns the record.</summary>
    internal Action<PlayerInstance>? uploader;

    public PlayerInstance(int id, string name, bool isMine, bool bot, int character, Cosmetics cosmeticItems, Player? thePlayer)
        : this(id, name, isMine, bot, character, cosmeticItems, 0, 0, 0, thePlayer) { }

    public PlayerInstance(int id, string name, bool isMine, bool bot, int character, Cosmetics cosmeticItems,
        int kills, int deaths, int otherScore, Player? thePlayer)
    {
        playerID = id;
        playerName = name;
        this.isMine = isMine;
        isBot = bot;
        this.character = character;
        this.cosmeticItems = cosmeticItems;
        this.kills = kills;
        this.deaths = deaths;
        this.otherScore = otherScore;
        netPlayer = thePlayer;
    }

    public int score => kills + otherScore;

    public void SetStats(int kills, int deaths, int otherScore, bool upload)
    {
        this.kills = kills;
        this.deaths = deaths;
        this.otherScore = otherScore;
        if (upload) UploadStats();
    }

    public void AddStats(int kills, int deaths, int otherScore, bool upload)
    {
        this.kills += kills;
        this.deaths += deaths;
        this.otherScore += otherScore;
        if (upload) UploadStats();
    }

    /// <summary>Publishes the counters (the master client only; elsewhere nothing happens).</summary>
    public void UploadStats() => uploader?.Invoke(this);

    public override string ToString() => $"{playerName}#{playerID} {kills}/{deaths}/{otherScore}";
}
