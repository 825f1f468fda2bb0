using System.Numerics;

namespace BoneArena.Engine.UI;

/// <summary>
/// The root of a screen-space UI tree. Its rectangle is the whole screen; canvases with a higher
/// <see cref="sortingOrder"/> draw over lower ones and receive the pointer first. With a
/// <see cref="referenceResolution"/> the UI is laid out in reference units and scaled to the screen.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;

    /// <summary>Layout size the UI was designed for; zero keeps one unit per pixel.</summary>
    public Vector2 referenceResolution;

    /// <summary>0 scales with the screen width, 1 with its height, in between a blend of both.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Pixels per UI unit for the current screen size.</summary>
    public float scaleFactor
    {
        get
        {
            if (referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
            // Blending in log space keeps the scale symmetric between wide and tall screens.
            float w = MathF.Log2(host.screen.width / referenceResolution.X);
            float h = MathF.Log2(host.screen.height / referenceResolution.Y);
            return MathF.Pow(2f, w + (h - w) * Math.Clamp(matchWidthOrHeight, 0f, 1f));
        }
    }

    /// <summary>The canvas covers the screen, in pixels with the origin at the bottom-left.</summary>
    public Rect screenRect => new(0, 0, host.screen.width, host.screen.height);

    public override void Awake() => EventSystem.For(host);

    // The pointer asks for the canvases every frame: they are kept as they enable, not searched for.
    public override void OnEnable() => host.GetOrCreate(static _ => new EnabledCanvases()).Add(this);

    public override void OnDisable() => host.Get<EnabledCanvases>()?.list.Remove(this);

    /// <summary>The host's enabled canvases in their objects' creation order.</summary>
    internal sealed class EnabledCanvases
    {
        public readonly List<Canvas> list = new();

        public void Add(Canvas canvas)
        {
            int at = list.Count;
            while (at > 0 && list[at - 1].gameObject.creationOrder > canvas.gameObject.creationOrder) at--;
            list.Insert(at, canvas);
        }
    }

    /// <summary>Lays out every active layout group and size fitter now, so sizes read right after a text change are current.</summary>
    public static void ForceUpdateCanvases(EngineHost host) => UILayout.Rebuild(host);
}
