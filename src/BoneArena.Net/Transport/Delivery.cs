namespace BoneArena.Net.Transport;

/// <summary>How a message travels: operations and calls must arrive in order; state streams only need the latest.</summary>
public enum Delivery : byte
{
    ReliableOrdered,
    UnreliableSequenced,
}
