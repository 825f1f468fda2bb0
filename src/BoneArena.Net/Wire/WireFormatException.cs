namespace BoneArena.Net.Wire;

/// <summary>A message that cannot be decoded or breaks a limit; its sender is disconnected.</summary>
public sealed class WireFormatException(string message) : Exception(message);
