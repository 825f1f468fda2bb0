/*
 * LobbyBrowserUI creates one of these per listed room and calls Set, which fills the labels and
 * keeps the room and browser so that Join can hand that room back to the browser.
 */
using System.Globalization;
using BoneArena.Engine;
using BoneArena.Engine.UI;
using BoneArena.Net.Client;

namespace BoneArena.Game.Connection;

/// <summary>One room of the lobby browser's list: open or closed, name, map, players and a join button.</summary>
public sealed class RoomItem : Component
{
    public string openStatus = "Open";
    public string closedStatus = "Closed";
    public Text? statusText;
    public Text? nameText;
    public Text? mapText;
    public Text? playerNumberText;
    public Button? joinBTN;
    public RoomInfo? info;
    public LobbyBrowserUI? lb;

    public void Set(RoomInfo room, LobbyBrowserUI browser)
    {
        info = room;
        lb = browser;
        if (statusText != null) statusText.text = room.isOpen ? openStatus : closedStatus;
        if (nameText != null) nameText.text = room.name;
        // A room without a map property reads as -1, which MapName turns into an empty label.
        if (mapText != null) mapText.text = browser.MapName(room.customProperties.Get(PropertyKeys.map, -1));
        if (playerNumberText != null)
            playerNumberText.text = room.playerCount.ToString(CultureInfo.InvariantCulture) + "/" + room.maxPlayers.ToString(CultureInfo.InvariantCulture);
        if (joinBTN != null) joinBTN.interactable = room.isOpen;
    }

    public void Join()
    {
        // Until Set has run both fields are null, and a press does nothing.
        if (info != null) lb?.Join(info);
    }
}
