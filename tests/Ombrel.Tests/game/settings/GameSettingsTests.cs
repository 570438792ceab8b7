/*
 * Tests the player's options as they pass through the settings file and out to sound, shadows, the
 * tape filter and subtitles. Start stands for launching the game: it disposes the running host and
 * opens a new one on the same temporary folder, so calling it twice in a test checks what was
 * really stored. Tests of bad input write the file before the first Start. Warnings are collected
 * per start, so an empty list speaks only for the latest one.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.SoundGroups;

namespace Ombrel.Tests.Game.Settings;

/// <summary>The player's options in the stored settings: kept across a restart, bad stored values clamped or
/// defaulted with one warning each and the rest kept, volumes applied to the sound categories, reduce flicker
/// softening the tape's moving parts, speaker names kept or dropped.</summary>
public sealed class GameSettingsTests : IDisposable
{
    private readonly string m_Data = DataFolder.CreateTemporary();
    private readonly List<string> m_Warnings = new();
    private EngineHost? m_Host;

    public void Dispose()
    {
        m_Host?.Dispose();
        // A folder that cannot be deleted because of an I/O error is left behind rather than
        // failing the test.
        try { Directory.Delete(m_Data, recursive: true); }
        catch (IOException) { }
    }

    private EngineHost Start()
    {
        // The old host goes first, so that two hosts never work on the same data folder.
        m_Host?.Dispose();
        m_Warnings.Clear();
        m_Host = new EngineHost(new EngineHostOptions { DataFolder = m_Data, LogToConsole = false });
        // Subscribed once the host exists, so warnings logged inside its constructor are not
        // collected; those from GameSettings.For, called afterwards, are.
        m_Host.Log.MessageLogged += (level, message) =>
        {
            if (level == LogLevel.Warning)
                m_Warnings.Add(message);
        };
        return m_Host;
    }

    private string SettingsFile => Path.Combine(m_Data, "settings.json");

    [Fact]
    public void Options_survive_a_restart_and_reset_brings_the_defaults_back()
    {
        var settings = GameSettings.For(Start());
        settings.Set(SettingId.MusicVolume, 30);
        settings.Set(SettingId.SnapTurn, 0);
        settings.StepBy(SettingId.InvertY, +1);
        settings.Cycle(SettingId.SubtitleSize);
        settings.Set(SettingId.FieldOfView, 85);

        var again = GameSettings.For(Start());
        // A new host has its own settings object, so the values below come from the file and not
        // from memory.
        Assert.NotSame(settings, again);
        Assert.Equal(30, again.Get(SettingId.MusicVolume));
        // SnapTurn stores a position in a list of angles, not degrees: position 0 is 15 degrees.
        Assert.Equal(15f, again.SnapTurnDegrees);
        Assert.True(again.InvertY);
        Assert.Equal(2, again.SubtitleSize);
        Assert.Equal(85f, again.FieldOfView);
        // Applied at start, not only when changed.
        Assert.Equal(0.09f, SoundGroupManager.For(m_Host!).GetCategoryVolume(SoundCategory.Music), 4);
        Assert.Empty(m_Warnings);

        again.ResetToDefaults();
        // Read after one more restart, which shows that the reset was stored as well.
        var reset = GameSettings.For(Start());
        for (int i = 0; i < GameSettings.Definitions.Count; i++)
            Assert.Equal(GameSettings.Definitions[i].Default, reset.Get(GameSettings.Definitions[i].Id));
    }

    /// <summary>
    /// Numbers out of range go to the nearest end (250 to 100, -3 to 0), fractions are rounded
    /// (12.6 to 13), and text such as "loud" gives the default. The value 1e300 is far beyond an
    /// int and must still come out as 5. The last row names the constant, so it follows a change of
    /// the default.
    /// </summary>
    [Theory]
    [InlineData("\"settings.volume.master\": 250", SettingId.MasterVolume, 100)]
    [InlineData("\"settings.volume.voices\": -3", SettingId.VoicesVolume, 0)]
    [InlineData("\"settings.volume.music\": \"loud\"", SettingId.MusicVolume, 100)]
    [InlineData("\"settings.move.snapTurn\": 7", SettingId.SnapTurn, 3)]
    [InlineData("\"settings.move.gazeDwell\": 12.6", SettingId.GazeDwell, 13)]
    [InlineData("\"settings.subtitles.on\": true", SettingId.Subtitles, 1)]
    [InlineData("\"settings.picture.fieldOfView\": [60]", SettingId.FieldOfView, 60)]
    [InlineData("\"settings.picture.brightness\": 1e300", SettingId.Brightness, 5)]
    [InlineData("\"settings.picture.reduceFlicker\": null", SettingId.ReduceFlicker, 0)]
    [InlineData("\"settings.picture.shadows\": 9", SettingId.Shadows, 2)]
    [InlineData("\"settings.picture.shadows\": \"on\"", SettingId.Shadows, GameSettings.kDefaultShadows)]
    public void A_bad_stored_value_is_clamped_or_defaulted_with_one_warning_and_the_rest_is_kept(string bad, SettingId id, int expected)
    {
        // The bad entry sits between two good ones, so the checks show that reading neither stops
        // at it nor loses what came before.
        File.WriteAllText(SettingsFile, "{ \"settings.volume.effects\": 40, " + bad + ", \"Localization.Language\": \"fr\" }");
        var settings = GameSettings.For(Start());

        Assert.Equal(expected, settings.Get(id));
        Assert.Equal(40, settings.Get(SettingId.EffectsVolume));
        Assert.Equal("fr", m_Host!.StoredSettings.GetString("Localization.Language"));
        var warning = Assert.Single(m_Warnings);
        Assert.Contains(GameSettings.Definition(id).Key, warning);
        Assert.Equal(0, m_Host.Log.ErrorCount + m_Host.Log.ExceptionCount);

        // The mended value is written back: the next start is quiet.
        var again = GameSettings.For(Start());
        // Start has emptied the warnings, so the check below covers this second run alone.
        Assert.Equal(expected, again.Get(id));
        Assert.Empty(m_Warnings);
    }

    [Fact]
    public void A_settings_file_that_is_not_an_object_gives_the_defaults()
    {
        File.WriteAllText(SettingsFile, "[1, 2, 3]");
        var settings = GameSettings.For(Start());
        Assert.Equal(100, settings.Get(SettingId.MasterVolume));
        Assert.Equal(45f, settings.SnapTurnDegrees);
        Assert.Equal(0, m_Host!.Log.ErrorCount + m_Host.Log.ExceptionCount);
    }

    /// <summary>
    /// Gain is the square of the fraction: 70 % gives 0.49 and 50 % gives 0.25. The master volume
    /// is kept apart from the categories, so setting it leaves ambience at 1.
    /// </summary>
    [Theory]
    [InlineData(SettingId.MasterVolume, 70, 0.49f, 1f)]
    [InlineData(SettingId.AmbienceVolume, 50, 1f, 0.25f)]
    [InlineData(SettingId.AmbienceVolume, 0, 1f, 0f)]
    public void A_volume_is_a_perceptual_gain_on_its_category_or_on_everything(SettingId id, int percent, float master, float ambience)
    {
        var host = Start();
        GameSettings.For(host).Set(id, percent);
        var sounds = SoundGroupManager.For(host);
        Assert.Equal(master, sounds.MasterVolume, 4);
        Assert.Equal(ambience, sounds.GetCategoryVolume(SoundCategory.Ambience), 4);
        Assert.Equal(1f, sounds.GetCategoryVolume(SoundCategory.Voices), 4);
    }

    [Fact]
    public void Steps_stop_at_the_ends_and_a_click_wraps()
    {
        var settings = GameSettings.For(Start());
        // The setting is already at its top of 100, so the step up does nothing; the step down
        // shows that one step is 10.
        settings.StepBy(SettingId.MasterVolume, +1);
        Assert.Equal(100, settings.Get(SettingId.MasterVolume));
        settings.StepBy(SettingId.MasterVolume, -1);
        Assert.Equal(90, settings.Get(SettingId.MasterVolume));
        Assert.Equal("90 %", settings.Describe(SettingId.MasterVolume));
        // Position 3 is the last, so the click goes round to position 0, which reads 15 degrees.
        settings.Set(SettingId.SnapTurn, 3);
        settings.Cycle(SettingId.SnapTurn);
        Assert.Equal("15°", settings.Describe(SettingId.SnapTurn));
        int version = settings.Version;
        settings.Set(SettingId.SnapTurn, 0);
        Assert.Equal(version, settings.Version); // no change, no notice
    }

    /// <summary>
    /// The stored numbers follow the order of the steps, with Off as 0, and the default is Low. The
    /// last check restarts the game to show that Off is kept and not taken for a missing value.
    /// </summary>
    [Fact]
    public void Shadows_step_through_off_low_and_high_and_a_click_wraps_to_off()
    {
        var settings = GameSettings.For(Start());
        Assert.Equal("Low", settings.Describe(SettingId.Shadows));
        settings.Cycle(SettingId.Shadows);
        Assert.Equal("High", settings.Describe(SettingId.Shadows));
        settings.Cycle(SettingId.Shadows);
        Assert.Equal("Off", settings.Describe(SettingId.Shadows));
        Assert.Equal(0, settings.Shadows);
        Assert.Equal(0, GameSettings.For(Start()).Shadows);
    }

    [Fact]
    public void Reduce_flicker_softens_the_tape_distortion_and_grain_but_not_its_steady_lines()
    {
        var host = Start();
        var filter = new VisualSceneController.VhsFilter
        {
            m_VhsLinesIntensity = 0.4f,
            m_VhsGrainIntensity = 0.8f,
            m_VhsDistortionLinesIntensity = 0.6f,
        };
        filter.Initialize();
        var globals = ShaderGlobals.Of(host);
        int packed = ShaderGlobals.PropertyToID("_VhsParamsIntensity");
        int distortion = ShaderGlobals.PropertyToID("_VhsDistortionLinesIntensity");

        // Both packed readings use the same time, so the setting is the only thing that differs
        // between them.
        filter.UpdateProperties(globals, useOpt: true, time: 0.3f);
        var normal = globals.GetVector(packed);
        GameSettings.For(host).Set(SettingId.ReduceFlicker, 1);
        filter.UpdateProperties(globals, useOpt: true, time: 0.3f);
        var calm = globals.GetVector(packed);
        // With useOpt off the distortion goes to a property of its own, so this call checks that
        // the softening reaches that path too.
        filter.UpdateProperties(globals, useOpt: false, time: 0.3f);

        // The packed vector holds lines in X, grain in Y and distortion in W. Only Y and W are
        // scaled when flicker is reduced; X stays at 0.4.
        Assert.Equal(new Vector4(0.4f, 0.8f, 0f, 0.6f), normal);
        Assert.Equal(0.4f, calm.X);
        Assert.Equal(0.8f * GameSettings.kReducedFlickerScale, calm.Y, 5);
        Assert.Equal(0.6f * GameSettings.kReducedFlickerScale, calm.W, 5);
        Assert.Equal(0.6f * GameSettings.kReducedFlickerScale, globals.GetFloat(distortion), 5);
        Assert.Equal(GameSettings.kReducedFlickerScale, GameSettings.FlickerScale);
    }

    /// <summary>
    /// A prefix is dropped only if it is in capitals and text follows the colon. So "10:30" and
    /// "Note:" stay, and a bare "NOTE:" stays because dropping it would leave an empty line. Extra
    /// spaces after the colon go with the name.
    /// </summary>
    [Theory]
    [InlineData("MAREK: Come in.", true, "MAREK: Come in.")]
    [InlineData("MAREK: Come in.", false, "Come in.")]
    [InlineData("OLD WOMAN:  Who's there?", false, "Who's there?")]
    [InlineData("Be quiet. Something is listening.", false, "Be quiet. Something is listening.")]
    [InlineData("Meet me at 10:30 sharp.", false, "Meet me at 10:30 sharp.")]
    [InlineData("Note: the lamp.", false, "Note: the lamp.")]
    [InlineData("NOTE:", false, "NOTE:")]
    [InlineData("", false, "")]
    public void A_speaker_name_in_capitals_before_a_colon_is_kept_or_dropped(string line, bool withSpeaker, string shown)
        => Assert.Equal(shown, SpeakerLine.Format(line, withSpeaker));
}
