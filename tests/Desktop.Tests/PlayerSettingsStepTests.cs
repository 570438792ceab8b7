using Engine;
using Engine.SoundGroups;
using Ombrel;
using Ombrel.Desktop;

namespace Desktop.Tests;

/// <summary>The window's share of the settings without a window: the focus mute (only after the window had the
/// focus once, and only while the option is on) and the camera's field of view.</summary>
public sealed class PlayerSettingsStepTests
{
    [Fact]
    public void Losing_the_focus_mutes_after_it_was_had_and_the_option_can_keep_the_sound()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false, DataFolder = DataFolder.CreateTemporary() });
        var sounds = SoundGroupManager.For(host);
        var step = new PlayerSettingsStep();
        var eyes = new GameObject("Eyes") { Tag = Engine.Rendering.Camera.MainCameraTag };
        var camera = eyes.AddComponent<Engine.Rendering.Camera>();
        GameSettings.For(host).Set(SettingId.FieldOfView, 75);

        // A window that never had the focus (a virtual display) keeps its sound.
        step.Apply(host, focused: false);
        Assert.False(sounds.OutputMuted);
        Assert.Equal(75f, camera.m_FieldOfView);
        step.Apply(host, focused: true);
        Assert.False(sounds.OutputMuted);
        step.Apply(host, focused: false);
        Assert.True(sounds.OutputMuted);
        step.Apply(host, focused: true);
        Assert.False(sounds.OutputMuted);

        GameSettings.For(host).Set(SettingId.MuteOnFocusLoss, 0);
        step.Apply(host, focused: false);
        Assert.False(sounds.OutputMuted);
    }
}
