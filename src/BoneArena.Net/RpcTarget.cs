namespace BoneArena.Net;

/// <summary>Who receives a remote call. "All" runs on the sender at once; "via server" runs on the sender when the server echoes it, in the room's order.</summary>
public enum RpcTarget : byte
{
    All,
    Others,
    AllBuffered,
    OthersBuffered,
    AllViaServer,
    AllBufferedViaServer,
}
