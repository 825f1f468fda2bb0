using System.Numerics;
using BoneArena.Engine;
using BoneArena.Net.Client;
using BoneArena.Net.Views;
using BoneArena.Game.Character;

namespace BoneArena.Game.Character.Weapons;

/// <summary>
/// What combat asks of the match service. A host without a room (a lone test scene, an offline
/// match) decides everything itself, as a master client would, and creates objects locally.
/// </summary>
public static class MatchNet
{
    static MatchClient? RoomClient(EngineHost host) => host.Get<MatchClient>() is { inRoom: true } c ? c : null;

    public static bool IsMasterClient(EngineHost host) => RoomClient(host)?.isMasterClient ?? true;

    /// <summary>The room's shared clock, or the host's own clock without a room.</summary>
    public static double ServerTime(EngineHost host) => RoomClient(host)?.serverTime ?? host.time.timeAsDouble;

    /// <summary>Creates an object on every peer of the room, owned by this peer; locally without a room.</summary>
    public static GameObject? Instantiate(EngineHost host, string template, Vector3 position, float rotation, object?[] data)
    {
        if (RoomClient(host) is { } client) return client.Instantiate(template, position, rotation, data);
        if (!host.templates.Has(template))
        {
            host.log.Error($"Instantiate: no template named '{template}'");
            return null;
        }
        return host.Instantiate(template, position, rotation, null, root =>
            (root.GetComponent<NetworkView>() ?? root.AddComponent<NetworkView>()).instantiationData = data);
    }

    /// <summary>Destroys a networked object on every peer (its driver only); locally without a room.</summary>
    public static void Destroy(EngineHost host, GameObject target)
    {
        if (RoomClient(host) is { } client) client.Destroy(target);
        else host.Destroy(target);
    }

    /// <summary>True when a remote call comes from the master client (or from this lone host itself).</summary>
    public static bool SentByMaster(MessageInfo info) => info.sender == null || info.sender.isMasterClient;

    /// <summary>True when a remote call comes from the peer that drives the view.</summary>
    public static bool SentByDriver(NetworkView view, MessageInfo info)
    {
        if (info.sender == null) return true;
        return view.isRoomView ? info.sender.isMasterClient : info.sender.actorNumber == view.ownerActorNr;
    }
}
