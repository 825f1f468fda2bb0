namespace BoneArena.Net.Client;

/// <summary>Who sent a call or stream, and the sender's server time when it was sent (receivers compute lag from it).</summary>
public readonly record struct MessageInfo(Player? sender, double sentServerTime, Views.NetworkView? view);
