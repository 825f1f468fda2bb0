using BoneArena.Net.Server;
using BoneArena.Net.Transport;

namespace BoneArena.Tests.Net;

/// <summary>The server's small stores on its hot path: a room's players in actor order, and the intake's reused buffers.</summary>
public class ServerStoreTests
{
    static ServerConnection Player(int actor) => new(actor, "test") { actor = actor };

    [Fact]
    public void PlayersStayInActorOrderThroughJoinsReplacementsAndLeaves()
    {
        var players = new RoomPlayers();
        foreach (int actor in new[] { 5, 2, 9, 7 }) players[actor] = Player(actor);
        var again = Player(2);
        players[2] = again;

        Assert.Equal(new[] { 2, 5, 7, 9 }, players.Values.Select(p => p.actor));
        Assert.True(players.TryGetValue(2, out var found));
        Assert.Same(again, found);
        Assert.False(players.TryGetValue(3, out _));

        Assert.True(players.Remove(2));
        Assert.False(players.Remove(2));
        Assert.False(players.ContainsKey(2));
        Assert.Equal(5, players.FirstActor);
        var walked = new List<int>();
        foreach (var p in players) walked.Add(p.actor);
        Assert.Equal(new[] { 5, 7, 9 }, walked);
        Assert.Equal(3, players.Count);
    }

    [Theory]
    [InlineData(40)]
    [InlineData(IntakeBuffers.Size)]
    [InlineData(IntakeBuffers.Size + 1)]
    [InlineData(64 * 1024)]
    public void AnIntakeBufferHoldsItsDatagramAndComesBackForTheNext(int length)
    {
        var buffers = new IntakeBuffers(kept: 1);
        var first = buffers.Rent(length);
        Assert.True(first.Length >= length);
        buffers.Return(first);
        var second = buffers.Rent(length);
        Assert.True(second.Length >= length);
        // Datagrams that fit the fixed size reuse what came back; larger ones are the shared pool's.
        if (length <= IntakeBuffers.Size) Assert.Same(first, second);
        buffers.Return(second);
    }
}
