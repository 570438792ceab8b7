using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.Headset;
using Engine.Input;
using Engine.Rendering;
using Ombrel.Blackboard;
using Ombrel.Tests.Content;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Flow.Menus;

/// <summary>The real act 1 with its pause screen: Back opens it over the stopped game, Back again or
/// "resume" closes it, the gaze and up/down swipes select, a click chooses; "back to the menu" reaches
/// the menu and "quit" asks the engine to quit. (The settings entry has tests of its own.)</summary>
public sealed class PauseContentTests : IDisposable
{
    private const float kFrame = 0.05f;
    private readonly ScriptedHeadsetDevice m_Device = new();
    private readonly EngineHost m_Host;
    private float m_Time;

    public PauseContentTests()
    {
        m_Host = GameHosts.Start("Act1", beforeStart: host => Headset.For(host).Device = m_Device);
        Run(4f);
        Assert.Equal("Act1", Manager.GetCurrentState()?.Name);
        Assert.False(Shown);
    }

    public void Dispose() => m_Host.Dispose();

    private GameManager Manager => m_Host.Scenes.FindFirstObjectOfType<GameManager>()!;

    private PauseMenu? Menu => m_Host.Scenes.FindFirstObjectOfType<PauseMenu>(includeInactive: true);

    private bool Shown => Menu is { } menu && menu.GameObject.ActiveInHierarchy;

    private bool Paused => ((BoolVariable)BlackboardManager.Instance!.GetValue(BlackboardKeys.SYS_GamePaused)!).m_Value;

    private void Run(float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += kFrame)
            Step();
    }

    private void Step()
    {
        m_Host.Step(kFrame);
        m_Time += kFrame;
    }

    /// <summary>A short press of the back button, then a few frames.</summary>
    private void Back()
    {
        m_Device.Press(m_Time + 0.01f, HeadsetButton.Back).Release(m_Time + kFrame + 0.01f, HeadsetButton.Back);
        Run(0.3f);
    }

    private void Swipe(float direction)
    {
        m_Device.Touch(m_Time + 0.01f, new Vector2(0f, -0.6f * direction)).Touch(m_Time + kFrame + 0.01f, new Vector2(0f, 0.6f * direction)).Lift(m_Time + 2 * kFrame + 0.01f);
        Run(0.25f);
    }

    private void Click()
    {
        m_Device.Tap(m_Time + 0.01f, HeadsetButton.TouchpadClick);
        Run(0.1f);
    }

    [Fact]
    public void Back_opens_the_pause_screen_over_the_stopped_game_and_Back_again_resumes()
    {
        var raycaster = Camera.Main!.GetComponent<BaseRaycaster>();
        Back();
        Assert.True(Shown);
        Assert.True(Paused);
        Assert.Equal(0f, m_Host.Clock.TimeScale);
        Assert.False(raycaster is { Enabled: true }, "the room can still be pointed at behind the pause screen");
        Assert.Equal(FilterType.VHS, VisualSceneController.CurrentFilterType());
        // The first choice is where the gaze points, in front of the eyes.
        Assert.Equal(0, Menu!.Selected);
        Assert.Equal(0, Menu.GazedEntry());
        var toScreen = Menu.Transform.Position - Camera.Main!.Transform.Position;
        Assert.InRange(toScreen.Length(), 0.6f, 1f);

        // Down swipes choose, not turn the player.
        var rig = PlayerManager.Instance!.Transform.Rotation;
        Swipe(-1f);
        Assert.Equal(rig, PlayerManager.Instance!.Transform.Rotation);

        Back();
        Assert.False(Shown);
        Assert.False(Paused);
        Assert.Equal(1f, m_Host.Clock.TimeScale);
        Assert.True(raycaster is null or { Enabled: true });
        Assert.Equal("Act1", Manager.GetCurrentState()?.Name);

        // And it opens again.
        Back();
        Assert.True(Shown);
        Assert.Equal(0, m_Host.Log.ErrorCount + m_Host.Log.ExceptionCount);
    }

    [Fact]
    public void Swipes_and_the_gaze_select_and_a_click_chooses_resume()
    {
        Back();
        Swipe(-1f);
        Assert.Equal(1, Menu!.Selected);
        Swipe(-1f);
        Assert.Equal(2, Menu.Selected);
        Swipe(-1f);
        Assert.Equal(3, Menu.Selected);
        Swipe(-1f);
        Assert.Equal(0, Menu.Selected);
        Swipe(1f);
        Assert.Equal(3, Menu.Selected);
        // Looking at "settings" (a little below) selects it.
        var entry = Menu.m_Entries[1].m_Text!.Transform.Position - Camera.Main!.Transform.Position;
        float pitch = MathF.Asin(-Vector3.Normalize(entry).Y) * 180f / MathF.PI;
        // The head starts straight ahead of the rig, so only its pitch changes.
        m_Device.Look(m_Time + 0.01f, pitch, 0f);
        Run(0.1f);
        Assert.Equal(1, Menu.Selected);
        // Up once more and a click on "resume".
        Swipe(1f);
        Assert.Equal(0, Menu.Selected);
        Click();
        Assert.False(Shown);
        Assert.Equal(1f, m_Host.Clock.TimeScale);
    }

    [Fact]
    public void Back_to_the_menu_reaches_the_menu_with_time_running()
    {
        Back();
        Swipe(-1f);
        Swipe(-1f);
        Keyboard.For(m_Host).KeyDown(Key.Enter);
        Step();
        Keyboard.For(m_Host).KeyUp(Key.Enter);
        Run(2f);
        Assert.Equal("Menu", Manager.GetCurrentState()?.Name);
        Assert.Equal(1f, m_Host.Clock.TimeScale);
        Assert.False(Paused);
        Assert.Null(Menu);
    }

    [Fact]
    public void Back_waits_while_a_move_holds_the_screen_black()
    {
        var table = m_Host.Scenes.FindByPath("Player/Waypoints/Table")!.GetComponent<Ombrel.WaypointSystem.Waypoint>()!;
        table.OnSelect();
        Run(0.3f);
        Back();
        Assert.False(Shown, "the pause screen opened under the black of a move");
        Run(1.5f);
        Back();
        Assert.True(Shown);
    }

    [Fact]
    public void Quit_asks_the_engine_to_quit()
    {
        Back();
        Swipe(1f);
        Assert.Equal(3, Menu!.Selected);
        Click();
        Assert.True(m_Host.QuitRequested);
    }
}
