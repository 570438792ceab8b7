/*
 * Runs the recorder's script actions in small state machines on a StoryFixture and reads the
 * outcome from the active state or from the stored recording. Run enters a machine, and Branch
 * builds one whose end state is the answer of a yes-or-no action. Tests of the recording switch
 * the fixture to its recording state, reach or warp to waypoints, call SaveOnExit and only then
 * Items, which leaves that state and parses what was stored.
 */
using Engine;
using Engine.Scripting;
using Ombrel.Blackboard;
using Ombrel.RecorderSystem;
using Ombrel.Tests.Game.Story.Recorder;
using Ombrel.WaypointSystem;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Story.Actions;

/// <summary>The recorder's script actions and the player warp that feeds the recording.</summary>
public sealed class RecorderActionTests
{
    /// <summary>
    /// The single step enters the start state and lets an action that decides at once take its
    /// transition, so callers can check the state straight away.
    /// </summary>
    private static ScriptMachine Run(StoryFixture f, ScriptMachineBuilder builder)
    {
        var machine = builder.AddTo(new GameObject("Script"));
        f.Host.Step(0.02f);
        return machine;
    }

    /// <summary>
    /// The author has to name the action's two events "yes" and "no", as only these leave Ask. The
    /// end states hold no action, so the machine rests on the answer.
    /// </summary>
    private static ScriptMachineBuilder Branch<T>(Action<T> author) where T : ScriptAction, new()
        => new ScriptMachineBuilder("Branch").State("Ask").Do(author).On("yes", "Yes").On("no", "No").State("Yes").State("No");

    /// <summary>
    /// Call it last and once per test, as it exits the recording state to get the data written. A
    /// slot that does not parse, or one without items, gives an empty array.
    /// </summary>
    private static string[] Items(StoryFixture f, string group)
    {
        f.Recording.Exit(f.Recorder);
        var slot = RecorderData.ParseSlot(f.Stored.GetInfoData(group).m_JsonSerializableData, out _);
        // An item reads as its configuration name with "+" and the name of each event behind it:
        // W1 holding E1 becomes "W1+E1", and W2 without events stays "W2".
        return slot?.ItemsArray?.Select(i => i.ConfigurationName + string.Concat(i.SequentialEvents?.Select(e => "+" + e.m_EventName) ?? [])).ToArray() ?? [];
    }

    /// <summary>
    /// Has to be set before Items exits the recording state, because the flag is looked at on that
    /// exit.
    /// </summary>
    private static void SaveOnExit(StoryFixture f) => ((BoolVariable)f.Board.Manager.GetValue(BlackboardKeys.REC_SaveOnExitValue)!).m_Value = true;

    [Fact]
    public void Recorder_parameters_record_once_per_action_and_not_after_the_key_when_asked()
    {
        using var f = new StoryFixture();
        f.SetState(f.Recording);
        f.Reach("W1");
        // Each state returns to Idle when its action finishes, so a second "note" runs the same
        // action instance again and not a fresh one.
        var machine = Run(f, new ScriptMachineBuilder("Notes")
            .State("Idle").On("note", "Note").On("guarded", "Guarded")
            .State("Note").Do<FSMRecorderParameters>(a => { a.m_EventName.Value = "E1"; a.m_Parameter.Value = "p"; }).OnFinished("Idle")
            .State("Guarded").Do<FSMRecorderParameters>(a => { a.m_EventName.Value = "E2"; a.m_StopRecorderAfterKey.Value = true; }).OnFinished("Idle"));
        machine.SendEvent("note");
        f.Host.Step(0.02f);
        // With W2 as the current item, a second recording of E1 would show up as "W2+E1".
        f.Reach("W2");
        machine.SendEvent("note"); // the same action again: nothing more
        f.Host.Step(0.02f);
        ((BoolVariable)f.Board.Manager.GetValue(BlackboardKeys.PR_KeyTaken)!).m_Value = true;
        // E2 has not been recorded before, so its absence comes from the taken key together with
        // m_StopRecorderAfterKey, not from the once-per-action rule.
        machine.SendEvent("guarded");
        f.Host.Step(0.02f);
        SaveOnExit(f);
        Assert.Equal(["W1+E1", "W2"], Items(f, "G0"));
    }

    /// <summary>
    /// In these rows Yes needs m_IsPenultOrOnlyOne. With m_HasMoreThanOneEvent set the number of
    /// events counts too: one gives Yes, two give No. With it off, an item without events still
    /// gives Yes.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0, "Yes")]
    [InlineData(false, false, 0, "No")]
    [InlineData(true, true, 1, "Yes")]
    [InlineData(true, true, 2, "No")]
    [InlineData(true, false, 1, "No")]
    public void Has_blink_event_branches_on_the_current_item(bool moreThanOne, bool penultOrOnly, int events, string expected)
    {
        using var f = new StoryFixture();
        f.Current.m_IsPenultOrOnlyOne = penultOrOnly;
        f.Current.m_EventsList = Enumerable.Range(0, events).Select(i => new SequencialData("E" + i, null)).ToList();
        var machine = Run(f, Branch<FSMRecorderHasBlinkEvent>(a => { a.m_HasMoreThanOneEvent.Value = moreThanOne; a.m_SucceedEvent = new FsmEvent { m_Name = "yes" }; a.m_FailedEvent = new FsmEvent { m_Name = "no" }; }));
        Assert.Equal(expected, machine.ActiveStateName);
    }

    /// <summary>
    /// The current item holds E1 and the next one E2, so E1 is found only when the current item is
    /// searched too, and X in neither.
    /// </summary>
    [Theory]
    [InlineData("E2", false, "Yes")]
    [InlineData("E1", false, "No")]
    [InlineData("E1", true, "Yes")]
    [InlineData("X", true, "No")]
    public void Verify_next_events_looks_at_the_next_item_and_optionally_the_current(string name, bool alsoCurrent, string expected)
    {
        using var f = new StoryFixture();
        f.Current.m_EventsList = [new SequencialData("E1", null)];
        f.Next.m_EventsList = [new SequencialData("E2", null)];
        var machine = Run(f, Branch<FSMRecorderVerifyNextEvents>(a =>
        {
            // "Z" is in no list and comes first, so a Yes proves that the search goes on past a
            // name that fails.
            a.m_NextEvents = [new FsmString { Value = "Z" }, new FsmString { Value = name }];
            a.m_AlsoVerifyFromCurrent.Value = alsoCurrent;
            a.m_SucceedEvent = new FsmEvent { m_Name = "yes" };
            a.m_FailedEvent = new FsmEvent { m_Name = "no" };
        }));
        Assert.Equal(expected, machine.ActiveStateName);
    }

    [Fact]
    public void Verify_next_events_matches_nothing_without_event_lists()
    {
        using var f = new StoryFixture();
        // Neither item is given events here, and m_AlsoVerifyFromCurrent makes the action look at
        // both. The answer has to be the failed event, not an exception.
        var machine = Run(f, Branch<FSMRecorderVerifyNextEvents>(a => { a.m_NextEvents = [new FsmString { Value = "E1" }]; a.m_AlsoVerifyFromCurrent.Value = true; a.m_SucceedEvent = new FsmEvent { m_Name = "yes" }; a.m_FailedEvent = new FsmEvent { m_Name = "no" }; }));
        Assert.Equal("No", machine.ActiveStateName);
    }

    [Fact]
    public void Waiting_for_the_initial_effect_counts_only_while_it_runs_and_keeps_its_count()
    {
        using var f = new StoryFixture();
        var effect = (BoolVariable)f.Board.Manager.GetValue(BlackboardKeys.EVT_ExecuteTransitionEffect)!;
        // "back" leaves Wait before the action has finished, which is how the test interrupts the
        // count and takes it up again.
        var machine = Run(f, new ScriptMachineBuilder("Wait").State("Idle").On("go", "Wait")
            .State("Wait").Do<FSMShouldWaitForInitialEffect>(a => a.m_WaitTime.Value = 1f).OnFinished("Done").On("back", "Idle").State("Done").On("go", "Wait"));
        machine.SendEvent("go");
        Assert.Equal("Done", machine.ActiveStateName); // no effect: at once
        effect.m_Value = true;
        machine.SendEvent("go");
        // 12 steps of 0.05 s are 0.6 s, short of the 1 s wait.
        for (int i = 0; i < 12; i++)
            f.Host.Step(0.05f);
        Assert.Equal("Wait", machine.ActiveStateName);
        machine.SendEvent("back");
        machine.SendEvent("go");
        // A count that began again on entry would stand at 0.5 s here and leave the machine in
        // Wait.
        for (int i = 0; i < 10; i++)
            f.Host.Step(0.05f);
        // 0.6 s before and 0.5 s now: over the second it finishes.
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void Warping_the_player_records_the_waypoint_once_per_accepted_move()
    {
        using var f = new StoryFixture();
        Waypoint Make(string name, string point)
        {
            var go = new GameObject(name);
            // Kept inactive until both components and the configuration are in place, so nothing
            // that runs on activation meets a half-built waypoint.
            go.SetActive(false);
            var waypoint = go.AddComponent<Waypoint>();
            go.AddComponent<RecorderAction>().m_RecorderConfiguration = f.Points[point];
            go.SetActive(true);
            return waypoint;
        }
        var a = Make("A", "W1");
        var b = Make("B", "W2");
        var plain = new GameObject("Plain");
        plain.AddComponent<Waypoint>();
        f.SetState(f.Recording);
        // The action reads its waypoint through this variable, so one machine can warp to a
        // different object on each event.
        var target = FsmVariable.GameObject("target");
        var machine = Run(f, new ScriptMachineBuilder("Warp").Variable(target)
            .State("Idle").On("warp", "Warp")
            .State("Warp").Do<FSMWarpPlayer>(w => { w.m_Waypoint.m_VariableName = "target"; }).OnFinished("Idle"));
        void Warp(GameObject to)
        {
            target.GameObjectValue = to;
            machine.SendEvent("warp");
            f.Host.Step(0.02f);
        }
        Warp(a.GameObject);
        Warp(a.GameObject);      // already there: refused, not recorded
        Warp(plain);             // no recorder point: moved, nothing recorded
        Warp(b.GameObject);
        Assert.Equal(b, PlayerManager.Instance!.CurrentWaypoint);
        SaveOnExit(f);
        // Four warps leave two items: a refused move adds no second W1, and the plain waypoint
        // leaves no entry between them.
        Assert.Equal(["W1", "W2"], Items(f, "G0"));
    }
}
