using BoneArena.Engine;
using BoneArena.Engine.UI;
using BoneArena.Game.Core;

namespace BoneArena.Game.Content.Hub;

/// <summary>Draws its graphic only in the run's hub; the object stays active, so lookups by name still find it.</summary>
public sealed class ShownInHub : Component
{
    public Graphic? graphic;

    public override void Update()
    {
        if (graphic != null) graphic.enabled = RunLevels.IsRunHub(host);
    }
}
