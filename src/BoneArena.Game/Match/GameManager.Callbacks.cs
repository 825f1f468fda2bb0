/*
 * Applies what the match service delivers to the manager's shared state. Room property changes set
 * the start flag, clock, rankings and bot arrays, which the frame update then acts on, while
 * player changes refresh the roster and the boards. Calls arrive only between Awake, which
 * registers this object with the client, and OnDestroy, which removes it. Leaving the room or
 * losing the connection leads back to the main menu through DataCarrier.
 */
using BoneArena.Game.Connection;
using BoneArena.Game.Core;
using BoneArena.Game.Hud;
using BoneArena.Net.Client;
using BoneArena.Net.Transport;
using BoneArena.Net.Wire;

namespace BoneArena.Game.Match;

// What the match service tells the match: every peer acts only on delivered values.
public sealed partial class GameManager
{
    void IMatchCallbacks.OnRoomPropertiesUpdate(PropertyTable changed)
    {
        // In a room the values come from its whole property table; without one, only the delivered
        // changes are there to read.
        var props = room?.customProperties ?? changed;
        if (changed.ContainsKey(PropertyKeys.started)) gameStarted = props.GetBool(PropertyKeys.started);
        if (changed.ContainsKey(PropertyKeys.gameStartsIn))
        {
            gameStartsIn = changed.GetDouble(PropertyKeys.gameStartsIn);
            startingCountdownStarted = true;
        }
        if (changed.ContainsKey(PropertyKeys.gameStartTime))
        {
            startTime = changed.GetDouble(PropertyKeys.gameStartTime);
            // Recomputes the clock at once, because BeginPlayWhenCountdownEnds reads elapsedTime
            // before the next Update reaches its own CheckTime.
            CheckTime();
        }
        if (changed.ContainsKey(PropertyKeys.rankings))
        {
            // Non-empty rankings make the next Update set isGameOver on this peer. The draw flag
            // comes in the same write, so the two agree and the delivered value replaces any local
            // one.
            playerRankings = changed.GetStrings(PropertyKeys.rankings);
            isDraw = changed.GetBool(PropertyKeys.draw);
        }
        if (changed.ContainsKey(PropertyKeys.botNames))
        {
            bNames = props.GetStrings(PropertyKeys.botNames);
            bots = GenerateBotPlayerInstances();
        }
        if (changed.ContainsKey(PropertyKeys.botScores))
        {
            bScores = props.GetVectors(PropertyKeys.botScores);
            bots = GenerateBotPlayerInstances();
        }
        if (changed.ContainsKey(PropertyKeys.botCharacters))
        {
            bChars = props.GetInts(PropertyKeys.botCharacters);
            bots = GenerateBotPlayerInstances();
        }
    }

    void IMatchCallbacks.OnPlayerPropertiesUpdate(Player targetPlayer, PropertyTable changedProps)
    {
        SetPlayerInstance(targetPlayer);
        ui?.UpdateBoards();
    }

    void IMatchCallbacks.OnPlayerEnteredRoom(Player newPlayer)
    {
        netPlayersAll = Client!.playerList;
        players = GeneratePlayerInstances(false);
    }

    void IMatchCallbacks.OnPlayerLeftRoom(Player otherPlayer)
    {
        netPlayersAll = Client!.playerList;
        // The roster is rebuilt from the shortened player list, so the leaver's record is gone
        // before CheckPlayersLeft counts. With two humans and no bots, one departure leaves a
        // count of 1, and a room for two or more then ends its match.
        players = GeneratePlayerInstances(true);
        ui?.DisplayMessage(otherPlayer.nickName + " left the match", UIManager.MessageType.LeftTheGame);
        if (hasBots) bots = GenerateBotPlayerInstances();
        ui?.UpdateBoards();
        CheckPlayersLeft();
    }

    void IMatchCallbacks.OnMasterClientSwitched(Player newMasterClient)
    {
        if (room != null && !room.customProperties.Has(PropertyKeys.gameStartTime)) StartGameTimer();
    }

    void IMatchCallbacks.OnLeftRoom() => BackToMenu();

    /// <summary>The main menu's popup after the match service ended the connection; the server's reason follows it.</summary>
    public const string ConnectionLostText = "Connection lost";

    void IMatchCallbacks.OnDisconnected(DisconnectCause cause)
    {
        BackToMenu();
        // The player who leaves on purpose needs no word; anyone else is told why the match is gone.
        if (cause == DisconnectCause.DisconnectByClientLogic) return;
        string reason = Client?.disconnectMessage ?? "";
        // Must follow BackToMenu, which empties the message. An empty reason gives "Connection
        // lost."; otherwise a colon and the reason follow.
        DataCarrier.Of(host).message = reason.Length > 0 ? $"{ConnectionLostText}: {reason}" : $"{ConnectionLostText}.";
    }

    void BackToMenu()
    {
        var carrier = DataCarrier.Of(host);
        carrier.message = "";
        carrier.LoadScene(host, GameObjectNames.MainMenuScene);
    }
}
