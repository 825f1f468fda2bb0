namespace BoneArena.Net.Transport;

/// <summary>Why a connection ended, as the client reports it.</summary>
public enum DisconnectCause : byte
{
    None,
    /// <summary>The client asked to disconnect.</summary>
    DisconnectByClientLogic,
    /// <summary>The server refused the connection (for example a different game version).</summary>
    ServerRefused,
    /// <summary>The room's master client closed this connection.</summary>
    ClosedByMasterClient,
    /// <summary>The peer sent a message the other side could not accept.</summary>
    ProtocolError,
    /// <summary>The server could not be reached or stopped answering.</summary>
    ConnectionLost,
    /// <summary>The server shut down.</summary>
    ServerShutdown,
}
