using System.Numerics;
using BoneArena.Engine;
using BoneArena.Net.Protocol;
using BoneArena.Net.Protocol.Messages;
using BoneArena.Net.Server;
using BoneArena.Net.Transport;
using BoneArena.Net.Views;
using BoneArena.Net.Wire;

namespace BoneArena.Net.Client;

// Networked objects: creation, destruction, remote calls and state streams.
public sealed partial class MatchClient
{
    /// <summary>Largest stream batch in one unreliable message, kept under a datagram.</summary>
    const int MaxStreamBatchBytes = 1000;

    readonly Dictionary<int, NetworkView> views = new();
    readonly List<NetworkView> serializing = new();
    readonly List<INetworkObservable> observables = new();
    readonly ViewStream outgoingStream = ViewStream.ForWriting();
    readonly StreamBatchWriter streamBatch = new(MaxStreamBatchBytes * 2);
    readonly RpcInvoker rpcInvoker;
    double serializeAccumulator;
    int lastViewNumber;

    /// <summary>The registered view with this id, if any.</summary>
    public NetworkView? GetView(int viewId) => views.GetValueOrDefault(viewId);

    internal bool RegisterView(NetworkView view)
    {
        if (views.TryGetValue(view.viewID, out var other) && other != view && !other.destroyed)
        {
            host.log.Error($"view id {view.viewID} of '{view.gameObject.name}' is already used by '{other.gameObject.name}'");
            return false;
        }
        views[view.viewID] = view;
        return true;
    }

    internal void UnregisterView(NetworkView view)
    {
        if (views.TryGetValue(view.viewID, out var registered) && registered == view) views.Remove(view.viewID);
    }

    /// <summary>Creates an object from a template on every peer of the room, owned by the local player.</summary>
    public GameObject? Instantiate(string templateName, Vector3 position, float rotation = 0f, object?[]? data = null) =>
        InstantiateCore(templateName, position, rotation, data, roomObject: false);

    /// <summary>Creates an object owned by the room: it survives its creator and follows the master client. Master client only.</summary>
    public GameObject? InstantiateRoomObject(string templateName, Vector3 position, float rotation = 0f, object?[]? data = null)
    {
        if (inRoom && !isMasterClient)
        {
            host.log.Error($"InstantiateRoomObject('{templateName}') refused: only the master client creates room objects");
            return null;
        }
        return InstantiateCore(templateName, position, rotation, data, roomObject: true);
    }

    GameObject? InstantiateCore(string templateName, Vector3 position, float rotation, object?[]? data, bool roomObject)
    {
        if (!inRoom) { host.log.Error($"Instantiate('{templateName}') refused: not in a room"); return null; }
        if (!host.templates.Has(templateName)) { host.log.Error($"Instantiate: no template named '{templateName}'"); return null; }
        data ??= [];
        if (!WireValues.IsSupported(data)) { host.log.Error($"Instantiate('{templateName}'): the creation data holds a value the wire cannot carry"); return null; }
        int viewId = AllocateViewId();
        if (viewId == 0) { host.log.Error("Instantiate: every view id of this player is in use"); return null; }
        int actor = localPlayer.actorNumber;
        // Announced before it is built here, so a call or destroy sent from its Awake or OnEnable
        // reaches the server after the object exists there.
        Queue(new InstantiateMessage(new ObjectCreation(viewId, templateName, position, rotation, data, roomObject, serverTime)));
        return Create(templateName, position, rotation, viewId, actor, roomObject ? 0 : actor, data);
    }

    int AllocateViewId()
    {
        int baseId = localPlayer.actorNumber * MatchServer.ViewsPerActor;
        for (int i = 0; i < MatchServer.ViewsPerActor - 1; i++)
        {
            lastViewNumber = lastViewNumber % (MatchServer.ViewsPerActor - 1) + 1;
            if (!views.ContainsKey(baseId + lastViewNumber)) return baseId + lastViewNumber;
        }
        return 0;
    }

    GameObject Create(string templateName, Vector3 position, float rotation, int viewId, int creator, int owner, object?[] data) =>
        host.Instantiate(templateName, position, rotation, null, root =>
        {
            var view = root.GetComponent<NetworkView>() ?? root.AddComponent<NetworkView>();
            view.viewID = viewId;
            view.creatorActorNr = creator;
            view.ownerActorNr = owner;
            view.instantiationData = data;
        });

    /// <summary>Destroys a networked object on every peer; only its owner (the master client for room objects) may.</summary>
    public bool Destroy(GameObject target)
    {
        var view = target.GetComponent<NetworkView>();
        if (view == null) { host.log.Error($"Destroy: '{target.name}' has no network view"); return false; }
        return Destroy(view);
    }

    public bool Destroy(NetworkView view)
    {
        if (!view.isMine) { host.log.Error($"Destroy refused: this peer does not drive '{view.gameObject.name}' (view {view.viewID})"); return false; }
        if (inRoom && !view.isSceneView) Queue(new DestroyMessage(view.viewID));
        UnregisterView(view);
        host.Destroy(view.gameObject);
        return true;
    }

    void DestroyNetworkedObjects()
    {
        foreach (var view in views.Values.ToArray())
        {
            if (view.isSceneView) continue;
            views.Remove(view.viewID);
            host.Destroy(view.gameObject);
        }
    }

    void Instantiated(InstantiatedMessage created)
    {
        int creator = created.creator;
        var (viewId, template, position, rotation, data, roomObject, _) = created.creation;
        if (!inRoom || views.ContainsKey(viewId)) return;
        if (!host.templates.Has(template)) { host.log.Error($"networked creation of unknown template '{template}' (view {viewId}) ignored"); return; }
        Create(template, position, rotation, viewId, creator, roomObject ? 0 : creator, data ?? []);
    }

    void Destroyed(int viewId)
    {
        if (!views.Remove(viewId, out var view)) return;
        host.Destroy(view.gameObject);
    }

    // ---- remote calls ----

    internal void SendRpc(NetworkView view, string method, RpcTarget target, object?[] args)
    {
        if (!WireValues.IsSupported(args)) { host.log.Error($"remote call '{method}': an argument is of a type the wire cannot carry"); return; }
        var info = new MessageInfo(localPlayer, serverTime, view);
        // The call goes out before its local run: whatever the handler sends in turn (a destroy of
        // this very object, a further call) must reach the server after it, or the server would
        // drop the call for an object it no longer has.
        if (inRoom) Queue(new RpcMessage(view.viewID, method, target, RelayedArray.Of(args), info.sentServerTime, callsOut));
        if (target is RpcTarget.All or RpcTarget.AllBuffered) rpcInvoker.Invoke(view, method, args, info);
    }

    void RpcEvent(RpcEventMessage call)
    {
        var args = call.args.Decode() ?? [];
        if (!views.TryGetValue(call.viewId, out var view) || view.destroyed) return; // the object is gone here; nothing to call
        rpcInvoker.Invoke(view, call.method, args, new MessageInfo(currentRoom?.GetPlayer(call.sender), call.sentTime, view));
    }

    // ---- state streams ----

    void SerializeIfDue()
    {
        if (!inRoom || serializationRate <= 0) { serializeAccumulator = 0; return; }
        double interval = 1.0 / serializationRate;
        serializeAccumulator += host.time.unscaledDeltaTime;
        if (serializeAccumulator + 1e-6 < interval) return;
        serializeAccumulator = Math.Min(serializeAccumulator - interval, interval);
        SerializeOwnedViews();
    }

    void SerializeOwnedViews()
    {
        double now = serverTime;
        // A copy of the views, as a stream writer may create or destroy objects; reused, like the stream and the batch.
        serializing.Clear();
        serializing.AddRange(views.Values);
        foreach (var view in serializing)
        {
            if (view.destroyed || !view.gameObject.activeInHierarchy || !view.isMine) continue;
            outgoingStream.Restart();
            var info = new MessageInfo(localPlayer, now, view);
            view.CollectObservables(observables);
            foreach (var observable in observables)
            {
                try { observable.OnSerializeView(outgoingStream, info); }
                catch (Exception e) { host.log.Error($"writing the stream of '{view.gameObject.name}' (view {view.viewID}) failed: {e}"); }
            }
            if (outgoingStream.count == 0) continue;
            streamBatch.actor = localPlayer.actorNumber;
            streamBatch.Add(view.viewID, outgoingStream.count, outgoingStream.encoded, settings.streamLayouts);
            if (streamBatch.length >= MaxStreamBatchBytes) SendStreamBatch(now);
        }
        serializing.Clear();
        SendStreamBatch(now);
    }

    void SendStreamBatch(double now)
    {
        if (streamBatch.count == 0) return;
        Queue(new SerializeMessage(now, streamBatch.batch, lastStreamEvent), Delivery.UnreliableSequenced);
        streamBatch.Clear();
    }

    /// <summary>
    /// The stream events taken lately, whole, for the deltas of later ones, and the number of the
    /// last taken whole (−1: none), which every stream batch sent tells the server.
    /// </summary>
    readonly StreamHistory receivedStreams = new();
    readonly WireWriter streamValues = new(256);
    int lastStreamEvent = -1;

    void ForgetStreamEvents()
    {
        receivedStreams.Clear();
        lastStreamEvent = -1;
    }

    /// <summary>The method names of the calls sent and received, numbered per connection.</summary>
    CallNames callsOut = new(), callsIn = new();

    void ForgetCallNames()
    {
        callsOut = new CallNames();
        callsIn = new CallNames();
    }

    void SerializeEvent(SerializeEventMessage message)
    {
        receivedStreams.Begin(message.number);
        bool whole = !message.split;
        var groups = message.Groups();
        while (groups.Next(out int sender, out double sentTime, out var streams))
        {
            var entries = streams.Entries();
            while (entries.Next(out int viewId, out var encoded, out bool delta))
            {
                if (delta)
                {
                    // A delta refers to an event this client said it has; without it the stream is lost, not guessed.
                    var earlier = message.baseline >= 0 ? receivedStreams.Find(message.baseline, viewId) : default;
                    streamValues.Clear();
                    try
                    {
                        if (earlier.IsEmpty) throw new WireFormatException($"a delta from event {message.baseline}, which is not here");
                        StreamDelta.Apply(earlier, encoded, streamValues);
                    }
                    catch (WireFormatException e)
                    {
                        host.log.Warning($"dropped a stream of view {viewId} from player {sender}: {e.Message}");
                        whole = false;
                        continue;
                    }
                    encoded = streamValues.Span;
                }
                receivedStreams.Add(viewId, encoded);
                if (!views.TryGetValue(viewId, out var view) || view.destroyed || view.isMine) continue;
                object?[] values;
                // One sender's malformed stream costs that stream, not the connection.
                try { values = StreamBatch.Decode(encoded, settings.streamLayouts); }
                catch (WireFormatException e)
                {
                    host.log.Warning($"dropped a malformed stream of view {viewId} from player {sender}: {e.Message}");
                    continue;
                }
                var stream = ViewStream.ForReading(values);
                var info = new MessageInfo(currentRoom?.GetPlayer(sender), sentTime, view);
                view.CollectObservables(observables);
                foreach (var observable in observables)
                {
                    try { observable.OnSerializeView(stream, info); }
                    catch (Exception e) { host.log.Error($"reading the stream of '{view.gameObject.name}' (view {view.viewID}) failed: {e.Message}"); }
                }
            }
        }
        if (whole) lastStreamEvent = message.number;
        else receivedStreams.Drop();
    }
}
