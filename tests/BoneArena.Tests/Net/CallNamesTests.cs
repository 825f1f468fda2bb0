/*
 * Checks how RPC method names are shortened on a connection: the first use sends the name with a
 * number, later uses send the number alone. Sender and receiver each hold a CallNames table that
 * fills as calls pass, so the helpers Written and Read take the table of their own end. The
 * byte-level tests cover sizes, a full table, malformed input and lost or late first calls; the
 * last test runs real clients through a reconnection.
 */
using System.Numerics;
using BoneArena.Net;
using BoneArena.Net.Client;
using BoneArena.Net.Protocol;
using BoneArena.Net.Views;
using BoneArena.Net.Wire;

namespace BoneArena.Tests.Net;

public class CallNamesTests
{
    static byte[] Written(string name, CallNames? table)
    {
        var w = new WireWriter();
        CallNames.Write(w, name, table);
        return w.ToArray();
    }

    /// <summary>
    /// Reads one name and insists that nothing is left over, so a wrong length shows up here.
    /// </summary>
    static string Read(byte[] data, CallNames? table)
    {
        var r = new WireReader(data, WireLimits.FromClient);
        string name = CallNames.Read(ref r, table);
        Assert.True(r.atEnd);
        return name;
    }

    [Fact]
    public void ANameTravelsWholeOnceThenByItsNumberAndAnyNameStillArrives()
    {
        CallNames sender = new(), receiver = new();
        string[] calls = ["CollisionSound", "Shoot", "CollisionSound", "骨", "Shoot", "CollisionSound"];
        // Each name is written and read before the next one, which keeps the two tables in step.
        var sizes = calls.Select(name =>
        {
            var data = Written(name, sender);
            Assert.Equal(name, Read(data, receiver));
            return data.Length;
        }).ToArray();
        // A first use costs a number byte, a length byte and the UTF-8 text: 1 + 1 + 14 = 16 for
        // CollisionSound, and 1 + 1 + 3 = 5 for 骨. A repeat costs one byte.
        Assert.Equal([16, 7, 1, 5, 1, 1], sizes);

        // Past the table's capacity names go whole, unnumbered, and read back all the same.
        for (int i = 0; i < CallNames.Capacity; i++) Read(Written($"m{i}", sender), receiver);
        // Three names already held numbers, so the loop has overfilled the table and this name
        // gets none.
        var late = Written("Late", sender);
        Assert.Equal(1 + 1 + 4, late.Length);
        Assert.Equal("Late", Read(late, receiver));
        // The same bytes a second time show that the sender did not number the name after all.
        Assert.Equal(late, Written("Late", sender));
        Assert.Equal("CollisionSound", Read(Written("CollisionSound", sender), receiver));

        // With no table (a buffered call, kept for whoever joins) a name goes whole and any receiver reads it.
        Assert.Equal("Shoot", Read(Written("Shoot", null), new CallNames()));
        Assert.Equal("Shoot", Read(Written("Shoot", null), null));
    }

    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "a number never named", [0x03] },
        { "a number past the capacity", [0x81, 0x02] },
        { "a name given a number past the capacity", [0x84, 0x02, 1, (byte)'x'] },
        { "a name cut short", [0x02, 5, (byte)'S', (byte)'h'] },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedNamesAreRefused(string what, byte[] data)
    {
        // Read can also fail on its own assertion about leftover bytes, so the type of the
        // exception is checked below.
        var refused = Record.Exception(() => Read(data, new CallNames()));
        Assert.True(refused is WireFormatException, $"{what}: {refused?.GetType().Name ?? "read"}");
    }

    [Fact]
    public void ANumberNamedTwiceIsRefusedAndALostFirstCallSpoilsOnlyItsOwnName()
    {
        var sender = new CallNames();
        var first = Written("Shoot", sender);
        var other = Written("Emote", sender);
        var again = Written("Shoot", sender);
        var otherAgain = Written("Emote", sender);

        var receiver = new CallNames();
        Assert.Equal("Emote", Read(other, receiver)); // the first call of Shoot never came
        // The number has no name yet. The refused read must leave it free, as the late first call
        // still claims it further down.
        Assert.Throws<WireFormatException>(() => Read(again, receiver));
        Assert.Equal("Emote", Read(otherAgain, receiver));
        Assert.Equal("Shoot", Read(first, receiver)); // late, it still names its own number
        Assert.Equal("Shoot", Read(again, receiver));

        // Two fresh senders both give their first name the same number, so Emote collides with
        // Shoot. Accepting it would turn later calls of one method into the other.
        var twice = new CallNames();
        Read(Written("Shoot", new CallNames()), twice);
        Assert.Throws<WireFormatException>(() => Read(Written("Emote", new CallNames()), twice));
    }

    [Fact]
    public void CallsByNumberStillReachAfterAReconnectionAndByNameForALateJoiner()
    {
        using var bed = new NetTestBed();
        var a = bed.InRoom("a", "r", setUp: TestPawn.Register);
        var b = bed.InRoom("b", "r", setUp: TestPawn.Register);
        var view = b.client.Instantiate(TestPawn.Template, Vector3.Zero)!.GetComponent<NetworkView>()!;
        bed.RunFrames(10);
        a.client.GetView(view.viewID)!.RPC("Emote", RpcTarget.Others, 1);
        a.client.GetView(view.viewID)!.RPC("Hurt", RpcTarget.AllBuffered, 2, 10, true);
        a.client.GetView(view.viewID)!.RPC("Emote", RpcTarget.Others, 2);
        bed.RunFrames(10);

        // Another connection numbers afresh on both ends.
        a.client.Disconnect();
        // Both waits matter: the old connection must be gone before Connect, and the new one up
        // before JoinRoom.
        bed.RunUntil(() => a.client.state == ClientState.Disconnected);
        a.client.Connect();
        bed.RunUntil(() => a.client.state == ClientState.ConnectedToMasterServer);
        a.client.JoinRoom("r");
        // The room lives on through b, and a can call only once its own copy of the view has
        // arrived.
        bed.RunUntil(() => a.client.inRoom && a.client.GetView(view.viewID) != null);
        a.client.GetView(view.viewID)!.RPC("Emote", RpcTarget.Others, 3);
        view.RPC("Emote", RpcTarget.Others, 4);
        bed.RunFrames(10);

        var pawn = view.GetComponent<TestPawn>()!;
        // These are the calls on b's copy. Emote 4 is missing because b sent it to the others
        // only.
        Assert.Equal(["Emote 1 from a", "Hurt 2 10 True", "Emote 2 from a", "Emote 3 from a"], pawn.calls);
        Assert.Contains("Emote 4 from b", a.client.GetView(view.viewID)!.GetComponent<TestPawn>()!.calls);
        bed.AssertNoErrors();
    }
}
