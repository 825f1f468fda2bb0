/*
 * Checks what the audio system records, which sources it reports as playing and how their playback
 * time moves. Nothing needs to be heard: the tests read the list of plays, the queue of one-shots
 * and the state of the sources. Play on awake is on unless a test turns it off, so a source with a
 * clip starts without a call to Play. Time moves only through the host's Step.
 */
using BoneArena.Engine;
using BoneArena.Engine.Audio;

namespace BoneArena.Tests.Engine.Audio;

public class AudioSystemTests
{
    const float Frame = 0.1f;

    [Fact]
    public void PlaysAndOneShotsAreRecordedAndQueued()
    {
        var host = new EngineHost();
        var music = new AudioClip("bgm", 10f);
        var kill = new AudioClip("kill", 0.5f);
        var source = host.CreateObject("hud").AddComponent<AudioSource>(s => { s.clip = music; s.loop = true; s.volume = 0.8f; });
        host.Step(Frame);

        source.pitch = 1.135f;
        source.PlayOneShot(kill, 0.5f);
        host.audio.PlayClipAtPoint(kill, default);

        // The one-shot's volume is the source's times its own, 0.8 x 0.5 = 0.4, and it takes the
        // source's pitch. The music keeps pitch 1 because its entry was made before the pitch
        // changed. The fifth value is 0 for the play made before the step and 1 for those after
        // it. A clip played at a point has no source.
        Assert.Equal(new[]
        {
            new AudioPlay("bgm", 0.8f, 1f, false, 0, source, music),
            new AudioPlay("kill", 0.4f, 1.135f, true, 1, source, kill),
            new AudioPlay("kill", 1f, 1f, true, 1, null, kill),
        }, host.audio.plays);
        Assert.Equal(new[] { source }, host.audio.playingSources);
        // Taking the one-shots empties the queue, so a second call returns none and no sound is
        // handed out twice.
        Assert.Equal(2, host.audio.TakeOneShots().Count);
        Assert.Empty(host.audio.TakeOneShots());
        Assert.Empty(host.log.Errors);
    }

    [Fact]
    public void SourceRunsInRealTimeAtItsPitchAndStops()
    {
        var host = new EngineHost();
        var clip = new AudioClip("step", 0.3f);
        var once = host.CreateObject("once").AddComponent<AudioSource>(s => { s.clip = clip; s.pitch = 2f; });
        var looped = host.CreateObject("loop").AddComponent<AudioSource>(s => { s.clip = clip; s.loop = true; });
        // Game time stands still, yet the sources below must go on, since they run in real time.
        host.time.timeScale = 0f;

        host.Step(Frame);
        // 0.1 s at pitch 2 covers 0.2 s of the clip. The second step would reach 0.4 s, past the
        // clip's 0.3 s, so the source stops.
        Assert.Equal(0.2f, once.time, 4);
        host.Step(Frame);
        Assert.False(once.isPlaying);
        host.Step(Frame);
        host.Step(Frame);
        Assert.True(looped.isPlaying);
        // Four steps make 0.4 s, and a loop over a 0.3 s clip wraps that to 0.1 s.
        Assert.Equal(0.1f, looped.time, 4);

        // Paused, a source keeps its place and goes on from it.
        looped.Pause();
        host.Step(Frame);
        Assert.Equal((false, true, 0.1f), (looped.isPlaying, looped.isPaused, looped.time));
        looped.UnPause();
        host.Step(Frame);
        Assert.Equal((true, false), (looped.isPlaying, looped.isPaused));
        Assert.Equal(0.2f, looped.time, 4);

        // Switching the object off stops its source and takes it out of the list of playing
        // sources.
        looped.gameObject.SetActive(false);
        Assert.False(looped.isPlaying);
        Assert.Empty(host.audio.playingSources);
    }

    [Fact]
    public void MasterVolumeAndMuteShapeOutputNotTheRecord()
    {
        var host = new EngineHost();
        var source = host.CreateObject("s").AddComponent<AudioSource>(s => { s.volume = 0.5f; s.playOnAwake = false; });
        host.audio.volume = 0.5f;
        // Output is the source volume times the master volume, 0.5 x 0.5 = 0.25.
        Assert.Equal(0.25f, host.audio.OutputVolume(source));
        host.audio.mute = true;
        Assert.Equal(0f, host.audio.OutputVolume(source));
        source.PlayOneShot(new AudioClip("x", 1f));
        // The record keeps the source's own 0.5, neither halved by the master volume nor zeroed by
        // mute.
        Assert.Equal(0.5f, host.audio.plays.Single().volume);
    }
}
