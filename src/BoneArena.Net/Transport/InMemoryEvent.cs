/*
 * Carries one connection change or message through either end's queue.
 */
namespace BoneArena.Net.Transport;

internal enum InMemoryEventKind : byte { Connected, Data, Disconnected }

internal readonly record struct InMemoryEvent(InMemoryEventKind kind, int connection, byte[]? data, DisconnectCause cause, string message);
