namespace BoneArena.Tests.Support;

/// <summary>
/// Tests on real sockets and real clocks run one at a time, apart from the CPU-heavy simulation
/// tests, so their timeouts measure the network code rather than a busy machine.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealSocketsCollection
{
    public const string Name = "Real sockets";
}
