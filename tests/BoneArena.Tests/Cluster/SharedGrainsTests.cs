using BoneArena.Cluster.Chat;
using BoneArena.Cluster.Directory;
using BoneArena.Cluster.Node;
using BoneArena.Net.Wire;
using Orleans.Hosting;
using Orleans.TestingHost;

namespace BoneArena.Tests.Cluster;

/// <summary>The shared grains on a test cluster of two silos: what one node writes, another reads, through Orleans's own serialization.</summary>
public class SharedGrainsTests : IAsyncLifetime
{
    sealed class SiloSetup : ISiloConfigurator
    {
        public void Configure(ISiloBuilder siloBuilder) => ClusterNode.ConfigureShared(siloBuilder);
    }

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
        await directory.Report(new NodeReport
        {
            node = "a", address = "10.0.0.1:27015", full = true,
            changed = [new RoomEntry { name = placed.name, isOpen = true, isVisible = true, playerCount = 1, maxPlayers = 4, order = placed.order, listedProperties = ListedProperties.Encode(listed) }],
        });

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
        for (int i = 1; i <= 6; i++) await channel.Publish(new ChatLine { node = i % 2 == 0 ? "a" : "b", sender = "s", text = $"m{i}" }, keep: 4);

        var history = await channel.Read(-1, 3);
        Assert.Equal(6, history.last);
        Assert.Equal(["m4", "m5", "m6"], history.lines.Select(l => l.text));
        Assert.Equal(["m6"], (await channel.Read(5, 3)).lines.Select(l => l.text));
        Assert.Equal(["m3", "m4", "m5", "m6"], (await channel.Read(0, 3)).lines.Select(l => l.text)); // what was dropped is gone
        Assert.Empty((await channel.Read(6, 3)).lines);
    }
}
