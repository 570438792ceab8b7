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
        // A scene's own camera keeps its authored field of view; the player's eyes take the setting.
        var sceneEyes = new GameObject("Scene Eyes") { Tag = Engine.Rendering.Camera.MainCameraTag };
        var sceneCamera = sceneEyes.AddComponent<Engine.Rendering.Camera>();
        sceneCamera.m_FieldOfView = 55f;
        GameSettings.For(host).Set(SettingId.FieldOfView, 75);
        step.Apply(host, focused: false);
        Assert.Equal(55f, sceneCamera.m_FieldOfView);
        EngineObject.DestroyImmediate(sceneEyes);

        var rig = new GameObject("Rig");
        rig.AddComponent<PlayerManager>();
        var eyes = new GameObject("Eyes") { Tag = Engine.Rendering.Camera.MainCameraTag };
        eyes.Transform.SetParent(rig.Transform);
        var camera = eyes.AddComponent<Engine.Rendering.Camera>();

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

    [Fact]
    public void Reduce_flicker_reaches_the_glitches_the_tape_and_the_flickering_lights()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false, DataFolder = DataFolder.CreateTemporary() });
        var step = new PlayerSettingsStep();
        step.Apply(host, focused: true);
        Assert.Equal(1f, Engine.Rendering.FlickerComfort.FlickerScale);

        GameSettings.For(host).Set(SettingId.ReduceFlicker, 1);
        step.Apply(host, focused: true);
        Assert.Equal(GameSettings.kReducedFlickerScale, Engine.Rendering.FlickerComfort.FlickerScale);

        GameSettings.For(host).Set(SettingId.ReduceFlicker, 0);
        step.Apply(host, focused: true);
        Assert.Equal(1f, Engine.Rendering.FlickerComfort.FlickerScale);
    }
}
