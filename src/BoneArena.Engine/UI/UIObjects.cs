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

    /// <summary>The object's rectangle, added with default values if it has none yet.</summary>
    public static RectTransform GetRectTransform(this GameObject obj) =>
        obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
}
