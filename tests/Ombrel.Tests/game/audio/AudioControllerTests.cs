/*
 * Checks how the audio controller answers the mute, unmute and restart events of the blackboard,
 * and how its waiting routine and its list of variations behave. Make builds a fixture with the
 * blackboard entries, a controller and four sound groups. The event tests start sounds through the
 * controller, raise an event with Invoke, and compare the sounds with the paused names kept in the
 * blackboard, which Paused reads. Events take effect within Invoke, so no frame is run between
 * raising one and checking its result.
 */
using System.Collections;
using Engine;
using Ombrel.Audio;
using Ombrel.Blackboard;
using Ombrel.Tests.Framework.Blackboard;

namespace Ombrel.Tests.Game.Audio;

public sealed class AudioControllerTests
{
    private static VoiceFixture Make(out AudioController controller)
    {
        var f = new VoiceFixture(entries:
        [
            BlackboardFixture.Entry<AudioVariable>(BlackboardKeys.AUD_AudioKeys),
            BlackboardFixture.Empty(BlackboardKeys.AUD_MutePlayingAudio),
            BlackboardFixture.Empty(BlackboardKeys.AUD_UnMutePlayingAudio),
            BlackboardFixture.Empty(BlackboardKeys.AUD_RestartPausedAudios),
        ]);
        controller = new GameObject("Audio").AddComponent<AudioController>();
        f.Group("Hum", [10f]);
        f.Group("Street", [10f]);
        // Steps gets two variations, addressed as v0 and v1. Idle is not started by these tests
        // and is the group that a mute must leave unpaused.
        f.Group("Steps", [10f, 10f]);
        f.Group("Idle", [10f]);
        // The controller listens from its first frame.
        f.Run(1);
        return f;
    }

    /// <summary>
    /// A list that is null counts as empty, so the tests can compare the result without a check of
    /// their own.
    /// </summary>
    private static List<string> Paused(VoiceFixture f)
        => ((AudioVariable)f.Board.Manager.GetValue(BlackboardKeys.AUD_AudioKeys)!).m_AudioKeys ?? new List<string>();

    /// <summary>
    /// Steps plays twice at once, one play per variation, so a mute that went by plays instead of
    /// groups would list it twice.
    /// </summary>
    private static void PlayThree(AudioController audio)
    {
        audio.PlaySound("Hum");
        audio.PlaySound("Street");
        audio.PlaySound("Steps", variation: "v0");
        audio.PlaySound("Steps", variation: "v1");
    }

    [Fact]
    public void Mute_pauses_every_playing_group_once_and_unmute_resumes_them_and_forgets_the_list()
    {
        using var f = Make(out var audio);
        PlayThree(audio);
        f.Board.Manager.Invoke(BlackboardKeys.AUD_MutePlayingAudio);

        Assert.Equal(new[] { "Hum", "Street", "Steps" }, Paused(f));
        Assert.True(audio.IsAudioPaused("Hum") && audio.IsAudioPaused("Street") && audio.IsAudioPaused("Steps"));
        Assert.False(audio.IsAudioPaused("Idle"));

        f.Board.Manager.Invoke(BlackboardKeys.AUD_UnMutePlayingAudio);

        Assert.Empty(Paused(f));
        Assert.True(audio.IsSoundGroupPlaying("Hum") && audio.IsSoundGroupPlaying("Street") && audio.IsSoundGroupPlaying("Steps"));
        Assert.False(audio.IsAudioPaused("Steps"));
    }

    [Fact]
    public void Restart_stops_the_paused_groups_leaves_them_unpaused_and_forgets_the_list()
    {
        using var f = Make(out var audio);
        PlayThree(audio);
        f.Board.Manager.Invoke(BlackboardKeys.AUD_MutePlayingAudio);
        f.Board.Manager.Invoke(BlackboardKeys.AUD_RestartPausedAudios);

        Assert.Empty(Paused(f));
        // Unlike unmute, restart resumes nothing: a group has to be silent and unpaused at once.
        // The new play of Hum afterwards shows that no pause is left over to hold it back.
        foreach (var name in new[] { "Hum", "Street", "Steps" })
        {
            Assert.False(audio.IsSoundGroupPlaying(name));
            Assert.False(audio.IsAudioPaused(name));
        }
        Assert.True(audio.PlaySound("Hum").IsPlaying);
    }

    [Fact]
    public void A_second_mute_adds_newly_paused_groups_without_duplicates()
    {
        using var f = Make(out var audio);
        audio.PlaySound("Hum");
        f.Board.Manager.Invoke(BlackboardKeys.AUD_MutePlayingAudio);
        // Hum is still paused from the first mute when Street starts. The second mute must keep
        // Hum's single entry and add Street behind it.
        audio.PlaySound("Street");
        f.Board.Manager.Invoke(BlackboardKeys.AUD_MutePlayingAudio);

        Assert.Equal(new[] { "Hum", "Street" }, Paused(f));
    }

    [Fact]
    public void A_destroyed_controller_no_longer_listens()
    {
        using var f = Make(out var audio);
        audio.PlaySound("Hum");
        // The destruction takes effect before the next statement, so no frame is needed between it
        // and the event.
        EngineObject.DestroyImmediate(audio.GameObject);
        f.Board.Manager.Invoke(BlackboardKeys.AUD_MutePlayingAudio);

        Assert.Empty(Paused(f));
    }

    /// <summary>
    /// The voice manager serves here just as a component that can run a routine. Frames are stepped
    /// until the routine is done or the limit is reached; with a limit of 0, true means that the
    /// routine ended inside StartRoutine itself.
    /// </summary>
    private static bool RunUntilDone(VoiceFixture f, IEnumerator routine, int frames)
    {
        var owner = new GameObject("Waiter").AddComponent<VoiceManager>();
        var r = owner.StartRoutine(routine);
        for (int i = 0; i < frames && !r.IsDone; i++)
            f.Run(1);
        return r.IsDone;
    }

    [Fact]
    public void Play_and_wait_finishes_when_the_sound_has_finished()
    {
        using var f = Make(out var audio);
        f.Group("Knock", [0.5f]);
        f.Run(1);
        // A default frame lasts 0.25 s, so start is 0.5 after two frames and Knock's 0.5 s must
        // end at 1, logged as "end:Knock@1". Multiples of 0.25 are exact in a float, which is why
        // the times can be compared as text.
        var start = f.Seconds;
        Assert.True(RunUntilDone(f, audio.PlaySoundAndWaitUntilFinished("Knock", completion: f.Ended("Knock")), 20));

        Assert.Equal("end:Knock@" + (start + 0.5f), f.Calls[^1]);
    }

    [Fact]
    public void Play_and_wait_of_an_unknown_group_finishes_at_once_after_the_warning()
    {
        using var f = Make(out var audio);
        var routine = audio.PlaySoundAndWaitUntilFinished("Nothing", completion: f.Ended("Nothing"));

        // No frame is allowed, so the routine must end as it starts. The 0.25 in the log is the
        // one frame that Make has run.
        Assert.True(RunUntilDone(f, routine, 0));
        Assert.Equal(new[] { "end:Nothing@0.25" }, f.Calls);
        Assert.Single(f.Warnings, w => w.Contains("Nothing", StringComparison.Ordinal));
    }

    [Fact]
    public void Reload_music_info_takes_the_variations_of_the_group()
    {
        using var f = Make(out var audio);
        audio.ReloadMusicAudioInfo("Steps");

        Assert.Equal(new[] { "v0", "v1" }, audio.MusicAudioInfo.Select(v => v.m_Name));
    }
}
