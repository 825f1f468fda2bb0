using BoneArena.Engine;
using BoneArena.Engine.Rendering;

namespace BoneArena.Game.Content.Pickups;

/// <summary>Shows its renderer exactly while another one is shown (a pickup's glow with its item).</summary>
public sealed class ShownWith : Component
{
    public SpriteRenderer? leader;
    public SpriteRenderer? follower;

    public override void LateUpdate()
    {
        if (leader != null && follower != null) follower.enabled = leader.enabled;
    }
}
