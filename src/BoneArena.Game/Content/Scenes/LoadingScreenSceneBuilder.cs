/*
 * Builds a camera, a canvas and a slider bar, then gives the slider to a LoadingScreenManager,
 * which has to come last because it needs the finished bar. Nothing here moves the bar or loads a
 * scene.
 */
using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Engine.UI;
using BoneArena.Game.Connection;

namespace BoneArena.Game.Content.Scenes;

/// <summary>The scene "LoadingScreen": a progress bar while the next scene loads.</summary>
public static class LoadingScreenSceneBuilder
{
    public static void Build(EngineHost host)
    {
        var cam = host.CreateObject("Main Camera");
        cam.tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>(c => c.backgroundColor = Color.black);
        var canvas = host.CreateCanvas("Canvas");
        canvas.referenceResolution = new Vector2(1280, 720);
        var centre = new Vector2(0.5f, 0.5f);
        MenuWidgets.Label(host, "Caption", canvas.transform, centre, new Vector2(0, 60), new Vector2(600, 60), "Loading...", 36);
        var bar = MenuWidgets.Panel(host, "Loading Bar", canvas.transform, centre, Vector2.Zero, new Vector2(600, 24), new Color(0.2f, 0.2f, 0.2f));
        var fill = MenuWidgets.Panel(host, "Fill", bar.transform, centre, Vector2.Zero, Vector2.Zero, new Color(0.86f, 0.82f, 0.7f));
        // The fill is created with zero size and gets its extent from the bar by stretching; the
        // slider then uses this rect as its fill.
        fill.Stretch();
        var slider = bar.gameObject.AddComponent<Slider>(s => s.fillRect = fill);
        host.CreateObject("Loading Screen").AddComponent<LoadingScreenManager>(m => m.loadingBar = slider);
    }
}
