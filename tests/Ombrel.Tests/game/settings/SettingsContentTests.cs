using System.Numerics;
using Engine;
using Engine.Headset;
using Engine.Input;
using Engine.SoundGroups;
using Ombrel.Blackboard;
using Ombrel.Tests.Content;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Settings;

/// <summary>The real game's settings screen: reached from the pause screen of act 1 and from the menu, driven
/// by swipes, clicks and keys, closed by Back into the screen it came from; and the options that act in the
/// room (the snap-turn angle turns the rig by that angle).</summary>
public sealed class SettingsContentTests : IDisposable
{
    private const float kFrame = 0.05f;
    private readonly ScriptedHeadsetDevice m_Device = new();
    private EngineHost? m_Host;
    private float m_Time;

    public void Dispose() => m_Host?.Dispose();

    private EngineHost Start(string state, string? data = null)
    {
        m_Host = GameHosts.Start(state, data, beforeStart: host => Headset.For(host).Device = m_Device);
        Run(4f);
        Assert.Equal(state, m_Host.Scenes.FindFirstObjectOfType<GameManager>()!.GetCurrentState()?.Name);
        return m_Host;
    }

    private EngineHost Host => m_Host!;

    private SettingsMenu? Settings => Host.Scenes.FindFirstObjectOfType<SettingsMenu>(includeInactive: true);

    private bool SettingsShown => Settings is { } menu && menu.GameObject.ActiveInHierarchy;

    private PauseMenu? Pause => Host.Scenes.FindFirstObjectOfType<PauseMenu>(includeInactive: true);

    private bool PauseShown => Pause is { } menu && menu.GameObject.ActiveInHierarchy;

    private bool Paused => ((BoolVariable)BlackboardManager.Instance!.GetValue(BlackboardKeys.SYS_GamePaused)!).m_Value;

    private void Run(float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += kFrame)
        {
            Host.Step(kFrame);
            m_Time += kFrame;
        }
    }

    private void Back()
    {
        m_Device.Press(m_Time + 0.01f, HeadsetButton.Back).Release(m_Time + kFrame + 0.01f, HeadsetButton.Back);
        Run(0.3f);
    }

    // Up (+1) or down (-1) when vertical; right (+1) or left (-1) when not.
    private void Swipe(float direction, bool vertical)
    {
        var from = vertical ? new Vector2(0f, -0.6f * direction) : new Vector2(-0.6f * direction, 0f);
        m_Device.Touch(m_Time + 0.01f, from).Touch(m_Time + kFrame + 0.01f, -from).Lift(m_Time + 2 * kFrame + 0.01f);
        Run(0.25f);
    }

    private void Click()
    {
        m_Device.Tap(m_Time + 0.01f, HeadsetButton.TouchpadClick);
        Run(0.1f);
    }

    private void Press(Key key)
    {
        Keyboard.For(Host).KeyDown(key);
        Run(kFrame);
        Keyboard.For(Host).KeyUp(key);
        Run(0.1f);
    }

    private void OpenFromPause()
    {
        Back();
        Assert.True(PauseShown);
        Swipe(-1f, vertical: true);
        Assert.Equal(1, Pause!.Selected);
        Click();
        Assert.True(SettingsShown);
        Assert.False(PauseShown);
    }

    // Looks straight at a row, so the gaze holds that selection.
    private void SelectRow(int row)
    {
        Settings!.Select(row, withSound: false);
        m_Device.Look(m_Time + 0.01f, 80f, 0f);
        Run(0.1f);
        Settings.Select(row, withSound: false);
    }

    [Fact]
    public void From_the_pause_screen_swipes_change_an_option_at_once_and_Back_returns_to_the_still_paused_game()
    {
        Start("Act1");
        OpenFromPause();
        Assert.True(Paused);
        Assert.Equal(0f, Host.Clock.TimeScale);
        var menu = Settings!;
        Assert.Equal(0, menu.Page);
        Assert.Equal(SettingsMenu.RowKind.Page, menu.KindOf(0));

        // The master volume, three steps down by swipes (on the desktop the arrow keys are those swipes).
        SelectRow(1);
        Assert.Equal(SettingId.MasterVolume, menu.OptionOf(1));
        Swipe(-1f, vertical: false);
        Swipe(-1f, vertical: false);
        Swipe(-1f, vertical: false);
        Assert.Equal(70, GameSettings.For(Host).Get(SettingId.MasterVolume));
        Assert.Equal(0.49f, SoundGroupManager.For(Host).MasterVolume, 4);
        Assert.Equal("Master volume:  70 %", menu.TextOf(1));
        // Turning the page on the page row; the picture page shows the brightness test image.
        SelectRow(0);
        Swipe(-1f, vertical: false);
        Assert.Equal(3, menu.Page);
        Assert.True(GameSettings.For(Host).ShowBrightnessTest);
        // Swipes chose; they did not turn the player.
        var rig = PlayerManager.Instance!.Transform.Rotation;

        Back();
        Assert.False(SettingsShown);
        Assert.False(GameSettings.For(Host).ShowBrightnessTest);
        Assert.True(PauseShown, "Back from the settings should show the pause screen again");
        Assert.True(Paused);
        Assert.Equal(0f, Host.Clock.TimeScale);
        Assert.Equal(rig, PlayerManager.Instance!.Transform.Rotation);
        // Back once more resumes the game.
        Back();
        Assert.False(PauseShown);
        Assert.Equal(1f, Host.Clock.TimeScale);
        Assert.Equal(0, Host.Log.ErrorCount + Host.Log.ExceptionCount);
    }

    [Fact]
    public void A_click_on_Back_or_Enter_on_reset_act_on_the_selected_row_only()
    {
        Start("Act1");
        OpenFromPause();
        var menu = Settings!;
        GameSettings.For(Host).Set(SettingId.EffectsVolume, 20);
        int reset = menu.RowCount - 2;
        Assert.Equal(SettingsMenu.RowKind.Reset, menu.KindOf(reset));
        SelectRow(reset);
        Press(Key.Enter);
        Assert.Equal(100, GameSettings.For(Host).Get(SettingId.EffectsVolume));
        Assert.True(SettingsShown);

        SelectRow(menu.RowCount - 1);
        Click();
        Assert.False(SettingsShown);
        // The click that closed the settings did not also choose on the pause screen behind.
        Assert.True(PauseShown);
        Assert.Equal(0f, Host.Clock.TimeScale);
    }

    [Fact]
    public void The_menu_opens_the_settings_with_its_key_and_takes_its_tapes_again_after_Back()
    {
        Start("Menu");
        Press(Key.O);
        Assert.True(SettingsShown);
        // A tape key does nothing while the settings are open.
        Press(Key.Digit1);
        Assert.Equal("Menu", Host.Scenes.FindFirstObjectOfType<GameManager>()!.GetCurrentState()?.Name);
        Back();
        Assert.False(SettingsShown);
        Assert.False(Paused);
        // The language row of the reading page steps through the languages and keeps the choice.
        Press(Key.O);
        SelectRow(0);
        Swipe(1f, vertical: false);
        Assert.Equal(1, Settings!.Page);
        int language = -1;
        for (int i = 0; i < Settings.RowCount; i++)
        {
            if (Settings.KindOf(i) == SettingsMenu.RowKind.Language)
                language = i;
        }
        SelectRow(language);
        string before = Engine.Localization.LocalizationManager.For(Host).CurrentLanguage;
        Click();
        string after = Engine.Localization.LocalizationManager.For(Host).CurrentLanguage;
        Assert.NotEqual(before, after);
        Assert.Equal(after, Host.StoredSettings.GetString(Engine.Localization.LocalizationManager.LanguageSettingKey));
        Assert.Equal(0, Host.Log.ErrorCount + Host.Log.ExceptionCount);
    }

    private static float Wrap180(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    [Theory]
    [InlineData(0, 15f)]
    [InlineData(1, 30f)]
    [InlineData(2, 45f)]
    [InlineData(3, 90f)]
    public void A_side_swipe_turns_the_rig_by_the_snap_angle_and_a_down_swipe_half_a_turn(int step, float degrees)
    {
        Start("Act1");
        GameSettings.For(Host).Set(SettingId.SnapTurn, step);
        var rig = PlayerManager.Instance!.Transform;
        float Yaw() => MathF.Atan2(rig.Forward.X, rig.Forward.Z) * 180f / MathF.PI;
        float before = Yaw();
        Swipe(1f, vertical: false);
        Assert.Equal(degrees, Wrap180(Yaw() - before), 2);
        Swipe(-1f, vertical: false);
        Swipe(-1f, vertical: false);
        Assert.Equal(-degrees, Wrap180(Yaw() - before), 2);
    }
}
