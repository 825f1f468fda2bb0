/*
 * Checks which camera Camera.Main returns as cameras are tagged, deactivated and destroyed: an
 * active tagged camera wins, and an untagged one is the fallback.
 */
using BoneArena.Engine;
using BoneArena.Engine.Rendering;

namespace BoneArena.Tests.Engine.Rendering;

public class MainCameraTests
{
    [Fact]
    public void TheMainCameraFollowsTagsActivationAndDestruction()
    {
        var host = new EngineHost();
        Assert.Null(Camera.Main(host));
        var plain = host.CreateObject("Plain").AddComponent<Camera>();
        Assert.Same(plain, Camera.Main(host));

        var main = host.CreateObject("Main").AddComponent<Camera>();
        main.gameObject.tag = Camera.MainCameraTag;
        Assert.Same(main, Camera.Main(host));

        main.gameObject.SetActive(false);
        Assert.Same(plain, Camera.Main(host));
        main.gameObject.SetActive(true);
        Assert.Same(main, Camera.Main(host));

        host.Destroy(main.gameObject);
        // Runs one frame so that the destruction is carried out before the next lookup; disabling
        // plain then leaves no candidate at all.
        host.Step(1f / 60f);
        Assert.Same(plain, Camera.Main(host));
        plain.enabled = false;
        Assert.Null(Camera.Main(host));
    }
}
