using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Animation;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Hud;

namespace BoneArena.Game.Content.Scenes;

/// <summary>
/// The damage number and the emote bubble. Both use an animator as their timeline (no sprite of its
/// own): the number's single state ends by calling <see cref="DamagePopup.Disable"/>, the bubble's
/// closing state (entered when "close" is set) ends by hiding the bubble.
/// </summary>
public static class PopupTemplates
{
    public const string DamagePopup = "DamagePopup";
    public const string EmotePopup = "EmotePopup";
    public const string RiseState = "Play";
    public const string OpenState = "Open";
    public const string ClosingState = "Closing";

    const int PopupFrames = 10;
    const float FramesPerSecond = 12f;
    const int BubbleSortingOrder = 40;
    const float PictureScale = 0.8f;

    // The bubble's pivot is its tail at the bottom left; its round part is centred here (world units).
    static readonly Vector3 PictureCentre = new(0.44f, 0.72f, 0f);

    public static void RegisterDamagePopup(EngineHost host)
    {
        var timeline = Timeline(RiseState, PopupFrames, nameof(Hud.DamagePopup.Disable));
        host.templates.Register(DamagePopup, h =>
        {
            var root = h.CreateObject(DamagePopup);
            var label = h.CreateUIObject("Damage", root.transform);
            label.sizeDelta = new Vector2(80, 34);
            var text = label.gameObject.AddComponent<Text>(t =>
            {
                t.fontSize = 26;
                t.alignment = TextAnchor.MiddleCenter;
                t.shadowColor = HudBuilder.Shadow;
                t.supportRichText = false;
                t.wordWrap = false;
                t.raycastTarget = false;
            });
            root.AddComponent<Hud.DamagePopup>(p =>
            {
                p.damageText = text;
                p.randomPos = new Vector2(0.45f, 0.25f);
            });
            root.AddComponent<FloatAway>(f => f.duration = PopupFrames / FramesPerSecond);
            var animator = root.AddComponent<Animator>(a => a.controller = timeline);
            root.AddComponent<Weapons.AnimationRestart>(r => r.animator = animator);
            return root;
        });
    }

    public static void RegisterEmotePopup(EngineHost host, SpriteLibrary? sprites)
    {
        var emotes = sprites?.Group("emotes").Select(sprites.Find).ToArray() ?? Array.Empty<Sprite?>();
        var bubble = sprites?.Find("ui/emote_bubble");
        var controller = new AnimatorController();
        var frames = Enumerable.Repeat(Sprite.Solid(0.1f, 0.1f, "timeline"), 4).ToArray();
        controller.AddState(OpenState, frames, FramesPerSecond, loop: false);
        controller.AddState(ClosingState, frames, 16f, loop: false).events.Add(new AnimatorFrameEvent(frames.Length - 1, nameof(Hud.EmotePopup.Hide)));
        controller.AddTransition(OpenState, ClosingState, AnimatorCondition.If(Hud.EmotePopup.CloseParameter));
        controller.AddTransition(ClosingState, OpenState, AnimatorCondition.IfNot(Hud.EmotePopup.CloseParameter));
        host.templates.Register(EmotePopup, h =>
        {
            var root = h.CreateObject(EmotePopup);
            var animator = root.AddComponent<Animator>(a => a.controller = controller);
            var flipper = root.CreateChild("Flipper");
            var body = flipper.CreateChild("Bubble");
            body.AddComponent<BubblePop>(p => p.anim = animator);
            body.AddComponent<SpriteRenderer>(r => { r.sprite = bubble; r.sortingOrder = BubbleSortingOrder; });
            // The picture is authored flipped both ways under a scale of −1 both ways, so it reads
            // upright whichever side the bubble opens to while the bubble sets its flips.
            var picture = body.CreateChild("Emote", PictureCentre);
            picture.transform.localScale = new Vector3(-PictureScale, -PictureScale, 1f);
            var renderer = picture.AddComponent<SpriteRenderer>(r => { r.sortingOrder = BubbleSortingOrder + 1; r.flipX = true; r.flipY = true; });
            root.AddComponent<Hud.EmotePopup>(e =>
            {
                e.emotes = emotes;
                e.followOffset = new Vector2(0.7f, 1.9f);
                e.screenBound = new Vector2(0f, 0f);
                e.rootFlipper = flipper.transform;
                e.emoteRend = renderer;
                e.anim = animator;
            });
            return root;
        });
    }

    static AnimatorController Timeline(string state, int frames, string endEvent)
    {
        var controller = new AnimatorController();
        controller.AddState(state, Enumerable.Repeat(Sprite.Solid(0.1f, 0.1f, "timeline"), frames), FramesPerSecond, loop: false)
            .events.Add(new AnimatorFrameEvent(frames - 1, endEvent));
        return controller;
    }
}
