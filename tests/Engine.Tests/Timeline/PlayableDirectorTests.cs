/*
 * Drives a timeline player on an engine host that is stepped by hand, and checks its clock, its
 * state and the pose it writes. Make builds a director with a door below it and one clip that
 * starts at 1 s, Run advances the host, and the tests then read the director and the door's
 * height. The host is a field, so it is there before Make creates the first object, and xUnit
 * gives each test case its own instance and thus its own host.
 */
using Engine.Animation;
using Engine.Timeline;

namespace Engine.Tests.Timeline;

/// <summary>The timeline player: tracks from their start times, the clock only while playing, pause and resume
/// keeping the time, stop, and the three wrap modes at the end.</summary>
public sealed class PlayableDirectorTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    /// <summary>Steps <paramref name="seconds"/> in frames of a quarter second (the clock caps longer frames).</summary>
    private void Run(float seconds)
    {
        // The small margin keeps rounding from adding a frame: 0.5 gives two frames, while 0.3 is
        // rounded up to two.
        for (float t = 0f; t < seconds - 1e-4f; t += 0.25f)
            m_Host.Step(0.25f);
    }

    /// <summary>A director whose timeline lifts "Door" from 0 to 2 m between 1 s and 2 s; 2 s long in all.</summary>
    private PlayableDirector Make(out GameObject door, DirectorWrapMode wrap = DirectorWrapMode.Hold)
    {
        var go = new GameObject("Director");
        door = new GameObject("Door");
        // The clip finds its target by the path "Door", so the door must be a child of the
        // director's object under that name.
        door.Transform.SetParent(go.Transform);
        var asset = DataAsset.Create<TimelineAsset>("Lift");
        // The start of 1 s plus the clip length of 1 s gives the duration of 2 s; at 1.5 s the
        // clip is halfway and the door at 1 m.
        asset.m_Tracks.Add(new TimelineTrack
        {
            m_Start = 1f,
            m_Clip = new AnimationClip
            {
                m_Length = 1f, m_Loop = false,
                m_Properties = { new AnimatedProperty { m_Path = "Door", m_Component = "Transform", m_Property = "localPosition.y", m_Keys = { new(0, 0), new(1, 2) } } },
            },
        });
        var director = go.AddComponent<PlayableDirector>();
        director.m_WrapMode = wrap;
        director.PlayableAsset = asset;
        return director;
    }

    [Fact]
    public void A_track_holds_its_first_pose_until_its_start_then_plays_and_holds_its_last()
    {
        var director = Make(out var door);
        Assert.Equal(2f, director.Duration);
        director.Play();

        Run(0.5f);
        Assert.Equal(0f, door.Transform.LocalPosition.Y, 3);
        Run(1f);
        Assert.Equal(1f, door.Transform.LocalPosition.Y, 3);
        // This makes 2.5 s of stepping on a 2 s timeline, so the time has to stop at exactly 2.
        Run(1f);

        Assert.Equal(2f, door.Transform.LocalPosition.Y, 3);
        Assert.Equal(2f, director.Time);
        Assert.Equal(PlayState.Playing, director.State); // held at the end
    }

    [Fact]
    public void Pause_holds_the_time_resume_goes_on_from_it_and_stop_goes_back_to_0()
    {
        var director = Make(out var door);
        director.Play();
        Run(1.25f);
        director.Pause();
        Run(0.5f);
        Assert.Equal(1.25f, director.Time, 4);

        director.Resume();
        Run(0.25f);
        Assert.Equal(1.5f, director.Time, 4);
        Assert.Equal(1f, door.Transform.LocalPosition.Y, 3);

        director.Stop();
        Run(0.5f);
        Assert.Equal((0f, PlayState.Stopped), (director.Time, director.State));
        Assert.Equal(1f, door.Transform.LocalPosition.Y, 3); // a stop keeps the pose
        director.Resume(); // nothing to resume
        Assert.Equal(PlayState.Stopped, director.State);
    }

    /// <summary>
    /// All rows play 2.5 s of a 2 s timeline. Loop wraps to 0.5 s, before the track starts, so the
    /// door is back at 0; None resets the time but leaves the door at its last pose, 2 m.
    /// </summary>
    [Theory]
    [InlineData(DirectorWrapMode.Hold, 2f, PlayState.Playing, 2f)]
    [InlineData(DirectorWrapMode.Loop, 0.5f, PlayState.Playing, 0f)]
    [InlineData(DirectorWrapMode.None, 0f, PlayState.Stopped, 2f)]
    public void At_the_end_the_wrap_mode_holds_loops_or_stops(DirectorWrapMode wrap, float time, PlayState state, float height)
    {
        var director = Make(out var door, wrap);
        director.Play();

        Run(1.5f);
        Run(1f);

        Assert.Equal((time, state), (director.Time, director.State));
        Assert.Equal(height, door.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Time_is_kept_within_the_timeline_and_a_play_without_one_is_refused()
    {
        var director = Make(out _);
        director.Time = 9f;
        Assert.Equal(2f, director.Time);
        // NaN fails every comparison, so a plain range check could let it through; the setter has
        // to turn it into 0.
        director.Time = float.NaN;
        Assert.Equal(0f, director.Time);

        var messages = new List<string>();
        // The handler is attached before Play so that a refusal logged right there is caught too.
        m_Host.Log.MessageLogged += (_, text) => messages.Add(text);
        var empty = new GameObject("Empty").AddComponent<PlayableDirector>();
        empty.Play();
        m_Host.Step(0.1f);

        Assert.Equal(PlayState.Stopped, empty.State);
        Assert.Contains(messages, m => m.Contains("no timeline"));
    }
}
