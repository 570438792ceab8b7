/*
 * Checks the ways a look is requested: VisualSceneAction, the two script actions and the look key.
 * They stage a configuration and its flags on a shared request, and raising it makes the
 * controller apply them, either at once or at the next continue signal of a waypoint move. The
 * fixture starts with look A live, so the tests send B or C and compare the request with the
 * controller to tell staged from applied. Script actions go through Run, which steps the host once
 * so that their state is entered.
 */
using Engine;
using Engine.Input;
using Engine.Scripting;

namespace Ombrel.Tests.Game.Visual;

/// <summary>Staging and raising looks: the scene action, the two script actions and the look key.</summary>
public sealed class VisualSceneActionTests
{
    [Fact]
    public void The_scene_action_clears_caching_keeps_use_cached_and_raises_the_key()
    {
        using var f = new VisualSceneFixture();
        // Both flags start as true, as if left by an earlier sender, so the test can tell a
        // cleared flag from one that was left alone.
        f.Request.m_useCachedValue = true;
        f.Request.m_CacheValue = true;
        var action = new GameObject("Action").AddComponent<VisualSceneAction>();
        action.m_VisualSceneConfiguration = f.B;

        action.UpdateVisualImmediate();

        Assert.Same(f.B, f.Controller.m_VisualSceneConfiguration);
        Assert.False(f.Request.m_CacheValue);
        Assert.True(f.Request.m_useCachedValue);
    }

    [Fact]
    public void The_scene_action_waits_for_the_next_waypoint_move_once()
    {
        using var f = new VisualSceneFixture();
        var action = new GameObject("Action").AddComponent<VisualSceneAction>();
        action.m_VisualSceneConfiguration = f.B;

        // This stages and waits, so A must still be live until the signal below.
        action.UpdateVisual();
        Assert.Same(f.A, f.Controller.m_VisualSceneConfiguration);
        WaypointMoveSignal.RaiseMoveContinue();
        Assert.Same(f.B, f.Controller.m_VisualSceneConfiguration);

        // C is put on between the two signals; if the action were still waiting, the second signal
        // would bring B back.
        f.Send(f.C);
        WaypointMoveSignal.RaiseMoveContinue();
        Assert.Same(f.C, f.Controller.m_VisualSceneConfiguration);
        Assert.False(action.IsWaiting);
    }

    [Fact]
    public void Updating_without_dispatch_stages_the_request_but_changes_no_look()
    {
        using var f = new VisualSceneFixture();
        // Without dispatch the request holds B while the controller stays on A. The action still
        // finishes, so the machine moves on.
        var machine = Run(f, new FSMUpdateVisualConfiguration { m_Configuration = new FsmObject { m_Value = f.B }, m_CacheValue = true, m_Dispatch = false });

        Assert.Same(f.B, f.Request.m_VisualSceneConfiguration);
        Assert.True(f.Request.m_CacheValue);
        Assert.Same(f.A, f.Controller.m_VisualSceneConfiguration);
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void Updating_with_dispatch_after_a_waypoint_move_applies_then_and_finishes()
    {
        using var f = new VisualSceneFixture();
        var machine = Run(f, new FSMUpdateVisualConfiguration
        {
            m_Configuration = new FsmObject { m_Value = f.B }, m_Dispatch = true, m_WaitForWaypointChange = true,
        });
        // The machine stays in its state while the action waits, although Run has already stepped
        // the host.
        Assert.Equal("Apply", machine.ActiveStateName);
        Assert.Same(f.A, f.Controller.m_VisualSceneConfiguration);

        // No host step follows, so both the new look and the change of state have to happen within
        // this call.
        WaypointMoveSignal.RaiseMoveContinue();

        Assert.Same(f.B, f.Controller.m_VisualSceneConfiguration);
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void A_real_waypoint_move_applies_the_looks_staged_for_it_at_its_continue_step()
    {
        using var f = new VisualSceneFixture();
        var rig = new GameObject("Player");
        var agent = rig.AddComponent<VelkFramework.Experimental.WaypointSystem.WaypointAgent>();
        var spot = new GameObject("Spot").AddComponent<Ombrel.WaypointSystem.Waypoint>();
        var action = new GameObject("Action").AddComponent<VisualSceneAction>();
        action.m_VisualSceneConfiguration = f.B;
        var machine = Run(f, new FSMUpdateVisualConfiguration
        {
            m_Configuration = new FsmObject { m_Value = f.C }, m_Dispatch = true, m_WaitForWaypointChange = true,
        });
        // The machine began waiting inside Run, before the scene action below; this order decides
        // which look ends up on.
        f.Step(0.05f);
        action.UpdateVisual();

        // The move itself raises the continue signal, so the test raises none by hand.
        spot.Move_NoTransition(agent);

        // Both waited for this move and both applied; the scene action began waiting last, so its look is the one on.
        Assert.False(action.IsWaiting);
        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Same(f.B, f.Controller.m_VisualSceneConfiguration);
    }

    [Fact]
    public void Calling_a_scene_action_passes_both_flags()
    {
        using var f = new VisualSceneFixture();
        var target = new GameObject("Action");
        target.AddComponent<VisualSceneAction>().m_VisualSceneConfiguration = f.B;

        // Caching saves the look being left, so the cached values belong to A although B is the
        // one requested.
        Run(f, new FSMCallVisualSceneAction { m_Action = target, m_CacheValue = true, m_UseCacheValue = false });

        Assert.Same(f.B, f.Controller.m_VisualSceneConfiguration);
        Assert.Same(f.A, f.Controller.CachedValuesOf);
    }

    [Fact]
    public void Three_presses_of_the_look_key_come_back_exactly_to_the_first_look()
    {
        using var f = new VisualSceneFixture();
        var key = new GameObject("Look Key");
        // The object stays inactive until the key and the list are set, so the component is first
        // enabled with its settings complete.
        key.SetActive(false);
        var cycle = key.AddComponent<VisualSceneCycleKey>();
        cycle.m_Key = Key.C;
        cycle.m_Configurations = [f.A, f.B, f.C];
        key.SetActive(true);
        f.Step(0.25f);
        var seen = new List<string>();
        // NaN matches no real intensity, so the last check cannot pass unless the loop recorded a
        // value.
        float atFirstPress = float.NaN;

        for (int press = 0; press < 3; press++)
        {
            // The key goes down, a step lets it be read, and it is released, so every pass counts
            // as a new press.
            Keyboard.For(f.Host).KeyDown(Key.C);
            f.Host.Step(0.25f);
            Keyboard.For(f.Host).KeyUp(Key.C);
            seen.Add(f.Controller.m_VisualSceneConfiguration!.Name + ":" + VisualSceneController.CurrentFilterType());
            // Read straight after A was left, while the cache holds A's values; the return to A on
            // the third press uses them up.
            if (press == 0)
                atFirstPress = f.Controller.CachedConfiguration!.m_FogController.m_fogIntensity;
        }

        Assert.Equal(["B:VHS", "C:NightVision", "A:None"], seen);
        // The animated value the first press cached is back, and the animator resumed where it was then.
        Assert.Equal(atFirstPress, f.Controller.m_fogController.m_fogIntensity, 3);
        Assert.True(f.Globals.IsKeywordEnabled("DECAL_COLOR"));
    }

    /// <summary>
    /// Puts the action in a state named "Apply" that leads to "Done" when it finishes, then steps
    /// once. The active state of the returned machine therefore tells whether the action is still
    /// waiting.
    /// </summary>
    private static ScriptMachine Run(VisualSceneFixture f, ScriptAction action)
    {
        var machine = new ScriptMachineBuilder("Look").State("Apply").Do(action).OnFinished("Done").State("Done").AddTo(new GameObject("Script"));
        f.Host.Step(0.02f);
        return machine;
    }
}
