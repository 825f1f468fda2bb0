namespace BoneArena.Engine.UI;

/// <summary>Shortcuts for building UI trees in scene builders and templates.</summary>
public static class UIObjects
{
    /// <summary>Creates an object with a <see cref="RectTransform"/> under <paramref name="parent"/>.</summary>
    public static RectTransform CreateUIObject(this EngineHost host, string name, Transform? parent = null)
    {
        var obj = host.CreateObject(name, parent);
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>Creates a root object with a <see cref="Canvas"/> covering the screen.</summary>
    public static Canvas CreateCanvas(this EngineHost host, string name, int sortingOrder = 0)
    {
        var obj = host.CreateObject(name);
        return obj.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
    }

    /// <summary>A label; unlike a bare <see cref="Text"/> it lets the pointer through, as labels usually should.</summary>
    public static Text CreateText(this EngineHost host, string name, Transform parent, string text, int fontSize = 14,
        TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var rt = host.CreateUIObject(name, parent);
        return rt.gameObject.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = fontSize;
            t.alignment = alignment;
            t.raycastTarget = false;
        });
    }

    /// <summary>A button: an image that takes the clicks, with a centred caption child named "Text" filling it.</summary>
    public static Button CreateButton(this EngineHost host, string name, Transform parent, string caption, int fontSize = 14)
    {
        var rt = host.CreateUIObject(name, parent);
        rt.gameObject.AddComponent<Image>();
        var button = rt.gameObject.AddComponent<Button>();
        var label = host.CreateText("Text", rt.transform, caption, fontSize, TextAnchor.MiddleCenter);
        label.rectTransform.Stretch();
        label.color = Rendering.Color.black;
        return button;
    }

    /// <summary>
    /// Hides every child at once and destroys it at the frame's end, so a list rebuilt in place never
    /// shows (or lays out) its old rows beside the new ones.
    /// </summary>
    public static void ClearChildren(this Transform parent)
    {
        foreach (var child in parent.Children.ToArray())
        {
            child.gameObject.SetActive(false);
            child.gameObject.host.Destroy(child.gameObject);
        }
    }

    /// <summary>The object's rectangle, added with default values if it has none yet.</summary>
    public static RectTransform GetRectTransform(this GameObject obj) =>
        obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
}
