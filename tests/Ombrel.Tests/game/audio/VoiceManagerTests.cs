/*
 * Checks how VoiceManager plays, times, queues and ends spoken lines, with or without a sound or
 * subtitles. A test builds a VoiceFixture from the shared table, adds sound groups with lengths of
 * its choice, asks for lines with Talk and moves time on with Run in steps of a quarter second.
 * Shows, hides and end callbacks land in Calls with their time, so one list proves both order and
 * timing. Where subtitles matter, Record follows Talk so that what is on screen before the first
 * step is listed too.
 */
using Engine;

namespace Ombrel.Tests.Game.Audio;

public sealed class VoiceManagerTests
{
    /// <summary>
    /// The Description cell selects timed text: "srt" in either case makes the quoted cell a list
    /// of cues, line breaks included. An empty last cell is a missing French text.
    /// </summary>
    private const string Csv =
        "Term,Description,en,fr\n" +
        "A,,Line A,Ligne A\n" +
        "B,,Line B,Ligne B\n" +
        "C,,Line C,\n" +
        "Long,,Twenty-five characters..,\n" +
        "Timed,srt,\"1\n00:00:00,500 --> 00:00:02,000\nFirst\n\n2\n00:00:02,000 --> 00:00:03,000\nSecond\n\n\",\n" +
        "Bare,srt,\"1\n00:00:00,000 --> 00:00:01,000\n\n\",\n" +
        "Broken,SRT,\"1\nno arrow here\nOops\n\n2\n00:00:00,000 --> 00:00:00,500\nAfter\",\n";

    /// <summary>
    /// With no sound group the text sets the length. "Line A" has 6 characters and takes 0.6 s, so
    /// these 24 take 2.4 s, and the first quarter-second step past that is 2.5.
    /// </summary>
    [Fact]
    public void A_line_without_sound_shows_its_text_for_its_reading_time()
    {
        using var f = new VoiceFixture(Csv);
        f.Manager.Talk("Long", null, true, f.Ended("Long"));
        f.Record();
        f.Run(12);

        Assert.Equal(new[] { "show:Twenty-five characters..@0", "end:Long@2.5", "hide@2.5" }, f.Calls);
    }

    /// <summary>
    /// Sound lengths add up: 1, then 1 + 0.5 = 1.5, then 1.5 + 0.75 = 2.25. The only hide comes
    /// after the last line, because a waiting line replaces the text directly.
    /// </summary>
    [Fact]
    public void Three_lines_asked_for_in_one_frame_play_in_order_each_ending_after_its_own_sound()
    {
        using var f = new VoiceFixture(Csv);
        f.Group("A", [1f]);
        f.Group("B", [0.5f]);
        f.Group("C", [0.75f]);
        f.Manager.Talk("A", null, true, f.Ended("A"));
        f.Manager.Talk("B", null, true, f.Ended("B"));
        f.Manager.Talk("C", null, true, f.Ended("C"));
        f.Record();
        f.Run(12);

        Assert.Equal(new[]
        {
            "show:Line A@0", "end:A@1", "show:Line B@1", "end:B@1.5", "show:Line C@1.5", "end:C@2.25", "hide@2.25",
        }, f.Calls);
        Assert.False(f.Manager.IsTalking);
        Assert.Empty(f.Manager.m_VoiceQueue);
    }

    /// <summary>
    /// First shows at once although its cue starts at 0.5 s. The step at exactly 2 s still belongs
    /// to it, so Second appears at 2.25, while the whole line ends as soon as its 3 s are reached.
    /// </summary>
    [Fact]
    public void Timed_subtitles_replace_each_other_and_a_last_empty_line_does_not_cut_the_line_short()
    {
        using var f = new VoiceFixture(Csv);
        f.Manager.Talk("Timed", null, true, f.Ended("Timed"));
        f.Record();
        f.Run(16);

        // Without a sound the line lasts until the last real cue ends; the blank cue of the final empty line is skipped.
        Assert.Equal(new[] { "show:First@0", "show:Second@2.25", "end:Timed@3", "hide@3" }, f.Calls);
    }

    /// <summary>
    /// The 5 s sound does not hold the line. Its last cue must be passed, not just reached, hence
    /// 3.25 instead of 3. The next line then takes its 0.6 s reading time even without subtitles:
    /// 3.85 s, seen at 4.
    /// </summary>
    [Fact]
    public void A_timed_line_ends_with_its_last_cue_even_while_its_sound_still_plays()
    {
        using var f = new VoiceFixture(Csv);
        f.Group("Timed", [5f]);
        f.Manager.Talk("Timed", null, true, f.Ended("Timed"));
        f.Manager.Talk("A", null, false, f.Ended("A"));
        f.Record();
        f.Run(16);

        Assert.Equal(new[] { "show:First@0", "show:Second@2.25", "end:Timed@3.25", "hide@3.25", "end:A@4" }, f.Calls);
    }

    /// <summary>
    /// Here the blank cue is the only one, so it must count: it shows an empty text and gives the
    /// line its 1 s.
    /// </summary>
    [Fact]
    public void A_cue_without_text_shows_an_empty_line_for_its_time()
    {
        using var f = new VoiceFixture(Csv);
        f.Manager.Talk("Bare", null, true, f.Ended("Bare"));
        f.Record();
        f.Run(6);

        Assert.Equal(new[] { "show:@0", "end:Bare@1", "hide@1" }, f.Calls);
    }

    /// <summary>
    /// The cue without an arrow keeps its text but has no time of its own, so Oops gives way at the
    /// first step and the line ends with the good cue at 0.5 s.
    /// </summary>
    [Fact]
    public void A_malformed_cue_is_warned_about_and_the_line_goes_on()
    {
        using var f = new VoiceFixture(Csv);
        f.Manager.Talk("Broken", null, true, f.Ended("Broken"));
        f.Record();
        f.Run(4);

        Assert.Equal(new[] { "show:Oops@0", "show:After@0.25", "end:Broken@0.5", "hide@0.5" }, f.Calls);
        Assert.Contains(f.Warnings, w => w.StartsWith(VoiceManager.LOG_WARNING_SUBTITLES + "Broken: line 2:", StringComparison.Ordinal));
    }

    [Fact]
    public void Lines_played_again_show_the_same_cues_warn_again_and_keep_their_own_callbacks()
    {
        // Timed texts are parsed once and line records are reused: a second round must look exactly like the first.
        using var f = new VoiceFixture(Csv);
        f.Manager.Talk("Broken", null, true, f.Ended("Broken"));
        f.Manager.Talk("Timed", null, true, f.Ended("Timed"));
        f.Record();
        f.Run(16);
        // A copy is needed, because Calls is cleared below and filled again by the second round.
        var first = f.Calls.ToList();
        int warnings = f.Warnings.Count();
        f.Calls.Clear();
        f.Manager.Talk("Broken", null, true, f.Ended("Broken again"));
        f.Manager.Talk("Timed", null, true, f.Ended("Timed again"));
        f.Record();
        f.Run(16);

        // Timed starts when Broken ends, so its times shift by 0.5 s. The second round starts
        // after 16 steps, so each of its times is 4 s later than here.
        Assert.Equal(new[] { "show:Oops@0", "show:After@0.25", "end:Broken@0.5", "show:First@0.5", "show:Second@2.75", "end:Timed@3.5", "hide@3.5" }, first);
        Assert.Equal(new[] { "show:Oops@4", "show:After@4.25", "end:Broken again@4.5", "show:First@4.5", "show:Second@6.75", "end:Timed again@7.5", "hide@7.5" }, f.Calls);
        Assert.Equal(2 * warnings, f.Warnings.Count());
    }

    [Fact]
    public void The_length_is_that_of_the_variation_that_plays()
    {
        using var f = new VoiceFixture(Csv);
        // The first variation is short; the sequential group plays them in turn.
        f.Group("A", [0.5f, 2f], mode: Engine.SoundGroups.SoundVariationMode.Sequential);
        f.Manager.Talk("A", null, false, f.Ended("first"));
        f.Manager.Talk("A", null, false, f.Ended("second"));
        f.Run(12);

        // If the first variation's length were used for both, the second line would end at 1
        // instead of 0.5 + 2 = 2.5.
        Assert.Equal(new[] { "end:first@0.5", "end:second@2.5" }, f.Calls);
    }

    /// <summary>
    /// Variations named after languages are picked by the current language, not by the group's
    /// mode. French is the second one, so index 1 and its 2 s must go together.
    /// </summary>
    [Fact]
    public void A_voice_recorded_in_several_languages_plays_the_current_language_and_its_length()
    {
        using var f = new VoiceFixture(Csv);
        f.Group("A", [1f, 2f], names: ["en", "fr"]);
        f.Texts.SetLanguage("fr");
        f.Manager.Talk("A", null, true, f.Ended("A"));
        f.Record();

        Assert.Equal(1, f.Manager.CurrentSound.VariationIndex);
        f.Run(12);
        Assert.Equal(new[] { "show:Ligne A@0", "end:A@2", "hide@2" }, f.Calls);
    }

    [Fact]
    public void The_next_line_follows_a_language_change_and_a_missing_translation_falls_back_to_the_main_language()
    {
        using var f = new VoiceFixture(Csv);
        f.Manager.Talk("A", null, true, null);
        f.Record();
        f.Texts.SetLanguage("fr");
        f.Run(1);
        // "Line A" reads for 0.6 s; the line on screen keeps its text until it ends.
        Assert.Equal("Line A", f.Subtitles.Text);
        f.Run(30);
        f.Manager.Talk("B", null, true, null);
        f.Manager.Talk("C", null, true, null);
        f.Record();
        f.Run(30);

        // The second round starts after 31 steps, at 7.75. "Ligne B" takes 0.7 s and ends at 8.5.
        // C has no French text, so it shows the English one and takes 0.6 s, which ends at 9.25.
        Assert.Equal(new[] { "show:Line A@0", "hide@0.75", "show:Ligne B@7.75", "show:Line C@8.5", "hide@9.25" }, f.Calls);
    }

    [Fact]
    public void Without_subtitles_a_line_plays_and_ends_and_nothing_is_shown()
    {
        using var f = new VoiceFixture(Csv);
        f.Group("A", [0.5f]);
        f.Manager.Talk("A", null, false, f.Ended("A"));
        // No step has run yet, so the sound has to start within the Talk call itself.
        Assert.True(f.Sounds.IsPlaying("A"));
        f.Run(4);

        Assert.Equal(new[] { "end:A@0.5" }, f.Calls);
        Assert.Equal(0, f.Subtitles.Version);
    }

    /// <summary>
    /// Neither a text nor a sound gives a length, so the line is over before any step is run. The
    /// callback must still come, or a caller waiting for it would hang.
    /// </summary>
    [Fact]
    public void A_key_without_term_or_sound_shows_an_empty_line_and_ends_at_once()
    {
        using var f = new VoiceFixture(Csv);
        f.Manager.Talk("Nope", null, true, f.Ended("Nope"));
        f.Record();

        Assert.Equal(new[] { "end:Nope@0", "hide@0" }, f.Calls);
        Assert.Equal(string.Empty, f.Subtitles.Text);
        Assert.False(f.Manager.IsTalking);
        Assert.Contains("[Localization] Term 'Nope' not found.", f.Warnings);
    }

    /// <summary>
    /// The callback asks for C while B is already waiting. C must neither jump ahead of B nor start
    /// beside it.
    /// </summary>
    [Fact]
    public void A_line_asked_for_from_an_end_callback_waits_behind_the_queue()
    {
        using var f = new VoiceFixture(Csv);
        f.Group("A", [0.5f]);
        f.Group("B", [0.5f]);
        f.Group("C", [0.5f]);
        int mostAtOnce = 0;
        f.Manager.Talk("A", null, false, () =>
        {
            f.Calls.Add("end:A@" + f.Seconds);
            f.Manager.Talk("C", null, false, f.Ended("C"));
        });
        f.Manager.Talk("B", null, false, f.Ended("B"));
        // One step at a time, so that two sounds overlapping for even a single step would raise
        // the maximum.
        for (int i = 0; i < 10; i++)
        {
            f.Run(1);
            mostAtOnce = Math.Max(mostAtOnce, f.Sounds.ActiveCount);
        }

        Assert.Equal(new[] { "end:A@0.5", "end:B@1", "end:C@1.5" }, f.Calls);
        Assert.Equal(1, mostAtOnce);
    }

    [Fact]
    public void Disabling_the_manager_ends_the_current_and_the_waiting_lines_and_stops_the_sound()
    {
        using var f = new VoiceFixture(Csv);
        f.Group("A", [5f]);
        f.Manager.Talk("A", null, true, f.Ended("A"));
        f.Manager.Talk("B", null, true, f.Ended("B"));
        f.Record();
        f.Run(2);
        f.Manager.Enabled = false;

        // B never started, yet its callback is called as well, in queue order after A's. There is
        // no hide entry because neither Record nor Run follows the disabling.
        Assert.Equal(new[] { "show:Line A@0", "end:A@0.5", "end:B@0.5" }, f.Calls);
        Assert.False(f.Manager.IsTalking);
        Assert.Empty(f.Manager.m_VoiceQueue);
        Assert.False(f.Sounds.IsPlaying("A"));
        Assert.False(f.Subtitles.Visible);

        // While disabled, a request is not queued: it ends within the call and leaves a warning
        // with its key.
        f.Manager.Talk("C", null, true, f.Ended("C"));
        Assert.Equal("end:C@0.5", f.Calls[^1]);
        Assert.Contains(VoiceManager.LOG_WARNING_DISABLED + "C", f.Warnings);

        f.Manager.Enabled = true;
        f.Manager.Talk("B", null, true, f.Ended("B"));
        f.Run(8);
        // Enabling brings back normal timing. B starts at 0.5 and reads for 0.6 s, so it ends at
        // the 1.25 step.
        Assert.Equal(new[] { "end:B@1.25", "hide@1.25" }, f.Calls.TakeLast(2));
    }

    /// <summary>
    /// The speaker is placed before Talk, and the source is checked without a step in between, so
    /// the position must be set when the sound starts.
    /// </summary>
    [Fact]
    public void A_positional_line_plays_at_its_transform()
    {
        using var f = new VoiceFixture(Csv);
        f.Group("A", [1f]);
        var speaker = new GameObject("Speaker");
        speaker.Transform.Position = new System.Numerics.Vector3(3f, 0f, 0f);
        f.Manager.Talk("A", speaker.Transform, false, null);

        var source = f.Manager.CurrentSound.Source;
        Assert.NotNull(source);
        Assert.Equal(speaker.Transform.Position, source.Transform.Position);
    }
}
