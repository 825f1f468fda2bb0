/*
 * Lays out a fixed gallery of drawing features, with posed sprites and a particle effect in the
 * world and widgets on a canvas. Build makes the camera and world objects first, then passes the
 * canvas root to one helper per widget. Most rectangles come from two shared helpers that place
 * them by their top left corner, so a widget's numbers read as distances from its parent's corner.
 * Values are set once at build time, and nothing here updates them afterwards.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;

namespace BoneArena.Game.Content.Demo;

/// <summary>
/// A scene that shows one of every widget the window draws — a filled bar, rich text, a toggle, a
/// slider, a focused text field with its caret, a clipped scroll list — sprites turned, scaled
/// and flipped, and a particle burst, so a screenshot shows the drawing at a glance (<c>--scene Widgets</c>).
/// </summary>
public static class WidgetSceneBuilder
{
    public const string SceneName = "Widgets";
    /// <summary>
    /// The eight-digit colour ends in an alpha pair: 80 in hexadecimal is 128 of 255, about half
    /// opaque.
    /// </summary>
    public const string RichLine = "<color=red>红色</color> <color=#33DD55>green</color> <color=#FFFF0080>half yellow</color> <b>bold</b>";
    /// <summary>
    /// Enough rows to overflow the list's view, which is what gives it something to scroll; fewer
    /// than seven would fit.
    /// </summary>
    public const int ListRows = 12;

    static readonly Color Panel = new(0.12f, 0.13f, 0.17f, 0.92f);
    static readonly Color Well = new(0.28f, 0.3f, 0.36f);
    static readonly Color Accent = new(0.95f, 0.66f, 0.2f);

    public static void Register(EngineHost host) => host.scenes.Register(SceneName, Build);

    public static void Build(EngineHost host)
    {
        var camera = host.CreateObject("Main Camera");
        camera.tag = Camera.MainCameraTag;
        camera.transform.position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>(c => c.backgroundColor = new Color(0.2f, 0.24f, 0.3f));
        BuildSprites(host);

        var canvas = host.CreateCanvas("Canvas");
        canvas.referenceResolution = new Vector2(1280f, 720f);
        var root = canvas.transform;
        AddBar(host, root);
        AddText(host, root, "Rich", new Vector2(40f, -110f), new Vector2(700f, 40f), RichLine, 28);
        AddToggle(host, root);
        AddSlider(host, root);
        AddField(host, root);
        AddList(host, root);
    }

    static void BuildSprites(EngineHost host)
    {
        var sprites = DemoAssets.Sprites(host);
        // Null when either the library or this frame is missing; the poses then use a plain box,
        // so turning and scaling can still be seen.
        var frame = sprites?.Find("skeleton/idle/0");
        // The poses are plain, flipped by the renderer, turned by 30, and mirrored by a negative X
        // scale. The second and fourth reach a mirror image by different routes, so a drawing
        // error in one shows beside the other.
        var poses = new (Vector3 at, float turn, Vector3 scale, bool flip)[]
        {
            (new Vector3(-6f, -3.5f, 0f), 0f, Vector3.One * 2f, false),
            (new Vector3(-3.5f, -3.5f, 0f), 0f, Vector3.One * 2f, true),
            (new Vector3(-1f, -3.5f, 0f), 30f, Vector3.One * 2f, false),
            (new Vector3(1.5f, -3.5f, 0f), 0f, new Vector3(-2f, 2f, 1f), false),
        };
        for (int i = 0; i < poses.Length; i++)
        {
            var (at, turn, scale, flip) = poses[i];
            var obj = host.CreateObject($"Pose {i}");
            obj.transform.position = at;
            obj.transform.rotation = turn;
            obj.transform.localScale = scale;
            obj.AddComponent<SpriteRenderer>(r =>
            {
                r.sprite = frame ?? Sprite.Solid(1f, 1.5f);
                r.flipX = flip;
                // Only the turned pose is tinted, so one sprite also shows colour multiplied into
                // its picture.
                r.color = i == 2 ? new Color(1f, 0.85f, 0.85f) : Color.white;
            });
        }
        var sparks = host.CreateObject("Sparks");
        sparks.transform.position = new Vector3(5f, -2f, 0f);
        sparks.AddComponent<ParticleEffect>(p =>
        {
            p.loop = true;
            p.burstCount = 24;
            // Lifetime and duration share one value, so each looped burst starts as the previous
            // one's particles expire.
            p.startLifetime = p.duration = 1.5f;
            p.startSpeed = 2.5f;
            p.startSize = 0.15f;
            p.startColor = new Color(1f, 0.8f, 0.3f);
        });
    }

    static RectTransform Box(EngineHost host, Transform parent, string name, Vector2 topLeft, Vector2 size, Color color)
    {
        var rect = host.CreateUIObject(name, parent);
        // Anchor and pivot both sit at the top left, where y grows upwards, so moving down takes a
        // negative y: (40, -40) is 40 right of and 40 below the parent's corner.
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0f, 1f);
        rect.anchoredPosition = topLeft;
        rect.sizeDelta = size;
        rect.gameObject.AddComponent<Image>(i => i.color = color);
        return rect;
    }

    static Text AddText(EngineHost host, Transform parent, string name, Vector2 topLeft, Vector2 size, string text, int fontSize,
        TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var rect = host.CreateUIObject(name, parent);
        // Placed by the same rule as Box, so a label lines up with its widget when both are given
        // the same y.
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0f, 1f);
        rect.anchoredPosition = topLeft;
        rect.sizeDelta = size;
        return rect.gameObject.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = fontSize;
            t.alignment = alignment;
            // Labels take no pointer hits and so cannot block a widget they overlap, such as the
            // text inside the input field.
            t.raycastTarget = false;
        });
    }

    static void AddBar(EngineHost host, Transform root)
    {
        // Back and fill share one rectangle, and the back is created first so that the fill is
        // drawn over it.
        Box(host, root, "Bar Back", new Vector2(40f, -40f), new Vector2(400f, 36f), Well);
        var fill = Box(host, root, "Bar Fill", new Vector2(40f, -40f), new Vector2(400f, 36f), new Color(0.85f, 0.2f, 0.25f));
        var image = fill.GetComponent<Image>()!;
        image.type = ImageType.Filled;
        // Shows 0.6 of the 400 width, which is 240. The label's percentage is fixed text, so
        // change the two together.
        image.fillAmount = 0.6f;
        AddText(host, root, "Bar Label", new Vector2(460f, -40f), new Vector2(300f, 36f), "生命 60%", 26);
    }

    static void AddToggle(EngineHost host, Transform root)
    {
        var box = Box(host, root, "Toggle", new Vector2(40f, -180f), new Vector2(36f, 36f), Well);
        // Centred in its parent by its numbers: 8 + 20 + 8 fills the box's 36 both ways.
        var check = Box(host, box.transform, "Checkmark", new Vector2(8f, -8f), new Vector2(20f, 20f), Accent);
        // The toggle shows or hides the checkmark through this graphic, while the box around it
        // stays visible.
        box.gameObject.AddComponent<Toggle>(t => { t.graphic = check.GetComponent<Image>(); t.isOn = true; });
        AddText(host, root, "Toggle Label", new Vector2(90f, -180f), new Vector2(300f, 36f), "Sound on", 26);
    }

    static void AddSlider(EngineHost host, Transform root)
    {
        var track = Box(host, root, "Slider", new Vector2(40f, -250f), new Vector2(400f, 16f), Well);
        var fillArea = host.CreateUIObject("Fill Area", track.transform);
        // Fills the whole track, so the fill's anchors measure fractions of the full track width.
        fillArea.Stretch();
        var fill = host.CreateUIObject("Fill", fillArea.transform);
        // The slider moves the fill's anchors; a zero size delta makes the anchors its whole extent.
        fill.sizeDelta = Vector2.Zero;
        fill.gameObject.AddComponent<Image>(i => i.color = Accent);
        var handle = host.CreateUIObject("Handle", track.transform);
        handle.sizeDelta = new Vector2(20f, 32f);
        handle.gameObject.AddComponent<Image>(i => i.color = Color.white);
        track.gameObject.AddComponent<Slider>(s => { s.fillRect = fill; s.handleRect = handle; s.value = 0.3f; });
    }

    static void AddField(EngineHost host, Transform root)
    {
        var box = Box(host, root, "Name Field", new Vector2(40f, -300f), new Vector2(400f, 48f), Color.white);
        // Inset by 12 on each side: 12 + 376 + 12 makes the field's 400. It starts empty because
        // the field supplies the text below.
        var text = AddText(host, box.transform, "Text", new Vector2(12f, 0f), new Vector2(376f, 48f), "", 28);
        // The field's background is white, so the text needs a dark colour to be readable.
        text.color = Color.black;
        var field = box.gameObject.AddComponent<InputField>(f => { f.textComponent = text; f.characterLimit = 16; });
        // Goes through the field rather than the text component, so the field's own value matches
        // what is shown, and raises no change event.
        field.SetTextWithoutNotify("小骷髅");
        // Has to be on the field's own object, where it looks for the InputField when it starts.
        box.gameObject.AddComponent<FocusOnStart>();
    }

    static void AddList(EngineHost host, Transform root)
    {
        var view = Box(host, root, "List", new Vector2(820f, -40f), new Vector2(400f, 300f), Panel);
        var content = host.CreateUIObject("Content", view.transform);
        // The anchors span the view's full width along its top edge, and the pivot is at the top
        // too, so the content grows downwards as its height increases.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        // Zero width here means exactly as wide as the view; the height is only a start, since the
        // fitter below replaces it.
        content.sizeDelta = new Vector2(0f, 0f);
        content.gameObject.AddComponent<VerticalLayoutGroup>(l => { l.spacing = 6f; l.padding = new RectOffset { left = 10, right = 10, top = 10, bottom = 10 }; });
        // Takes the height the layout group asks for: 12 rows of 40, 11 gaps of 6 and 20 of
        // padding make 566. The view is 300 high, so 266 is left to scroll.
        content.gameObject.AddComponent<ContentSizeFitter>(f => f.verticalFit = FitMode.PreferredSize);
        for (int i = 0; i < ListRows; i++)
        {
            var row = host.CreateUIObject($"Row {i}", content.transform);
            // Gives the layout group each row's height; the row's plain image has no size of its
            // own to offer.
            row.gameObject.AddComponent<LayoutElement>(e => e.preferredHeight = 40f);
            row.gameObject.AddComponent<Image>(img => img.color = i % 2 == 0 ? Well : new Color(0.22f, 0.24f, 0.29f));
            var label = host.CreateUIObject("Text", row.transform);
            label.Stretch();
            // Set after stretching, which makes the label 20 narrower than its row and keeps the
            // text off the edges.
            label.sizeDelta = new Vector2(-20f, 0f);
            label.gameObject.AddComponent<Text>(t => { t.text = $"房间 {i + 1}  <color=#88CCFF>{i + 1}/8</color>"; t.fontSize = 24; t.alignment = TextAnchor.MiddleLeft; t.raycastTarget = false; });
        }
        view.gameObject.AddComponent<ScrollRect>(s => { s.content = content; s.vertical = true; });
    }
}
