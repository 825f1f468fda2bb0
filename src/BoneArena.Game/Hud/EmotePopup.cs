using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Animation;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Character;

namespace BoneArena.Game.Hud;

/// <summary>
/// A character's emote bubble. <see cref="Show"/> restarts the bubble with a picture and schedules
/// "DoneShow", which starts the closing animation; a scheduled "DoneShow" is never cancelled, so an
/// earlier emote's closes a newer bubble that replaced it within the display time. A bubble of
/// another character opens toward the middle of the screen.
/// </summary>
public sealed class EmotePopup : Component
{
    public const string CloseParameter = "close";

    public Sprite?[] emotes = Array.Empty<Sprite?>();
    public float coolDown = 2f;
    public float duration = 3f;
    public Vector2 followOffset;
    public Vector2 screenBound;
    public Transform? rootFlipper;
    public SpriteRenderer? emoteRend;
    public Animator? anim;
    public PlayerController? owner;
    public float curCD;
    public bool isOurOwn;

    /// <summary>The emote shown last, −1 before any.</summary>
    public int shownEmote { get; private set; } = -1;

    public bool isReady => curCD <= 0f;

    bool shown => rootFlipper != null && rootFlipper.gameObject.activeSelf;

    public override void Start()
    {
        Hide();
        isOurOwn = owner != null && owner.isPlayerOurs;
    }

    public void Show(int emoteID)
    {
        shownEmote = emoteID;
        if (rootFlipper != null)
        {
            rootFlipper.gameObject.SetActive(false);
            rootFlipper.gameObject.SetActive(true);
        }
        anim?.SetBool(CloseParameter, false);
        if (emoteRend != null && emoteID >= 0 && emoteID < emotes.Length) emoteRend.sprite = emotes[emoteID];
        curCD = coolDown;
        Invoke(nameof(DoneShow), duration);
    }

    public void Hide() => rootFlipper?.gameObject.SetActive(false);

    public void DoneShow() => anim?.SetBool(CloseParameter, true);

    public override void Update()
    {
        if (owner != null && !owner.destroyed && shown) Follow(owner);
        if (curCD > 0f) curCD -= host.time.deltaTime;
    }

    void Follow(PlayerController character)
    {
        var root = rootFlipper!;
        var at = character.transform.position;
        transform.position = at + new Vector3(followOffset.X * root.localScale.X, followOffset.Y, 0f);
        if (isOurOwn || Camera.Main(host) is not { } cam) return;
        float s = cam.WorldToScreenPoint(at).X;
        root.localScale = new Vector3(s < (host.screen.width - screenBound.X) * 0.5f ? 1f : -1f, 1f, 1f);
        if (emoteRend == null) return;
        emoteRend.flipX = root.localScale.X > 0f;
        emoteRend.flipY = root.localScale.Y > 0f;
    }
}
