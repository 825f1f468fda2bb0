using BoneArena.Net.Client;

namespace BoneArena.Net.Views;

/// <summary>A component whose state streams across the network: the owner writes each serialization tick, the others read.</summary>
public interface INetworkObservable
{
    void OnSerializeView(ViewStream stream, MessageInfo info);
}
