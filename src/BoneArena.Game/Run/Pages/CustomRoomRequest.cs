using BoneArena.Engine;
using BoneArena.Game.Connection;
using BoneArena.Game.Core;
using BoneArena.Game.Match;
using BoneArena.Net.Client;

namespace BoneArena.Game.Run.Pages;

/// <summary>
/// A custom room asked for from inside a match (the hub's level page). The connector lives in the
/// menu and creates rooms only outside one, so the request leaves the match and survives on
/// "ItemLibrary" until the menu's connector and the service are ready to make it.
/// </summary>
public sealed class CustomRoomRequest : Component
{
    /// <summary>The most participants the match service lets into one room.</summary>
    public const int ServiceRoomLimit = 255;

    int map = -1, capacity;
    MatchClient? client;

    MatchClient? Client => client ??= host.Get<MatchClient>();

    public bool pending => map >= 0;

    public static CustomRoomRequest Of(EngineHost host)
    {
        var library = host.Find(GameObjectNames.ItemLibrary);
        if (library == null)
        {
            library = host.CreateObject(GameObjectNames.ItemLibrary);
            host.DontDestroyOnLoad(library);
        }
        return library.GetComponent<CustomRoomRequest>() ?? library.AddComponent<CustomRoomRequest>();
    }

    /// <summary>Asks for a room on <paramref name="selectedMap"/> for <paramref name="maxPlayers"/> participants, bots allowed.</summary>
    public void Create(int selectedMap, int maxPlayers)
    {
        if (maxPlayers > ServiceRoomLimit)
        {
            host.log.Warning($"A room holds at most {ServiceRoomLimit} participants; map {selectedMap} asked for {maxPlayers}");
            maxPlayers = ServiceRoomLimit;
        }
        map = selectedMap;
        capacity = Math.Max(1, maxPlayers);
        if (Client is { inRoom: true, state: not ClientState.Leaving }) GameManager.Of(host)?.QuitMatch();
        TryCreate();
    }

    public override void Update() => TryCreate();

    void TryCreate()
    {
        if (map < 0) return;
        var connector = Connector.Of(host);
        if (connector == null || Client is not { isConnectedAndReady: true, inRoom: false }) return;
        connector.CreateCustomGame(map, capacity, true);
        connector.StartCustomGame();
        if (Client.state == ClientState.Joining) map = -1;
    }
}
