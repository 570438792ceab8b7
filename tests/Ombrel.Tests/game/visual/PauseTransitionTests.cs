/*
 * Checks what FSMPauseTransition does to the pause screen, the filter keywords and the main
 * camera's raycaster when it shows or hides the pause. Each row builds a small scene, puts the
 * action into a script machine, and steps the host once, which must be enough for the action to
 * run and finish.
 */
using Engine;
using Engine.EventSystems;
using Engine.Rendering;
using Engine.Scripting;

namespace Ombrel.Tests.Game.Visual;

/// <summary>The pause screen's transition: the screen, the filter (none shows the tape look), and the main
/// camera's pointer raycaster, for showing and hiding.</summary>
public sealed class PauseTransitionTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// A chosen filter of None turns into VHS on showing but stays None on hiding; NightVision is
    /// kept both ways.
    /// </summary>
    public static TheoryData<FSMPauseTransition.Mode, FilterType, bool, FilterType, bool> Cases => new()
    {
        // mode, chosen filter -> screen active, filter enabled, raycaster enabled
        { FSMPauseTransition.Mode.Show, FilterType.None, true, FilterType.VHS, false },
        { FSMPauseTransition.Mode.Show, FilterType.NightVision, true, FilterType.NightVision, false },
        { FSMPauseTransition.Mode.Hide, FilterType.None, false, FilterType.None, true },
        { FSMPauseTransition.Mode.Hide, FilterType.NightVision, false, FilterType.NightVision, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Showing_and_hiding_set_the_screen_the_filter_and_the_raycaster(FSMPauseTransition.Mode mode, FilterType filter, bool active, FilterType shown, bool raycasting)
    {
        var eye = new GameObject("Eye");
        // The action is given no camera, so marking this one as main is how its raycaster is
        // found.
        eye.AddComponent<Camera>().m_IsMain = true;
        var raycaster = eye.AddComponent<VRPhysicsRaycaster>();
        var screen = new GameObject("Pause");
        // Screen and raycaster start in the opposite of the expected state, so an action that did
        // nothing would fail both checks.
        screen.SetActive(mode == FSMPauseTransition.Mode.Hide);
        raycaster.Enabled = mode == FSMPauseTransition.Mode.Hide ? false : true;
        var action = new FSMPauseTransition { m_PauseUI = screen, m_Transition = mode };
        action.m_FilterMode.Set(filter);
        var machine = new ScriptMachineBuilder("Pause").Start("Go").State("Go").Do(action).OnFinished("Done").State("Done").AddTo(new GameObject("Script"));
        m_Host.Step(0.02f);

        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Equal(active, screen.ActiveSelf);
        Assert.Equal(shown, VisualSceneController.CurrentFilterType());
        Assert.Equal(raycasting, raycaster.Enabled);
    }
}
