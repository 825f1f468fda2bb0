using BoneArena.Engine;
using BoneArena.Net.Client;

namespace BoneArena.Net.Views;

/// <summary>
/// A networked object's identity: view id, owner, whether this peer drives it, whether the room
/// owns it (then the master client drives it), the data it was created with, remote calls by
/// method name to its components and the state stream of its observed components.
/// Networked creation attaches it before Awake; scene objects set <see cref="viewID"/> (1–999) in
/// their scene and belong to the room.
/// </summary>
public sealed class NetworkView : Component
{
    /// <summary>The object's id, the same on every peer.</summary>
    public int viewID;

    /// <summary>Actor number of the owning player; 0 when the room owns the object.</summary>
    public int ownerActorNr;

    /// <summary>Actor number of the player that created the object (0 for scene objects).</summary>
    public int creatorActorNr;

    /// <summary>Data given at networked creation; empty for scene objects.</summary>
    public object?[] instantiationData = [];

    /// <summary>Components whose state streams; empty means every <see cref="INetworkObservable"/> on this object.</summary>
    public List<Component> observed = new();

    MatchClient? client;
    bool registered;

    /// <summary>True when the room owns the object (scene objects and room objects such as bots).</summary>
    public bool isRoomView => ownerActorNr == 0;

    public bool isSceneView => viewID > 0 && viewID < Server.MatchServer.ViewsPerActor;

    /// <summary>True when this peer drives the object: it owns it, or the room owns it and this peer is the master client.</summary>
    public bool isMine => client == null || (isRoomView ? client.isMasterClient : client.localPlayer.actorNumber == ownerActorNr);

    /// <summary>The owning player, or for a room object the master client; null when that player is not in the room.</summary>
    public Player? owner => client?.currentRoom?.GetPlayer(isRoomView ? client.currentRoom.masterClientId : ownerActorNr);

    public override void Awake()
    {
        client = host.Get<MatchClient>();
        if (client != null && viewID != 0) registered = client.RegisterView(this);
    }

    public override void OnDestroy()
    {
        if (registered) client?.UnregisterView(this);
        registered = false;
    }

    /// <summary>Calls the [Rpc] method <paramref name="methodName"/> on this object's components on the target peers.</summary>
    public void RPC(string methodName, RpcTarget target, params object?[] parameters)
    {
        if (client == null)
        {
            // Without a service the object is alone: calls for everyone run here.
            if (target is not (RpcTarget.Others or RpcTarget.OthersBuffered))
                RpcInvoker.For(host).Invoke(this, methodName, parameters ?? [], new MessageInfo(null, host.time.timeAsDouble, this));
            return;
        }
        client.SendRpc(this, methodName, target, parameters ?? []);
    }

    /// <summary>Fills <paramref name="into"/> with the components that stream (a list the caller reuses, so streaming allocates nothing).</summary>
    internal void CollectObservables(List<INetworkObservable> into)
    {
        into.Clear();
        if (observed.Count > 0)
        {
            foreach (var c in observed)
                if (c is INetworkObservable o && !c.destroyed) into.Add(o);
            return;
        }
        foreach (var c in gameObject.Components)
            if (c is INetworkObservable o && !c.destroyed) into.Add(o);
    }

    internal bool isRegistered => registered;
}
