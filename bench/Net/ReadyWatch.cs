using System.Buffers.Binary;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace BoneArena.Bench.Net;

/// <summary>
/// Which of many sockets have a datagram waiting, asked in one system call that costs by the
/// sockets that are ready, not by all of them: Linux's epoll, level-triggered. Elsewhere (or if
/// epoll cannot be had) <see cref="Socket.Select"/> over all of them. One instance per bench thread.
/// </summary>
sealed class ReadyWatch : IDisposable
{
    const int EpollIn = 1, CtlAdd = 1, MaxEvents = 4096;
    // struct epoll_event is packed on x86-64 (12 bytes), naturally aligned elsewhere (16).
    static readonly int EventSize = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 12 : 16;
    static readonly int DataOffset = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 4 : 8;

    readonly int epoll = OperatingSystem.IsLinux() ? TryCreate() : -1;
    readonly byte[] events = new byte[MaxEvents * EventSize];
    readonly Dictionary<Socket, int> watched = new();
    readonly List<Socket> select = new();
    readonly Dictionary<Socket, int> selectOwners = new();

    public bool usesEpoll => epoll >= 0;

    /// <summary>Watches <paramref name="socket"/> as member <paramref name="index"/>; a socket already watched is left as it is.</summary>
    public void Watch(Socket socket, int index)
    {
        if (watched.ContainsKey(socket)) return;
        watched[socket] = index;
        if (epoll < 0) return;
        Span<byte> e = stackalloc byte[16];
        e.Clear();
        BinaryPrimitives.WriteUInt32LittleEndian(e, EpollIn);
        BinaryPrimitives.WriteUInt64LittleEndian(e[DataOffset..], (ulong)index);
        epoll_ctl(epoll, CtlAdd, (int)socket.Handle, ref MemoryMarshal.GetReference(e));
    }

    /// <summary>Sets <c>ready[i]</c> for every watched member whose socket has data; false when the sockets could not be asked.</summary>
    public bool FindReady(bool[] ready)
    {
        Array.Clear(ready);
        if (epoll >= 0)
        {
            int n = epoll_wait(epoll, ref events[0], MaxEvents, 0);
            if (n < 0) return false;
            for (int i = 0; i < n; i++)
            {
                int index = (int)BinaryPrimitives.ReadUInt64LittleEndian(events.AsSpan(i * EventSize + DataOffset));
                if (index < ready.Length) ready[index] = true;
            }
            // More ready than one call returns: the rest are read on the next pass.
            return true;
        }
        select.Clear();
        foreach (var (socket, index) in watched)
        {
            select.Add(socket);
            selectOwners[socket] = index;
        }
        if (select.Count == 0) return true;
        try { Socket.Select(select, null, null, 0); }
        catch (ObjectDisposedException) { return false; }
        foreach (var socket in select) ready[selectOwners[socket]] = true;
        return true;
    }

    /// <summary>Forgets a socket its member closed (a move to another node); the kernel drops it from epoll as it closes.</summary>
    public void Forget(Socket socket) => watched.Remove(socket);

    public void Dispose()
    {
        if (epoll >= 0) close(epoll);
    }

    static int TryCreate()
    {
        try { return epoll_create1(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return -1; }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int epoll_create1(int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int epoll_ctl(int epfd, int op, int fd, ref byte ev);

    [DllImport("libc", SetLastError = true)]
    static extern int epoll_wait(int epfd, ref byte events, int maxEvents, int timeout);

    [DllImport("libc")]
    static extern int close(int fd);
}
