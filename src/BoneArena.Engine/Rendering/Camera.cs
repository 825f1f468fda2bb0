using System.Numerics;

namespace BoneArena.Engine.Rendering;

/// <summary>
/// An orthographic camera. Screen coordinates are pixels with the origin at the bottom-left and y up,
/// for the host's current screen size; z of a screen point is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>The tag that marks the camera <see cref="Main"/> prefers.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>The first enabled camera tagged "MainCamera" (or any enabled camera), like the engine we model.</summary>
    public static Camera? Main(EngineHost host)
    {
        // Asked every frame (aiming, drawing): the enabled cameras are kept as they enable, not searched for.
        if (host.Get<EnabledCameras>() is not { } enabled) return null;
        Camera? any = null;
        foreach (var cam in enabled.list)
        {
            if (!cam.isActiveAndEnabled) continue;
            if (cam.CompareTag(MainCameraTag)) return cam;
            any ??= cam;
        }
        return any;
    }

    public override void OnEnable() => host.GetOrCreate(static _ => new EnabledCameras()).list.Add(this);

    public override void OnDisable() => host.Get<EnabledCameras>()?.list.Remove(this);

    /// <summary>The host's enabled cameras, in the order they were enabled.</summary>
    sealed class EnabledCameras
    {
        public readonly List<Camera> list = new();
    }

    float PixelsPerUnit => host.screen.height / (2f * orthographicSize);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = transform.position;
        float ppu = PixelsPerUnit;
        return new Vector3((world.X - c.X) * ppu + host.screen.width / 2f, (world.Y - c.Y) * ppu + host.screen.height / 2f, world.Z - c.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = transform.position;
        float ppu = PixelsPerUnit;
        return new Vector3((screen.X - host.screen.width / 2f) / ppu + c.X, (screen.Y - host.screen.height / 2f) / ppu + c.Y, c.Z + screen.Z);
    }

    /// <summary>Visible width in world units for the current aspect ratio.</summary>
    public float orthographicWidth => orthographicSize * host.screen.width / Math.Max(1f, host.screen.height);
}
