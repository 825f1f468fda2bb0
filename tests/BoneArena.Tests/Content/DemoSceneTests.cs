using BoneArena.Engine;
using BoneArena.Game.Content.Demo;

namespace BoneArena.Tests.Content;

public class DemoSceneTests
{
    const float Frame = 1f / 60f;

    static (EngineHost host, DemoRunner runner) StartDemo()
    {
        var host = new EngineHost();
        DemoSceneBuilder.Register(host);
        host.scenes.LoadSceneNow(DemoSceneBuilder.SceneName);
        var runner = host.FindObjectOfType<DemoRunner>()!;
        return (host, runner);
    }

    static void Run(EngineHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Step(Frame);
    }

    [Fact]
    public void CharacterLandsOnTheGroundRunsAndJumps()
    {
        var (host, runner) = StartDemo();
        Run(host, 60);
        float groundTop = DemoSceneBuilder.Platforms[0].centre.Y + DemoSceneBuilder.Platforms[0].size.Y / 2f;
        Assert.True(runner.grounded);
        Assert.Equal(groundTop + DemoSceneBuilder.CharacterSize.Y / 2f, runner.transform.position.Y, 3);

        float startX = runner.transform.position.X;
        runner.move = 1f;
        Run(host, 30);
        Assert.True(runner.transform.position.X > startX + 2f);

        runner.move = 0f;
        runner.jump = true;
        Run(host, 10);
        Assert.False(runner.grounded);
        Assert.True(runner.transform.position.Y > groundTop + 1.5f);

        Run(host, 120);
        Assert.True(runner.grounded);
        Assert.Empty(host.log.Errors);
    }
}
