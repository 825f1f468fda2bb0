using System.Net.Sockets;
using LiteNetLib;

namespace BoneArena.Net.Transport;

/// <summary>
/// A LiteNetLib manager whose IPv4 socket can be watched for data, so a process that runs
/// thousands of clients in manual mode (the network benchmark) polls only those with something to
/// read instead of asking every socket on every pass.
/// </summary>
internal sealed class WatchedNetManager(INetEventListener listener) : NetManager(listener)
{
    public Socket? socketV4 => _udpSocketv4;
}
