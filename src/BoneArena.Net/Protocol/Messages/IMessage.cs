namespace BoneArena.Net.Protocol.Messages;

/// <summary>
/// One message of the services: the op code and the fields in their order. Each message type
/// writes itself here and reads itself back in a static <c>Read</c> beside it (the op code already
/// taken by the dispatcher), so client and server share one definition of every layout.
/// </summary>
internal interface IMessage
{
    /// <summary>Begins <paramref name="m"/> with the op code and writes the fields; returns it to send.</summary>
    MessageWriter Write(MessageWriter m);
}
