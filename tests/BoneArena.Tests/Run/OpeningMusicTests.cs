using BoneArena.Engine;
using BoneArena.Game.Run;

namespace BoneArena.Tests.Run;

public class OpeningMusicTests
{
    [Fact]
    public void OpeningMusicStartsOnceAfterAFifthOfASecondAndSurvivesSceneLoads()
    {
        var host = new EngineHost();
        host.scenes.Register("Empty", _ => { });
        var ch = ItemLibrary.Ensure(host);
        Assert.NotNull(ch.music[7]);

        for (int i = 0; i < 12; i++) host.Step(1f / 60f);
        Assert.False(ch.bgm!.isPlaying);
        host.Step(1f / 60f);
        host.Step(1f / 60f);

        Assert.True(ch.bgm.isPlaying);
        Assert.True(ch.bgm.loop);
        Assert.Equal("music7", ch.bgm.clip!.name);
        host.scenes.LoadSceneNow("Empty");
        for (int i = 0; i < 30; i++) host.Step(1f / 60f);
        Assert.True(ch.bgm.isPlaying);
        Assert.Single(host.audio.plays, p => p.clip == "music7");
    }
}
