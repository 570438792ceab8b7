/*
 * Counts stepped frames to check when an AudioSource starts, moves and stops, with no sound output
 * involved. MakeSource builds a source with a silent clip of a given length, and each test creates
 * its host before calling it. After Play, host.Step moves the playback position, and tests read
 * IsPlaying, Time and the audio system's counters. The position follows unscaled time multiplied
 * by pitch, and a negative pitch runs it down from the clip's end.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>On the silent device a source plays for its clip's length divided by |pitch|, counted in stepped frames.</summary>
public class AudioSourceTimingTests
{
    /// <summary>
    /// Nothing plays until the test calls Play, so a start time or time scale can be set first.
    /// </summary>
    private static AudioSource MakeSource(float seconds, float pitch, bool loop = false)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.CreateSilent("clip", seconds);
        source.Pitch = pitch;
        source.Loop = loop;
        return source;
    }

    // Frames of 0.1 s after Play until IsPlaying turns false.
    [Theory]
    [InlineData(1f, 1f, 10)]
    [InlineData(1f, 2f, 5)]
    [InlineData(1f, 0.5f, 20)]
    [InlineData(1f, -1f, 10)]
    [InlineData(1f, -2f, 5)]
    [InlineData(0.25f, 1f, 3)]
    public void ClipEndsAfterItsLengthOverPitch(float seconds, float pitch, int framesToEnd)
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var source = MakeSource(seconds, pitch);
        source.Play();
        int frames = 0;
        // The limit of 1000 frames turns a source that never stops into a failed count instead of
        // an endless loop.
        while (source.IsPlaying && frames < 1000)
        {
            host.Step(0.1f);
            frames++;
        }
        // The end shows on the first frame that reaches or passes it: a 0.25 s clip still plays at
        // 0.2 s and ends on the third frame, at 0.3 s.
        Assert.Equal(framesToEnd, frames);
        // An ended source must also leave the system's list of playing ones, not just report that
        // it stopped.
        Assert.Equal(0, AudioSystem.For(host).PlayingSourceCount);
    }

    [Fact]
    public void ReversedPlaybackStartsAtTheEndAndRunsBackwards()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var source = MakeSource(1f, -1f);
        source.Play();
        Assert.Equal(1f, source.Time);
        host.Step(0.25f);
        Assert.Equal(0.75f, source.Time, 4);
    }

    [Fact]
    public void LoopNeverEnds()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var source = MakeSource(0.3f, 1.5f, loop: true);
        source.Play();
        // Twenty seconds at pitch 1.5 read 30 s of a 0.3 s clip, about a hundred rounds. Time must
        // still lie within the clip, so it wraps and does not grow.
        for (int i = 0; i < 200; i++)
            host.Step(0.1f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, 0.3f);
    }

    [Fact]
    public void PauseHoldsTimeAndTimeScaleDoesNotSlowSound()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var source = MakeSource(1f, 1f);
        host.Clock.TimeScale = 0f; // game time stopped: sound still runs on unscaled time
        source.Play();
        for (int i = 0; i < 4; i++)
            host.Step(0.1f);
        source.Pause();
        Assert.True(source.IsPaused);
        Assert.False(source.IsPlaying);
        for (int i = 0; i < 20; i++)
            host.Step(0.1f);
        // Four frames before the pause give 0.4 s; the twenty paused frames add nothing.
        Assert.Equal(0.4f, source.Time, 4);
        source.UnPause();
        // Of the 0.6 s left, five frames use 0.5 s and the source still plays; the sixth frame
        // ends it.
        for (int i = 0; i < 5; i++)
            host.Step(0.1f);
        Assert.True(source.IsPlaying);
        host.Step(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DisablingStopsAndADisabledSourceDoesNotPlay()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var source = MakeSource(1f, 1f);
        source.Play();
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.False(source.IsPlaying);
        // The single warning comes from calling Play on the switched-off object; switching it off
        // while it played logs none.
        Assert.Equal(1, host.Log.WarningCount);
        // The cast holds because no device was assigned, so the host uses the silent one. Its
        // voice must be released when the object is switched off.
        Assert.Equal(0, ((SilentAudioDevice)AudioSystem.For(host).Device).ActiveVoiceCount);
    }

    [Fact]
    public void TimeSetWhileStoppedIsWhereTheNextPlayStarts()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var source = MakeSource(1f, 1f);
        // Starting at 0.8 s of a 1 s clip leaves two frames: playing at 0.9 s, ended at 1 s. Play
        // must not set the position back to 0.
        source.Time = 0.8f;
        source.Play();
        host.Step(0.1f);
        Assert.True(source.IsPlaying);
        host.Step(0.1f);
        Assert.False(source.IsPlaying);
    }
}
