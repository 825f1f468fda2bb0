/*
 * Checks the room directory grain, the chat channel grain and ClusterRoomDirectory, the node-side
 * view of the directory, on a real two-silo Orleans test cluster. xUnit builds a new instance of
 * the class for each test and awaits InitializeAsync before it and DisposeAsync after it, so the
 * grains start empty every time. Two tests call the grains directly. The third drives two
 * ClusterRoomDirectory objects with made-up times, while the grain calls they start finish in real
 * time; Settle bridges the two.
 */
using BoneArena.Cluster.Chat;
using BoneArena.Cluster.Directory;
using BoneArena.Cluster.Node;
using BoneArena.Net.Server;
using BoneArena.Net.Wire;
using Orleans.Hosting;
using Orleans.TestingHost;

namespace BoneArena.Tests.Cluster;

/// <summary>The shared grains on a test cluster of two silos: what one node writes, another reads, through Orleans's own serialization.</summary>
public class SharedGrainsTests : IAsyncLifetime
{
    /// <summary>
    /// The test cluster builder creates this type itself, so it needs a parameterless constructor.
    /// It passes on the configuration ClusterNode shares, without which the silos would lack what
    /// that method sets up for the grains.
    /// </summary>
    sealed class SiloSetup : ISiloConfigurator
    {
        public void Configure(ISiloBuilder siloBuilder) => ClusterNode.ConfigureShared(siloBuilder);
    }

    /// <summary>
    /// Assigned in InitializeAsync, which has finished before a test body runs.
    /// </summary>
    TestCluster cluster = null!;

    public async Task InitializeAsync()
    {
        var builder = new TestClusterBuilder(2);
        builder.AddSiloBuilderConfigurator<SiloSetup>();
        cluster = builder.Build();
        await cluster.DeployAsync();
    }

    public async Task DisposeAsync()
    {
        await cluster.StopAllSilosAsync();
        await cluster.DisposeAsync();
    }

    [Fact]
    public async Task TheDirectoryKeepsWhatNodesReportWithTheirListedProperties()
    {
        var directory = cluster.GrainFactory.GetGrain<IRoomDirectoryGrain>(0);
        var listed = new PropertyTable { ["isInMatchmaking"] = true, ["map"] = 3 };
        Assert.True(await directory.Report(new NodeReport { node = "a", address = "10.0.0.1:27015" }));
        var placed = await directory.PlaceRoom(null, "a");
        // The room goes in under the name and order PlaceRoom gave it, so the report describes the
        // placed room and not another one.
        await directory.Report(new NodeReport
        {
            node = "a", address = "10.0.0.1:27015", full = true,
            changed = [new RoomEntry { name = placed.name, isOpen = true, isVisible = true, playerCount = 1, maxPlayers = 4, order = placed.order, listedProperties = ListedProperties.Encode(listed) }],
        });

        // The filter names only isInMatchmaking while the room also lists map, so a match needs
        // the asked properties and not an identical table.
        var found = await directory.FindRandomRoom(ListedProperties.Encode(new PropertyTable { ["isInMatchmaking"] = true }), 4);
        Assert.Equal((placed.name, "a", "10.0.0.1:27015"), (found.name, found.node, found.address));
        var room = Assert.Single((await directory.RoomList(-1))!.rooms);
        Assert.Equal(3, ListedProperties.Decode(room.listedProperties)["map"]);
        Assert.Equal(1, Assert.Single(await directory.Nodes()).rooms);
    }

    [Fact]
    public async Task AChannelNumbersItsLinesAndKeepsItsLast()
    {
        var channel = cluster.GrainFactory.GetGrain<IChatChannelGrain>("duel");
        // Six lines with keep at 4 leave m3 to m6. Odd numbers come from node b and even ones from
        // node a, yet they share one numbering.
        for (int i = 1; i <= 6; i++) await channel.Publish(new ChatLine { node = i % 2 == 0 ? "a" : "b", sender = "s", text = $"m{i}" }, keep: 4);

        var history = await channel.Read(-1, 3);
        // The last number counts lines published, not lines kept, so it is 6 although four remain.
        Assert.Equal(6, history.last);
        Assert.Equal(["m4", "m5", "m6"], history.lines.Select(l => l.text));
        // A number from 0 up asks for the lines after it: 5 gives only m6, 6 gives none, and 0
        // gives all four kept lines, more than the 3 passed with it. With -1 that 3 is the limit.
        Assert.Equal(["m6"], (await channel.Read(5, 3)).lines.Select(l => l.text));
        Assert.Equal(["m3", "m4", "m5", "m6"], (await channel.Read(0, 3)).lines.Select(l => l.text)); // what was dropped is gone
        Assert.Empty((await channel.Read(6, 3)).lines);
    }

    [Fact]
    public async Task ANodeWithNoOneInItsLobbyFetchesTheRoomListRarelyAndAtOnceForTheFirstWatcher()
    {
        var a = new ClusterRoomDirectory(cluster.GrainFactory, "a", "10.0.0.1:27015", new BoneArena.Engine.Log(), () => 1);
        var b = new ClusterRoomDirectory(cluster.GrainFactory, "b", "10.0.0.2:27015", new BoneArena.Engine.Log(), () => 0);
        b.listWatched = false;
        // This first fetch at time 0 starts the unwatched interval that the loop below walks
        // through in steps of 0.2.
        await Settle(b, 0);
        var placed = await a.PlaceRoom("unwatched");
        a.RoomChanged(new RoomListing(placed.name, true, true, 1, 4, new PropertyTable(), placed.order));
        await Settle(a, 0.1);

        // Within the unwatched interval b asks nothing, so it learns of the room only at its end.
        for (double t = 0.2; t < ClusterRoomDirectory.UnwatchedListInterval - 0.1; t += 0.2) await Settle(b, t);
        Assert.DoesNotContain(b.visibleRooms, r => r.name == "unwatched");
        await Settle(b, ClusterRoomDirectory.UnwatchedListInterval);
        Assert.Contains(b.visibleRooms, r => r.name == "unwatched");

        // A room made just after that fetch reaches the lobby's first watcher at once, not at the next.
        var second = await a.PlaceRoom("second");
        a.RoomChanged(new RoomListing(second.name, true, true, 1, 4, new PropertyTable(), second.order));
        await Settle(a, 2.05);
        b.listWatched = true;
        await Settle(b, 2.1);
        Assert.Contains(b.visibleRooms, r => r.name == "second");
    }

    /// <summary>Runs a directory's service at one moment until nothing it asked is still awaited.</summary>
    static async Task Settle(ClusterRoomDirectory directory, double now)
    {
        // The given moment stays fixed while real time passes: each round lets Service take in
        // finished calls, then waits 5 ms. A NextDue later than now means nothing is left to do.
        // After 1000 rounds, at least five seconds, the test fails instead of hanging.
        for (int i = 0; i < 1000; i++)
        {
            directory.Service(now);
            if (directory.NextDue(now) > now) return;
            await Task.Delay(5);
        }
        Assert.Fail("the directory's calls did not finish");
    }
}
