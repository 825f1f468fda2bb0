/*
 * Guards against a clash between bot and player numbers. Bob joins, leaves and rejoins Alice's
 * three-place room, so his number equals the room size while one place is still left for a bot.
 * Each peer must then list three distinct players.
 */
using BoneArena.Net.Client;
using BoneArena.Tests.Support;

namespace BoneArena.Tests.Match;

public class BotIdTests
{
    [Fact]
    public void AGuestWhoLeftAndCameBackIsNotMistakenForABot()
    {
        using var bed = new GameTestBed(realCharacters: true);
        var alice = bed.Connected("Alice");
        var bob = bed.Connected("Bob");
        alice.connector!.CreateCustomGame(GameTestBed.Graveyard, 3, true);
        bed.RunUntil(() => alice.client.inRoom, what: "the custom room");
        var room = new RoomInfo(alice.client.currentRoom!.name, true, 1, 3, new());
        bob.connector!.JoinCustomGame(room);
        bed.RunUntil(() => alice.client.currentRoom!.playerCount == 2, what: "Bob in");
        bob.client.LeaveRoom();
        // Both sides must have settled: Alice sees him gone, and Bob is back in the lobby, from
        // where he can join again.
        bed.RunUntil(() => alice.client.currentRoom!.playerCount == 1 && bob.client.inLobby, what: "Bob out");
        // The service never hands a number out twice: Bob comes back as player 3, the room's size.
        bob.connector!.JoinCustomGame(room);
        bed.RunUntil(() => alice.client.currentRoom!.playerCount == 2, what: "Bob back");
        Assert.Equal(3, bob.client.localPlayer.actorNumber);
        alice.connector!.StartCustomGame();
        bed.RunUntilInMatch(alice, bob);
        bed.RunUntil(() => bed.peers.All(p => p.gm!.playerControllers.Count == 3), 60 * 5, "three characters everywhere");

        foreach (var gm in bed.peers.Select(p => p.gm!))
        {
            var ids = gm.GetPlayerList().Select(r => r.playerID).ToArray();
            // Equal only if no number occurs twice.
            Assert.Equal(ids.Distinct(), ids);
            var bot = Assert.Single(gm.bots);
            // Looking up the bot's number must yield the bot itself and not Bob, and each of them
            // must own exactly one character.
            Assert.Same(bot, gm.GetPlayerInstance(bot.playerID));
            Assert.Single(gm.playerControllers, pc => pc.playerInstance == bot);
            Assert.Single(gm.playerControllers, pc => pc.playerInstance?.playerName == "Bob");
        }
    }
}
