using BoneArena.Engine;
using BoneArena.Engine.UI;
using BoneArena.Net.Client;

namespace BoneArena.Game.Connection;

/// <summary>The loading screen: asks the match service for the scene the carrier names and shows the progress.</summary>
public sealed class LoadingScreenManager : Component
{
    public Slider? loadingBar;

    public override void Start()
    {
        var scene = DataCarrier.Of(host).sceneToLoad;
        if (host.Get<MatchClient>() is { } client) client.LoadLevel(scene);
        else host.scenes.LoadScene(scene);
    }

    public override void Update()
    {
        // Scenes build within one frame, so the bar is empty while the load is pending and full once done.
        if (loadingBar != null) loadingBar.value = host.scenes.isLoading ? 0f : 1f;
    }
}
