using BoneArena.Net.Wire;

namespace BoneArena.Net.Client;

/// <summary>
/// A player of the current room as this client sees it: actor number, nickname and property
/// table. The table changes only when the service delivers a change, the writer's own included.
/// </summary>
public sealed class Player
{
    readonly MatchClient client;

    internal Player(MatchClient client, int actorNumber, string nickName, bool isLocal)
    {
        this.client = client;
        this.actorNumber = actorNumber;
        this.nickName = nickName;
        this.isLocal = isLocal;
    }

    /// <summary>The player's number in its room; -1 outside a room.</summary>
    public int actorNumber { get; internal set; }

    public string nickName { get; internal set; }

    public bool isLocal { get; }

    public PropertyTable customProperties { get; internal set; } = new();

    public bool isMasterClient => client.currentRoom is { } room && room.masterClientId == actorNumber;

    /// <summary>
    /// Writes keys of this player's table (null removes a key). In a room the change reaches every
    /// player as one callback; outside a room the local player's table changes at once and goes
    /// with the next join.
    /// </summary>
    public bool SetCustomProperties(PropertyTable changes) => client.SetPlayerProperties(this, changes);

    public override string ToString() => $"#{actorNumber} '{nickName}'";
}
