namespace BoneArena.Net.Server;

/// <summary>A networked object the room knows: who created it and who drives it (0 = the room, driven by the master client).</summary>
internal sealed record NetObjectRecord(int viewId, int creator, int owner, string template);
