/*
 * Runs the scripted sound actions (play, stop, set a low-pass cutoff) on a simulated clock and
 * checks when the script moves on and what can be heard. A test makes a fixture with Make,
 * registers sound groups by name and length, and builds a script machine whose action is filled in
 * by a lambda. The machine is judged after f.Run has stepped the clock by a number of frames of a
 * given length. The state "Done" means that the action has finished, which is checked apart from
 * whether the sound still plays.
 */
using Engine;
using Engine.Audio;
using Ombrel.Audio;
using static Ombrel.Tests.Game.Audio.AudioActionFixture;

namespace Ombrel.Tests.Game.Audio;

public sealed class AudioActionTests
{
    /// <summary>
    /// The group plays at volume 1 and the target is 0.3, so 1 s of a 2 s glide gives 1 + (0.3 - 1)
    /// * 0.5 = 0.65. Without a reset the volume stays at 1 and the transition flag makes no
    /// difference.
    /// </summary>
    public static TheoryData<bool, bool, float, string> PlayingGroupCases => new()
    {
        // reset, transition, volume after 1 s of a 2 s glide, what happened
        { true, false, 0.3f, "set at once" },
        { true, true, 0.65f, "half-way through the glide" },
        { false, false, 1f, "left alone" },
        { false, true, 1f, "left alone" },
    };

    [Theory]
    [MemberData(nameof(PlayingGroupCases))]
    public void A_group_that_plays_already_is_not_restarted_and_only_its_volume_may_change(bool reset, bool transition, float expected, string because)
    {
        using var f = Make(out var audio);
        f.Group("Hum", [10f]);
        var first = audio.PlaySound("Hum");
        f.Run(1, 0.5f);
        var machine = Machine<FSMPlaySound>(a =>
        {
            a.m_SoundKey.Value = "Hum";
            a.m_ResetSound.Value = reset;
            a.m_AllowVolumeTransition.Value = transition;
            a.m_Time.Value = 2f;
            a.m_TargetVolume.Value = 0.3f;
        });
        // A short frame lets the action start before the 1 s that is measured. Even if the glide
        // counts these 10 ms, they move it by just 0.0035, well inside the tolerance of 0.02.
        f.Run(1, 0.01f);
        f.Run(1, 1f);

        Assert.Equal("Done", machine.ActiveStateName);
        Assert.True(first.IsPlaying);
        // One active play, with the first handle still playing, rules out both a restart and a
        // second play on top.
        Assert.Equal(1, f.Sounds.ActiveCount);
        Assert.True(Math.Abs(f.Sounds.GetGroupVolume("Hum") - expected) < 0.02f, because + ": " + f.Sounds.GetGroupVolume("Hum"));
    }

    [Fact]
    public void A_new_sound_starts_at_its_start_volume_at_its_location_and_glides_to_the_target()
    {
        using var f = Make(out var audio);
        f.Group("Hum", [10f]);
        var place = new GameObject("Radio");
        // Owns no sound: stopping the sounds of this object must leave the play at the radio
        // alone.
        var other = new GameObject("Elsewhere");
        var machine = Machine<FSMPlaySound>(a =>
        {
            a.m_SoundKey.Value = "Hum";
            a.m_SoundLocation.Value = place;
            a.m_StartVolume.Value = 0.2f;
            a.m_AllowVolumeTransition.Value = true;
            a.m_Time.Value = 1f;
            a.m_TargetVolume.Value = 0.8f;
        });
        // The glide from 0.2 to 0.8 over 1 s covers 0.006 in this frame, so the volume must still
        // read as the start volume. The next two frames add 1.2 s, which is past the end of the
        // glide, so the target can be checked to three decimals.
        f.Run(1, 0.01f);
        Assert.Equal("Done", machine.ActiveStateName);
        Assert.True(Math.Abs(f.Sounds.GetGroupVolume("Hum") - 0.2f) < 0.02f);
        f.Run(2, 0.6f);
        Assert.Equal(0.8f, f.Sounds.GetGroupVolume("Hum"), 3);

        // The play belongs to its location.
        f.Sounds.StopAllOfTransform(other.Transform);
        Assert.True(audio.IsSoundGroupPlaying("Hum"));
        f.Sounds.StopAllOfTransform(place.Transform);
        Assert.False(audio.IsSoundGroupPlaying("Hum"));
    }

    [Theory]
    [InlineData(3f, 0f, false, 3f)]
    [InlineData(3f, 1f, false, 4f)]
    [InlineData(3f, 1f, true, 4f)] // a looping sound counts one pass, and plays on
    public void Waiting_for_the_sound_finishes_after_its_length_plus_the_delay(float length, float delay, bool loop, float expected)
    {
        using var f = Make(out _);
        f.Group("Song", [length]).m_Loop = loop;
        var machine = Machine<FSMPlaySound>(a =>
        {
            a.m_SoundKey.Value = "Song";
            a.m_Asynchronous.Value = false;
            a.m_DelaySoundTime.Value = delay;
        });
        // The -1 stands for "not finished". The loop gives up after 60 frames, or 6 s, and the
        // range check then fails on the -1 instead of the test hanging.
        float finishedAt = -1f;
        for (int i = 0; i < 60 && finishedAt < 0f; i++)
        {
            f.Run(1, 0.1f);
            if (machine.ActiveStateName == "Done")
                finishedAt = f.Seconds;
        }

        // The finish is noticed at the end of a frame, so it may come up to two frames of 0.1 s
        // late, with 0.01 s over for rounding, but not early.
        Assert.InRange(finishedAt, expected, expected + 0.21f);
        Assert.Equal(loop, f.Sounds.IsPlaying("Song"));
    }

    /// <summary>
    /// With m_Asynchronous off the action waits for its sound. An empty key or an unknown group
    /// gives no sound whose end could be awaited, so the script must move on regardless, here
    /// within 0.2 s.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("NoSuchGroup")]
    public void Playing_nothing_or_an_unknown_group_finishes_without_waiting(string key)
    {
        using var f = Make(out _);
        var machine = Machine<FSMPlaySound>(a =>
        {
            a.m_SoundKey.Value = key;
            a.m_Asynchronous.Value = false;
        });
        f.Run(2, 0.1f);

        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void The_pitch_is_the_actions_only_when_adjusted()
    {
        using var f = Make(out _);
        f.Group("Hum", [10f]);
        f.Group("Buzz", [10f]);
        // Both actions carry a pitch of 0.5, but Hum leaves m_AdjustPitch unset and so has to keep
        // pitch 1.
        Machine<FSMPlaySound>(a => { a.m_SoundKey.Value = "Hum"; a.m_Pitch.Value = 0.5f; });
        Machine<FSMPlaySound>(a => { a.m_SoundKey.Value = "Buzz"; a.m_Pitch.Value = 0.5f; a.m_AdjustPitch.Value = true; });
        f.Run(1, 0.01f);

        var plays = new List<Engine.SoundGroups.SoundHandle>();
        // GetPlays adds to the list without clearing it, so after both calls the Hum play comes
        // first and the Buzz play second, as the expected pitches are ordered.
        f.Sounds.GetPlays("Hum", plays);
        f.Sounds.GetPlays("Buzz", plays);
        Assert.Equal(new[] { 1f, 0.5f }, plays.Select(p => p.Pitch));
    }

    /// <summary>
    /// The action gets both a key and a location, and the location decides: Buzz stops although the
    /// key names Hum, and the Hum played without a location goes on although its key matches.
    /// </summary>
    [Fact]
    public void Stopping_at_a_location_stops_every_sound_of_it_whatever_the_group()
    {
        using var f = Make(out var audio);
        f.Group("Hum", [10f]);
        f.Group("Buzz", [10f]);
        var place = new GameObject("Radio");
        audio.PlaySound3DAtTransform("Hum", place.Transform);
        audio.PlaySound3DAtTransform("Buzz", place.Transform);
        var elsewhere = audio.PlaySound("Hum");
        var machine = Machine<FSMStopSound>(a => { a.m_SoundKey.Value = "Hum"; a.m_SoundLocation.Value = place; });
        f.Run(1, 0.01f);

        Assert.Equal("Done", machine.ActiveStateName);
        Assert.False(audio.IsSoundGroupPlaying("Buzz"));
        Assert.True(elsewhere.IsPlaying);
    }

    [Theory]
    [InlineData(false, false, 0f)] // stops and finishes at once
    [InlineData(false, true, 0f)]
    [InlineData(true, false, 2f)] // finishes at once; the fade stops the sound later
    [InlineData(true, true, 2f)] // finishes when the fade has stopped the sound
    public void Stopping_a_group_with_or_without_a_fade(bool fade, bool waitForFade, float stoppedAfter)
    {
        using var f = Make(out var audio);
        f.Group("Hum", [30f]);
        audio.PlaySound("Hum");
        var machine = Machine<FSMStopSound>(a =>
        {
            a.m_SoundKey.Value = "Hum";
            a.m_Asynchronous.Value = !waitForFade;
            a.m_AllowVolumeTransition.Value = fade;
            a.m_Time.Value = 2f;
            a.m_TargetVolume.Value = 0f;
        });
        // The two times are noted apart because the script may move on long before the sound ends:
        // with a fade and no waiting it finishes at 0.1 s and the sound stops at 2.1 s. The loop
        // therefore runs all its 40 frames, 4 s; a -1 left over means that the event never came.
        float stopped = -1f, finished = -1f;
        for (int i = 0; i < 40; i++)
        {
            f.Run(1, 0.1f);
            if (stopped < 0f && !audio.IsSoundGroupPlaying("Hum"))
                stopped = f.Seconds;
            if (finished < 0f && machine.ActiveStateName == "Done")
                finished = f.Seconds;
        }

        // The first frame is 0.1 s; a 2 s fade started in it ends in the frame at 2.1 s.
        float Expect(float after) => after < 1f ? 0.1f : after + 0.1f;
        Assert.Equal(Expect(stoppedAfter), stopped, 3);
        // Waiting without a fade costs nothing: Expect(0) is 0.1 too, the first frame.
        Assert.Equal(waitForFade ? Expect(stoppedAfter) : 0.1f, finished, 3);
        // The group keeps its volume for the next play.
        Assert.Equal(1f, f.Sounds.GetGroupVolume("Hum"));
    }

    /// <summary>
    /// The single frame of 0.1 s is far shorter than the 1 s fade, so "Done" shows that the action
    /// does not sit out the fade time when there is no group to fade.
    /// </summary>
    [Fact]
    public void Stopping_an_unknown_group_with_a_fade_still_finishes()
    {
        using var f = Make(out _);
        var machine = Machine<FSMStopSound>(a =>
        {
            a.m_SoundKey.Value = "Nothing";
            a.m_Asynchronous.Value = false;
            a.m_AllowVolumeTransition.Value = true;
            a.m_Time.Value = 1f;
        });
        f.Run(1, 0.1f);

        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void The_low_pass_action_sets_the_cutoff_and_the_sounds_of_that_object_are_heard_through_it()
    {
        using var f = Make(out var audio);
        f.Group("Hum", [10f]);
        var radio = new GameObject("Radio");
        var filter = radio.AddComponent<AudioLowPassFilter>();
        var play = audio.PlaySound3DAtTransform("Hum", radio.Transform);
        var machine = Machine<FSMSetLowPassFilter>(a => { a.m_Filter.Value = radio; a.m_Frequency.Value = 800f; });
        f.Run(1, 0.1f);

        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Equal(800f, filter.CutoffFrequency);
        // This filter is fetched from the play's own source, so the check covers what the sound
        // passes through and not just the value stored on the radio.
        var heard = play.Source!.GetComponent<AudioLowPassFilter>()!;
        Assert.True(heard.Enabled);
        Assert.Equal(800f, heard.CutoffFrequency);
        Assert.Equal("[OM] Set Low Pass Filter", machine.m_Definition.m_States[0].m_Actions[0].Title);
    }

    /// <summary>
    /// A missing filter costs a warning, not the script: the action still finishes, so the states
    /// after it are reached.
    /// </summary>
    [Fact]
    public void The_low_pass_action_on_an_object_without_a_filter_warns_and_finishes()
    {
        using var f = Make(out _);
        var machine = Machine<FSMSetLowPassFilter>(a => a.m_Filter.Value = new GameObject("Plain"));
        f.Run(1, 0.1f);

        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Contains(FSMSetLowPassFilter.LOG_WARNING_NO_FILTER, f.Warnings);
    }
}
