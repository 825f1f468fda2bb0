using BoneArena.Engine;
using BoneArena.Engine.UI;
using BoneArena.Game.Match;

namespace BoneArena.Game.Hud;

/// <summary>One emote of the touch emote menu; choosing it sends that emote for the local character.</summary>
public sealed class SampleEmoteMobileItem : Component
{
    public int emoteID;
    public Image? spriteImage;

    public void Init(int id, EmotePopup emoteSource)
    {
        if (spriteImage != null && id >= 0 && id < emoteSource.emotes.Length) spriteImage.sprite = emoteSource.emotes[id];
        emoteID = id;
    }

    public void Select() => GameManager.Of(host)?.DoEmote(emoteID);
}
