using BoneArena.Engine;
using BoneArena.Game.Content.Maps;
using BoneArena.Game.Run.Pages;

namespace BoneArena.Game.Content.Hub;

/// <summary>Turns the trigger zones of a map that name a page (property "page") into the hub's page zones.</summary>
public static class PageZones
{
    public const string PageProperty = "page";

    public static void Register(EngineHost host) =>
        MapContent.Of(host).onTriggerBuilt += (obj, trigger) =>
        {
            if (trigger.properties.TryGetValue(PageProperty, out var page) && page.Length > 0)
                obj.AddComponent<ShowPage>(s => s.pageName = page);
        };
}
