using BoneArena.Engine;
using BoneArena.Game.Character;

namespace BoneArena.Game.Hud;

/// <summary>
/// A character's emote bubble, reduced to what the character needs: a cool-down between emotes and
/// the last emote shown. The full bubble (pictures, animation, screen side) replaces it.
/// </summary>
public class EmotePopup : Component
{
    public float coolDown = 2f;
    public PlayerController? owner;
    public float curCD;

    /// <summary>The emote shown last, −1 before any.</summary>
    public int shownEmote = -1;

    public bool isReady => curCD <= 0f;

    public virtual void Show(int emoteID)
    {
        shownEmote = emoteID;
        curCD = coolDown;
    }

    public override void Update()
    {
        if (curCD > 0f) curCD -= host.time.deltaTime;
    }
}
