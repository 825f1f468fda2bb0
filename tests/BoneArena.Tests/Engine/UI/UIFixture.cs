/*
 * Drives a simulated EngineHost so that tests can build widgets and work them with a mouse. Box
 * places a rectangle relative to its parent, while the pointer methods take positions on the
 * screen. A gesture sets the input state first and then steps the host, so its effects are in
 * place when the call returns.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.UI;
using BoneArena.Tests.Support;

namespace BoneArena.Tests.Engine.UI;

/// <summary>A host with one canvas on an 800×600 screen, widgets placed by pixel rectangles, and pointer gestures.</summary>
sealed class UIFixture : CheckedRig
{
    public const float Frame = 1f / 60f;
    public readonly EngineHost host = new();
    public readonly Canvas canvas;

    public UIFixture(int sortingOrder = 0)
    {
        host.screen.width = 800;
        host.screen.height = 600;
        canvas = host.CreateCanvas("Canvas", sortingOrder);
    }

    /// <summary>A UI object whose rectangle is (x, y, w, h) in its parent, bottom-left anchored.</summary>
    public RectTransform Box(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var rt = host.CreateUIObject(name, parent ?? canvas.transform);
        // With anchors and pivot all at zero, anchoredPosition is the offset of the lower left
        // corner and sizeDelta is the full size.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    public T Widget<T>(string name, float x, float y, float w, float h, Transform? parent = null) where T : Component, new()
    {
        var rt = Box(name, x, y, w, h, parent);
        // The Image is the graphic that the pointer can hit.
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<T>();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) host.Step(Frame);
    }

    public void MouseDown(float x, float y)
    {
        host.input.SetMousePosition(new Vector2(x, y));
        host.input.SetMouseButton(0, true);
        Step();
    }

    public void MouseMove(float x, float y)
    {
        host.input.SetMousePosition(new Vector2(x, y));
        Step();
    }

    public void MouseUp(float x, float y)
    {
        host.input.SetMousePosition(new Vector2(x, y));
        host.input.SetMouseButton(0, false);
        Step();
    }

    /// <summary>
    /// Press and release take one step each, so the host sees the button held for a frame before it
    /// goes up.
    /// </summary>
    public void Click(float x, float y)
    {
        MouseDown(x, y);
        MouseUp(x, y);
    }

    protected override IEnumerable<(string who, Log log)> Logs() => [("the fixture's host", host.log)];
}
