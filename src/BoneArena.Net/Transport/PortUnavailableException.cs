namespace BoneArena.Net.Transport;

/// <summary>A UDP port the server cannot listen on; the message is one line for the person who chose it.</summary>
public sealed class PortUnavailableException(string message) : IOException(message);
