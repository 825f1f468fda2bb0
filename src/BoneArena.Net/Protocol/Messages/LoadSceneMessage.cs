using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Client → server: the master client loads the room's scene.</summary>
internal readonly record struct LoadSceneMessage(string scene) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.LoadScene).Add(scene);

    public static LoadSceneMessage Read(ref WireReader r) => new(r.ReadString());
}
