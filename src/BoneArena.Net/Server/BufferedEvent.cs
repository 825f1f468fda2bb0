namespace BoneArena.Net.Server;

/// <summary>A creation or buffered call kept for players who join later, as the exact bytes they will receive.</summary>
internal sealed record BufferedEvent(int sender, int viewId, bool creation, byte[] message);
