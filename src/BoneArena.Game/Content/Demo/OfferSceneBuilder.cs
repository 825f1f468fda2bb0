using System.Numerics;
using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Game.Content.Hub;
using BoneArena.Game.Run;

namespace BoneArena.Game.Content.Demo;

/// <summary>
/// The buff offer on its own, as it opens between levels 2 and 4 of a run, so a screenshot shows
/// its cards without playing two levels first (<c>--scene Offer</c>).
/// </summary>
public static class OfferSceneBuilder
{
    public const string SceneName = "Offer";

    public static void Register(EngineHost host) => host.scenes.Register(SceneName, Build);

    static void Build(EngineHost host)
    {
        var cam = host.CreateObject("Main Camera");
        cam.tag = Camera.MainCameraTag;
        cam.transform.position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>(c => { c.orthographicSize = 5f; c.backgroundColor = new Color(0.11f, 0.1f, 0.19f); });
        if (host.Get<SpriteLibrary>()?.Find("bg/castle") is { } backdrop)
        {
            var bg = host.CreateObject("Backdrop");
            float scale = Math.Max(10f * 16f / 9f / backdrop.worldWidth, 10f / backdrop.worldHeight);
            bg.transform.localScale = new Vector3(scale, scale, 1f);
            bg.AddComponent<SpriteRenderer>(r => r.sprite = backdrop);
        }
        // The offer's tiers follow the character's level: a seasoned one sees the rarer cards.
        if (myCharacter.Of(host) is { } ch) ch.Level = Math.Max(ch.Level, 4);
        BuffOfferBuilder.Build(host);
        SelectBuff.Open(host);
    }
}
