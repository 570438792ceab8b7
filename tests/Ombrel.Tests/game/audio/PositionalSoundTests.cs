/*
 * Checks the components that play a sound from an object in the scene: at random intervals, while
 * the object is out of the camera's view, while the view direction differs enough from the
 * object's, or simply while enabled. Tests that depend on settings being in place at activation
 * fill in the component while its object is inactive. The clock is then stepped frame by frame,
 * and the fixture is asked which plays exist. Random sources get a fixed seed where random values
 * are checked, so a run can be repeated.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using static Ombrel.Tests.Game.Audio.AudioActionFixture;

namespace Ombrel.Tests.Game.Audio;

public sealed class PositionalSoundTests
{
    /// <summary>
    /// Returns the times at which new plays of the sound began, rounded to milliseconds. It steps
    /// the clock one frame at a time and takes a play whose time is still 0 as started in that
    /// frame, so a longer play is not counted again later.
    /// </summary>
    private static List<float> PlayTimes<T>(float min, float max, bool loop, float seconds, float dt, Action<T>? author = null) where T : RandomPositionalAudio, new()
    {
        using var f = Make(out _);
        f.Group("Drip", [0.05f]).m_Loop = loop;
        var obj = new GameObject("Pipe");
        obj.SetActive(false);
        var sound = obj.AddComponent<T>();
        sound.m_AudioKey = "Drip";
        sound.m_MinTime = min;
        sound.m_MaxTime = max;
        sound.Random = new Random(5);
        author?.Invoke(sound);
        obj.SetActive(true);
        var times = new List<float>();
        var plays = new List<Engine.SoundGroups.SoundHandle>();
        // Rounded, not cut off: a quotient such as 1 / 0.1 that came out slightly under 10 would
        // otherwise lose a frame.
        int frames = (int)Math.Round(seconds / dt);
        for (int i = 0; i < frames; i++)
        {
            f.Run(1, dt);
            // GetPlays adds to the list, so plays of the frame before would be counted again
            // without this.
            plays.Clear();
            f.Sounds.GetPlays("Drip", plays);
            foreach (var p in plays)
            {
                if (p.Time <= 0f)
                    times.Add(MathF.Round(f.Seconds, 3));
            }
        }
        return times;
    }

    [Fact]
    public void A_random_interval_sound_plays_after_each_random_wait_within_its_bounds()
    {
        var times = PlayTimes<RandomPositionalAudio>(1f, 2f, false, 20f, 0.1f);

        // Gaps of 1 s to about 2.2 s fit into 20 s at least 9 and at most 20 times. The upper
        // bound of 2.21 is the longest wait of 2 s plus two frames of 0.1 s and a little for
        // rounding.
        Assert.InRange(times.Count, 9, 20);
        Assert.InRange(times[0], 1f, 2.21f);
        for (int i = 1; i < times.Count; i++)
            Assert.InRange(times[i] - times[i - 1], 1f, 2.21f);
    }

    [Fact]
    public void A_looping_random_sound_starts_once_after_the_first_wait()
    {
        using var f = Make(out _);
        f.Group("Hum", [1f]).m_Loop = true;
        var sound = Authored<RandomPositionalAudio>("Fan", s =>
        {
            s.m_AudioKey = "Hum";
            // Equal bounds make the random wait a fixed 0.5 s: four frames (0.4 s) are still
            // silent, and seven (0.7 s) are past it.
            s.m_MinTime = s.m_MaxTime = 0.5f;
            s.m_IsAudioInLoop = true;
        });
        f.Run(4, 0.1f);
        Assert.False(f.Sounds.IsPlaying("Hum"));
        f.Run(3, 0.1f);
        Assert.True(f.Sounds.IsPlaying("Hum"));
        // Five more seconds are five passes of the 1 s loop. A component that kept drawing waits
        // would have stacked up further plays by then.
        f.Run(50, 0.1f);
        var plays = new List<Engine.SoundGroups.SoundHandle>();
        Assert.Equal(1, f.Sounds.GetPlays("Hum", plays));

        // Disabled, the loop stops.
        sound.Enabled = false;
        Assert.False(f.Sounds.IsPlaying("Hum"));
    }

    /// <summary>
    /// With no wait at all, 1 s in frames of 0.1 s must give exactly 10 plays, one per frame; a
    /// loop that played until time was used up would never leave the frame.
    /// </summary>
    [Fact]
    public void A_random_interval_of_zero_plays_once_a_frame_instead_of_spinning()
    {
        var times = PlayTimes<RandomPositionalAudio>(0f, 0f, false, 1f, 0.1f);

        Assert.Equal(10, times.Count);
    }

    [Fact]
    public void A_random_pitch_and_volume_stay_within_their_bounds()
    {
        using var f = Make(out _);
        f.Group("Drip", [0.05f]);
        var sound = Authored<RandomPositionalAudio>("Pipe", s =>
        {
            s.m_AudioKey = "Drip";
            s.m_MinTime = s.m_MaxTime = 0.1f;
            s.m_RandomPitch = true;
            s.m_MinPitch = 0.8f;
            s.m_MaxPitch = 1.2f;
            s.m_MinVolume = 0.3f;
            s.m_MaxVolume = 0.6f;
            s.Random = new Random(1);
        });
        var pitches = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            f.Run(1, 0.05f);
            var plays = new List<Engine.SoundGroups.SoundHandle>();
            f.Sounds.GetPlays("Drip", plays);
            pitches.AddRange(plays.Where(p => p.Time <= 0f).Select(p => p.Pitch));
            // The volume is read from the component and must lie within the bounds from the first
            // frame on, before the wait of 0.1 s has passed.
            Assert.InRange(sound.m_Volume, 0.3f, 0.6f);
        }

        Assert.NotEmpty(pitches);
        Assert.All(pitches, p => Assert.InRange(p, 0.8f, 1.2f));
        // A constant pitch of 1 would also lie between 0.8 and 1.2, so at least two different
        // values are needed to show that the pitch is random.
        Assert.True(pitches.Distinct().Count() > 1);
    }

    /// <summary>A component authored while its object is inactive, then woken (as a scene load does).</summary>
    private static T Authored<T>(string name, Action<T> author, Vector3 position = default) where T : Behaviour, new()
    {
        var obj = new GameObject(name);
        // The object is switched off before the component is added, so that the component is not
        // enabled until its fields are set. PositionalsAudio, for one, plays as soon as it is
        // activated and needs its key by then.
        obj.SetActive(false);
        obj.Transform.Position = position;
        var component = obj.AddComponent<T>();
        author(component);
        obj.SetActive(true);
        return component;
    }

    /// <summary>
    /// With its rotation left alone the camera looks along +Z, which the positions and turns in the
    /// tests rely on. An object at (20, 0, 5) is then about 76 degrees off the axis.
    /// </summary>
    private static Camera MainCamera()
    {
        var camera = new GameObject("Eye").AddComponent<Camera>();
        camera.m_IsMain = true;
        camera.m_FieldOfView = 60f;
        return camera;
    }

    [Theory]
    [InlineData(0f, 0f, 5f, false)] // straight ahead: seen
    [InlineData(0f, 0f, -5f, true)] // behind
    [InlineData(20f, 0f, 5f, true)] // far to the right
    public void A_sound_out_of_view_plays_only_while_its_object_is_not_seen(float x, float y, float z, bool heard)
    {
        using var f = Make(out _);
        f.Group("Whisper", [0.2f]);
        MainCamera();
        var obj = new GameObject("Corner");
        obj.Transform.Position = new Vector3(x, y, z);
        var sound = obj.AddComponent<PlayAudioInCameraFrustrum>();
        sound.m_AudioKey = "Whisper";
        sound.m_MinTime = sound.m_MaxTime = 0.1f;
        // Whisper lasts 0.2 s and may be between two plays in the last frame, so hearing it in one
        // of the frames is enough.
        bool played = false;
        for (int i = 0; i < 5; i++)
        {
            f.Run(1, 0.1f);
            played |= f.Sounds.IsPlaying("Whisper");
        }

        Assert.Equal(heard, sound.m_IsPlaying);
        Assert.Equal(heard, played);
    }

    [Fact]
    public void Turning_to_look_at_the_object_stops_its_sound_and_looking_away_starts_it_again()
    {
        using var f = Make(out _);
        f.Group("Whisper", [5f]);
        var camera = MainCamera();
        var obj = new GameObject("Corner");
        // The object starts behind the camera, so its sound plays. Whisper lasts 5 s here, so the
        // silence after the turn cannot be the sound running out.
        obj.Transform.Position = new Vector3(0f, 0f, -5f);
        var sound = obj.AddComponent<PlayAudioInCameraFrustrum>();
        sound.m_AudioKey = "Whisper";
        sound.m_MinTime = sound.m_MaxTime = 0.1f;
        f.Run(3, 0.1f);
        Assert.True(f.Sounds.IsPlaying("Whisper"));

        // Half a turn about Y points the view at -Z, straight at the object. One frame must be
        // enough to stop the sound, and the five after it show that no new play begins while the
        // object is seen.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        f.Run(1, 0.1f);
        Assert.False(f.Sounds.IsPlaying("Whisper"));
        Assert.False(sound.m_IsPlaying);
        f.Run(5, 0.1f);
        Assert.False(f.Sounds.IsPlaying("Whisper"));

        camera.Transform.Rotation = Quaternion.Identity;
        f.Run(3, 0.1f);
        Assert.True(f.Sounds.IsPlaying("Whisper"));
    }

    /// <summary>
    /// The point is given in picture coordinates, with x and y from 0 to 1 and z as the depth. Both
    /// ends of the range are excluded, and a negative depth is out of view even in the middle of
    /// the picture.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, false)] // on the left edge
    [InlineData(1f, 0.5f, false)] // on the right edge
    [InlineData(0.5f, 0f, false)]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.999f, 0.001f, true)]
    public void The_edges_of_the_picture_count_as_out_of_view(float x, float y, bool visible)
    {
        Assert.Equal(visible, PlayAudioInCameraFrustrum.IsVisible(new Vector3(x, y, 1f)));
        Assert.False(PlayAudioInCameraFrustrum.IsVisible(new Vector3(x, y, -1f)));
    }

    [Fact]
    public void A_dot_range_sound_plays_while_the_view_points_away_from_the_objects_forward_direction()
    {
        using var f = Make(out _);
        f.Group("Breath", [5f]);
        var camera = MainCamera();
        var sound = new GameObject("Door").AddComponent<PlayAudioInDotRange>();
        sound.m_AudioKey = "Breath";
        sound.m_MinTime = sound.m_MaxTime = 0.1f;
        // Same forward directions: dot 1, nothing.
        f.Run(3, 0.1f);
        Assert.False(sound.m_IsPlaying);

        // A quarter turn makes the two forward directions perpendicular, so the dot product falls
        // from 1 to 0 and the sound starts. It is compared to three decimals because the rotation
        // leaves a small float error.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        f.Run(3, 0.1f);
        Assert.Equal(0f, sound.m_Dot, 3);
        Assert.True(f.Sounds.IsPlaying("Breath"));

        camera.Transform.Rotation = Quaternion.Identity;
        f.Run(1, 0.1f);
        Assert.False(f.Sounds.IsPlaying("Breath"));
    }

    [Fact]
    public void A_positional_sound_plays_while_enabled_and_stops_when_disabled()
    {
        using var f = Make(out _);
        f.Group("Hum", [1f]).m_Loop = true;
        var sound = Authored<PositionalsAudio>("Lamp", s => s.m_AudioKey = "Hum");
        // No frame has been run: activating the object starts the sound, and disabling the
        // component stops it at once. The group loops, so the silence cannot come from the sound's
        // own end.
        Assert.True(f.Sounds.IsPlaying("Hum"));
        sound.Enabled = false;
        Assert.False(f.Sounds.IsPlaying("Hum"));
    }
}
