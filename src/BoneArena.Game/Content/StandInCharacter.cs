using BoneArena.Engine;
using BoneArena.Engine.Rendering;
using BoneArena.Net.Views;
using BoneArena.Game.Core;

namespace BoneArena.Game.Content;

/// <summary>
/// A participant's stand-in: a networked marker without body, weapon or brain, for headless match
/// runs and tests of the match flow that must not depend on combat.
/// </summary>
public static class StandInCharacter
{
    public const string Name = "StandIn";

    public static void Register(EngineHost host) => host.templates.Register(Name, h =>
    {
        var root = h.CreateObject(Name);
        root.tag = Tags.Player;
        root.AddComponent<NetworkView>();
        root.AddComponent<SpriteRenderer>(r => { r.sprite = Sprite.Solid(0.7f, 1.35f, Name); r.color = new Color(0.93f, 0.9f, 0.8f); });
        return root;
    });
}
