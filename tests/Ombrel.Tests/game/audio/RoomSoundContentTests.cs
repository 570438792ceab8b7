/*
 * Runs the game's first act on its authored content and checks that sounds, voice lines and
 * subtitles fit together. Each test starts a run on a temporary data folder, takes the sound and
 * text managers from its host, and either inspects the loaded content or steps the host and
 * observes what is heard and shown. Voice groups keep their variations in the order of the
 * languages, so one index selects both the clip and its text.
 */
using Engine;
using Engine.Audio;
using Engine.Content;
using Engine.Localization;
using Engine.SoundGroups;
using Ombrel.Audio;
using Ombrel.Blackboard;
using Ombrel.Tests.Content;

namespace Ombrel.Tests.Game.Audio;

/// <summary>The room's sounds, voice lines and texts as authored in the repository's content folder.</summary>
public sealed class RoomSoundContentTests
{
    private static readonly string[] s_NamedSounds =
        ["POS_Lettering", "INT_VHSTapePutdown01", "POS_LogoIntroBoom", "INT_StamperUse", "AMB_CorridorRed", "POS_Camera"];

    private static string RepositoryContent()
    {
        // Climbs from the test binaries to the first folder that holds the solution file, so the
        // depth of the build output does not matter. Parent is null at the root, which ends the
        // loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ombrel.slnx")))
                return Path.Combine(dir.FullName, "content");
        }
        throw new InvalidOperationException("The repository was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The game started at act 1, in the first room.</summary>
    private static ActOneRun Room(string data) => new(data);

    [Fact]
    public void The_named_sounds_and_the_voice_lines_exist_with_clips_that_decode()
    {
        using var run = Room(DataFolder.CreateTemporary());
        var host = run.Host;
        var sounds = SoundGroupManager.For(host);
        var texts = LocalizationManager.For(host);

        foreach (var name in s_NamedSounds)
            Assert.True(sounds.GetClipLength(name) > 0f, name);
        Assert.Equal(new[] { "en", "fr" }, texts.Languages);
        foreach (var key in new[] { "VO_RoomNote01", "VO_RoomNote02", "VO_RoomNote03" })
        {
            Assert.True(sounds.TryGetGroup(key, out var group), key);
            // The order counts as well as the names: the subtitle test uses a language's index as
            // the variation's index.
            Assert.Equal(new[] { "en", "fr" }, group.m_Variations.Select(v => v.m_Name));
            Assert.All(new[] { 0, 1 }, i => Assert.True(sounds.GetClipLength(key, i) > 0.5f));
            // Catches a line whose French text is only a copy of the English one.
            Assert.NotEqual(texts.GetTranslation(key, "en"), texts.GetTranslation(key, "fr"));
        }
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void Every_timed_subtitle_parses_without_problems_and_ends_within_its_spoken_line()
    {
        using var run = Room(DataFolder.CreateTemporary());
        var host = run.Host;
        var sounds = SoundGroupManager.For(host);
        var texts = LocalizationManager.For(host);
        // Read straight from the repository because the term descriptions mark which entries hold
        // timed subtitles.
        var table = LocalizationTable.Load(Path.Combine(RepositoryContent(), "text", "Voices.csv"));
        // Counts each pair of term and language checked, so the test cannot pass by skipping every
        // term.
        int timed = 0;
        foreach (var term in table.Terms)
        {
            if (!term.Description.Contains("srt", StringComparison.OrdinalIgnoreCase))
                continue;
            for (int i = 0; i < texts.Languages.Count; i++)
            {
                var problems = new List<string>();
                var cues = SubRipParser.Parse(term.GetTranslation(texts.Languages[i]), problems);
                Assert.Empty(problems);
                // Empty lines at the end of a text yield a blank cue with zero times, which would
                // spoil the check on the last end time.
                var real = cues.Where(c => !c.IsBlank).ToList();
                Assert.True(real.Count >= 2);
                Assert.All(real, c => Assert.False(string.IsNullOrEmpty(c.m_Subtitle)));
                // Half a second of overrun is allowed: a 3 s clip accepts a last cue that ends at
                // 3.5 s.
                Assert.True(real[^1].m_TimeEnd <= sounds.GetClipLength(term.Term, i) + 0.5f);
                timed++;
            }
        }
        // The room's first note and act 2's whisper, each in both languages.
        Assert.Equal(4, timed);
    }

    [Fact]
    public void The_voice_key_speaks_the_next_line_and_the_language_key_changes_the_next_subtitle_and_is_stored()
    {
        // Both runs share this folder; the first is disposed before the second opens it, so the
        // language can only come from what was stored.
        string data = DataFolder.CreateTemporary();
        using (var run = Room(data))
        {
            var host = run.Host;
            var subtitles = SubtitleText.For(host);
            var board = BlackboardManager.Instance!;
            Assert.True(SoundGroupManager.For(host).IsPlaying("AmbStreetLoop"));
            Assert.True(SoundGroupManager.For(host).IsPlaying("LightFluorLoop"));

            board.Invoke(BlackboardKeys.SYS_PlayNextVoiceLine);
            host.Step(0.1f);
            Assert.True(subtitles.Visible);
            Assert.Equal("Somebody left the lamp on again.", subtitles.Text);
            Assert.True(SoundGroupManager.For(host).IsPlaying("VO_RoomNote01"));
            // Waits at most 60 steps of 0.1 s, or 6 s, so a subtitle that never hides fails the
            // test instead of hanging it.
            for (int i = 0; i < 60 && subtitles.Visible; i++)
                host.Step(0.1f);
            Assert.False(subtitles.Visible);

            board.Invoke(BlackboardKeys.SYS_SwitchLanguage);
            host.Step(0.1f);
            board.Invoke(BlackboardKeys.SYS_PlayNextVoiceLine);
            host.Step(0.1f);
            Assert.Equal("La note sur le mur est de mon écriture.", subtitles.Text);
            Assert.Empty(run.Problems);
            host.Quit();
        }
        using (var again = Room(data))
            Assert.Equal("fr", LocalizationManager.For(again.Host).CurrentLanguage);
    }

    [Fact]
    public void The_room_makes_sound_in_the_mix()
    {
        using var run = Room(DataFolder.CreateTemporary());
        var host = run.Host;
        // Render the engine's own mix in place of the silent device: the ambient loops restart on the new device.
        var mixer = new AudioMixer(48000) { MixOnAdvance = false };
        AudioSystem.For(host).Device = mixer;
        var loops = EngineObject.FindObjectsOfType<AmbientLoop>();
        foreach (var loop in loops)
        {
            loop.Enabled = false;
            loop.Enabled = true;
        }
        host.Step(0.1f);
        // Holds 0.1 s of sound: 4800 frames at 48000 per second, with two channels each.
        var block = new float[4800 * 2];
        mixer.Mix(block);

        Assert.Equal(2, loops.Length);
        // Compares magnitudes, since a block may have its largest swing below zero.
        Assert.True(block.Max(MathF.Abs) > 0.01f);
    }
}
