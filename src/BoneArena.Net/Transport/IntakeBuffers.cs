using System.Buffers;
using System.Collections.Concurrent;

namespace BoneArena.Net.Transport;

/// <summary>
/// Buffers for what waits between the network thread and the server's: taken on one thread and
/// given back on the other, which the shared array pool serves poorly (it keeps what comes back
/// on the thread that returns it, so the taking thread mostly allocates). Datagrams up to
/// <see cref="Size"/> bytes reuse these; larger ones go to the shared pool.
/// </summary>
internal sealed class IntakeBuffers(int kept = 4096)
{
    /// <summary>Room for any datagram of LiteNetLib's largest MTU.</summary>
    public const int Size = 1536;

    readonly ConcurrentQueue<byte[]> free = new();
    int freeCount;

    public byte[] Rent(int length)
    {
        if (length > Size) return ArrayPool<byte>.Shared.Rent(length);
        if (!free.TryDequeue(out var buffer)) return new byte[Size];
        Interlocked.Decrement(ref freeCount);
        return buffer;
    }

    public void Return(byte[] buffer)
    {
        if (buffer.Length != Size) { ArrayPool<byte>.Shared.Return(buffer); return; }
        // Past a burst the extra buffers go to the collector rather than stay for good.
        if (Interlocked.Increment(ref freeCount) > kept) { Interlocked.Decrement(ref freeCount); return; }
        free.Enqueue(buffer);
    }
}
