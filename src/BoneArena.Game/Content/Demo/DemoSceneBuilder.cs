using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;

namespace BoneArena.Game.Content.Demo;

/// <summary>
/// The scene the window opens in until the menus exist: a box character on a few platforms that
/// runs and jumps with the keyboard, a coin label and a button that counts its clicks.
/// </summary>
public static class DemoSceneBuilder
{
    public const string SceneName = "Demo";

    static readonly Color Sky = new(0.36f, 0.55f, 0.78f);
    static readonly Color Stone = new(0.33f, 0.29f, 0.26f);
    static readonly Color Moss = new(0.36f, 0.62f, 0.3f);
    static readonly Color Bone = new(0.93f, 0.9f, 0.8f);
    static readonly Color Socket = new(0.16f, 0.13f, 0.14f);

    /// <summary>Platforms as centre and size in world units.</summary>
    public static readonly (Vector2 centre, Vector2 size)[] Platforms =
    {
        (new Vector2(0f, -4.25f), new Vector2(17f, 1.5f)),
        (new Vector2(-4.5f, -1.5f), new Vector2(4f, 0.5f)),
        (new Vector2(3.5f, 0.5f), new Vector2(4.5f, 0.5f)),
        (new Vector2(-1f, 2.5f), new Vector2(3f, 0.5f)),
    };

    public static readonly Vector2 CharacterSize = new(0.8f, 1.2f);
    public static readonly Vector3 CharacterStart = new(0f, -2.5f, 0f);

    public static void Register(EngineHost host) => host.scenes.Register(SceneName, Build);

    public static void Build(EngineHost host)
    {
        BuildCamera(host);
        var platforms = BuildPlatforms(host);
        BuildCharacter(host, platforms);
        BuildUi(host);
    }

    static void BuildCamera(EngineHost host)
    {
        var obj = host.CreateObject("Main Camera");
        obj.tag = "MainCamera";
        obj.transform.position = new Vector3(0f, 0f, -10f);
        obj.AddComponent<Camera>(c => { c.orthographicSize = 5f; c.backgroundColor = Sky; });
    }

    static List<DemoPlatform> BuildPlatforms(EngineHost host)
    {
        var list = new List<DemoPlatform>();
        for (int i = 0; i < Platforms.Length; i++)
        {
            var (centre, size) = Platforms[i];
            var obj = host.CreateObject($"Platform {i}");
            obj.transform.position = new Vector3(centre, 0f);
            obj.AddComponent<SpriteRenderer>(r => { r.sprite = Sprite.Solid(size.X, size.Y, "platform"); r.color = Stone; });
            list.Add(obj.AddComponent<DemoPlatform>(p => p.size = size));

            var grass = host.CreateObject("Grass", obj.transform);
            grass.transform.localPosition = new Vector3(0f, size.Y / 2f - 0.06f, 0f);
            grass.AddComponent<SpriteRenderer>(r => { r.sprite = Sprite.Solid(size.X, 0.12f, "grass"); r.color = Moss; r.sortingOrder = 1; });
        }
        return list;
    }

    static void BuildCharacter(EngineHost host, List<DemoPlatform> platforms)
    {
        var obj = host.CreateObject("Player");
        obj.tag = "Player";
        obj.transform.position = CharacterStart;
        obj.AddComponent<SpriteRenderer>(r => { r.sprite = Sprite.Solid(CharacterSize.X, CharacterSize.Y, "player"); r.color = Bone; r.sortingOrder = 10; });
        obj.AddComponent<DemoRunner>(m => { m.size = CharacterSize; m.platforms = platforms; });
        obj.AddComponent<DemoControls>();
        AddFeature(host, obj, "Left Eye", new Vector2(-0.17f, 0.3f), new Vector2(0.2f, 0.22f));
        AddFeature(host, obj, "Right Eye", new Vector2(0.17f, 0.3f), new Vector2(0.2f, 0.22f));
        AddFeature(host, obj, "Mouth", new Vector2(0f, 0.02f), new Vector2(0.36f, 0.07f));
    }

    public const string CoinLabel = "小骷髅 金币：0";

    static void BuildUi(EngineHost host)
    {
        var canvas = host.CreateCanvas("Canvas");
        canvas.referenceResolution = new Vector2(1280f, 720f);

        var label = host.CreateUIObject("Coin Label", canvas.transform);
        Place(label, new Vector2(0f, 1f), new Vector2(24f, -20f), new Vector2(480f, 48f));
        label.gameObject.AddComponent<Text>(t => { t.text = CoinLabel; t.fontSize = 36; t.color = Color.white; t.raycastTarget = false; });

        var button = host.CreateUIObject("Click Button", canvas.transform);
        Place(button, new Vector2(1f, 1f), new Vector2(-24f, -20f), new Vector2(220f, 56f));
        button.gameObject.AddComponent<Image>(i => i.color = new Color(0.2f, 0.2f, 0.26f, 0.9f));
        button.gameObject.AddComponent<Button>();
        var caption = host.CreateUIObject("Text", button.transform);
        caption.Stretch();
        var captionText = caption.gameObject.AddComponent<Text>(t =>
        {
            t.fontSize = 28;
            t.alignment = TextAnchor.MiddleCenter;
            t.color = Color.white;
            t.raycastTarget = false;
        });
        button.gameObject.AddComponent<DemoClickCounter>(c => c.label = captionText);
    }

    /// <summary>A fixed-size rectangle hung from an anchor point of the canvas, the pivot on that same corner.</summary>
    static void Place(RectTransform rect, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        rect.anchorMin = rect.anchorMax = rect.pivot = anchor;
        rect.anchoredPosition = offset;
        rect.sizeDelta = size;
    }

    /// <summary>Dark patches that make the box read as a skull until the skeleton sprite replaces it.</summary>
    static void AddFeature(EngineHost host, GameObject character, string name, Vector2 offset, Vector2 size)
    {
        var feature = host.CreateObject(name, character.transform);
        feature.transform.localPosition = new Vector3(offset, 0f);
        feature.AddComponent<SpriteRenderer>(r => { r.sprite = Sprite.Solid(size.X, size.Y, name); r.color = Socket; r.sortingOrder = 11; });
    }
}
