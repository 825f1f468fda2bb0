/*
 * Runs the demo scene and the widget scene on a bare EngineHost, without a game or a network. A
 * scene builder must register its scene before LoadSceneNow can load it; after that, Step moves
 * time on and input is fed in through the host. The results are read from the live components, and
 * two of the tests also require an empty error log.
 */
using BoneArena.Engine;
using BoneArena.Engine.Input;
using BoneArena.Engine.UI;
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
        // One call advances frames / 60 seconds of game time, so 60 frames are one second and 30
        // are half a second.
        for (int i = 0; i < frames; i++) host.Step(Frame);
    }

    [Fact]
    public void CharacterLandsOnTheGroundAndRunsAndJumpsWithTheKeyboard()
    {
        var (host, runner) = StartDemo();
        Run(host, 60);
        // The top edge is the centre plus half the height. Comparing it with the runner's position
        // works because that position lies at the feet, not at the middle of the body.
        float groundTop = DemoSceneBuilder.Platforms[0].centre.Y + DemoSceneBuilder.Platforms[0].size.Y / 2f;
        Assert.True(runner.grounded);
        Assert.InRange(runner.transform.position.Y, groundTop - 0.05f, groundTop + 0.05f);

        float startX = runner.transform.position.X;
        host.input.SetKey(Key.D, true);
        Run(host, 30);
        // More than 2 units in half a second means an average above 4 units per second, including
        // the time needed to get up to speed.
        Assert.True(runner.transform.position.X > startX + 2f);

        host.input.SetKey(Key.D, false);
        // Space is held for one frame and then released, so the height checked ten frames later
        // comes from a short tap.
        host.input.SetKey(Key.Space, true);
        Run(host, 1);
        host.input.SetKey(Key.Space, false);
        Run(host, 10);
        Assert.False(runner.grounded);
        Assert.True(runner.transform.position.Y > groundTop + 1.5f);

        // Two more seconds are enough for the fall, and the runner must be grounded again.
        Run(host, 120);
        Assert.True(runner.grounded);
        Assert.Empty(host.log.Errors);
    }

    [Fact]
    public void ShowsTheCoinLabelAndTheButtonCountsClicks()
    {
        var (host, _) = StartDemo();
        Run(host, 1);
        Assert.Contains(host.FindObjectsOfType<Text>(), t => t.text == "小骷髅 金币：0");

        var button = host.FindObjectOfType<Button>()!;
        // The caption is a Text below the button, so it is fetched from there and not from the
        // whole scene, which holds other texts as well.
        var caption = button.GetComponentInChildren<Text>()!;
        Assert.Equal("Clicks: 0", caption.text);
        button.Click();
        button.Click();
        Assert.Equal("Clicks: 2", caption.text);
    }

    [Fact]
    public void WidgetSceneBuildsEveryWidgetWithTheFieldFocused()
    {
        var host = new EngineHost();
        WidgetSceneBuilder.Register(host);
        host.scenes.LoadSceneNow(WidgetSceneBuilder.SceneName);
        Run(host, 2);

        Assert.True(host.FindObjectOfType<InputField>()!.isFocused);
        Assert.True(host.FindObjectOfType<Toggle>()!.isOn);
        Assert.Equal(0.3f, host.FindObjectOfType<Slider>()!.value, 3);
        // The count is of direct children, so the scroll content must hold the rows and nothing
        // else, with no wrapper object between them.
        Assert.Equal(WidgetSceneBuilder.ListRows, host.FindObjectOfType<ScrollRect>()!.content!.transform.childCount);
        Assert.Empty(host.log.Errors);
    }
}
