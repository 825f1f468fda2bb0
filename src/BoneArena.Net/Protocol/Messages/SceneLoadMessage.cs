using BoneArena.Net.Wire;

namespace BoneArena.Net.Protocol.Messages;

/// <summary>Server → client: the master client loaded this scene.</summary>
internal readonly record struct SceneLoadMessage(string scene) : IMessage
{
    public MessageWriter Write(MessageWriter m) => m.Begin(OpCode.SceneLoad).Add(scene);

    public static SceneLoadMessage Read(ref WireReader r) => new(r.ReadString());
}
