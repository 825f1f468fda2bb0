using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Net.Client;

namespace BoneArena.Game.Connection;

/// <summary>One player of the custom room's list: the host mark, the name (the local one in <see cref="ownerColor"/>) and, for the master, a kick button.</summary>
public sealed class CustomGamePlayerItem : Component
{
    public Color ownerColor = new(1f, 0.85f, 0.3f);
    public GameObject? hostIndicator;
    public Text? playerNameText;
    public Button? kickBTN;
    public Player? owner;

    public void Set(Player player)
    {
        owner = player;
        if (playerNameText != null) playerNameText.text = player.nickName;
        if (player.isLocal)
        {
            if (playerNameText != null) playerNameText.color = ownerColor;
            kickBTN?.gameObject.SetActive(false);
        }
        hostIndicator?.SetActive(player.isMasterClient);
        if (player.isMasterClient) transform.SetAsFirstSibling();
        else transform.SetAsLastSibling();
        var client = host.Get<MatchClient>();
        kickBTN?.gameObject.SetActive(client is { isMasterClient: true } && !player.isLocal);
    }

    /// <summary>Asks the service to close the owner's connection; the server refuses anyone but the master client.</summary>
    public void Kick()
    {
        if (owner != null) host.Get<MatchClient>()?.CloseConnection(owner);
    }
}
