/*
 * Checks how a waypoint agent moves between framework waypoints, mostly by comparing one ordered
 * list of strings. The constructor builds a rig with an agent and a main camera, and subscribes to
 * the agent's movement events; MakeWaypoint and AddVisual make waypoints and visuals that write to
 * the same list, so the order across all three sources can be asserted. Tests usually clear the
 * list after setup, so it holds only the move under test. A move with an unpaced visual, or with
 * none, completes inside the call, while a paced visual keeps it open until the host is stepped.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using VelkFramework.Experimental.WaypointSystem;

namespace Ombrel.Tests.Game.Player.Waypoints;

/// <summary>Moves of an agent between framework waypoints: step order, refusals, cut-off moves, visible lists, visuals.</summary>
public sealed class WaypointFrameworkTests : IDisposable
{
    private readonly EngineHost m_Host;
    private readonly List<string> m_Calls = new();
    private readonly List<(LogLevel Level, string Text)> m_Log = new();
    private readonly WaypointAgent m_Agent;
    private readonly Transform m_Camera;

    public WaypointFrameworkTests()
    {
        m_Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        m_Host.Log.MessageLogged += (level, text) => m_Log.Add((level, text));
        var rig = new GameObject("Rig");
        m_Agent = rig.AddComponent<WaypointAgent>();
        // The camera is a child of the rig, so moving or turning the rig carries it along, and its
        // local angles show only what the head adds.
        var head = new GameObject("Head") { Tag = Camera.MainCameraTag };
        head.Transform.SetParent(rig.Transform, false);
        head.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        head.AddComponent<Camera>();
        m_Camera = head.Transform;
        WaypointAgent.OnWaypointMovementBegin += w => m_Calls.Add("begin:" + w.Name);
        WaypointAgent.OnWaypointMovementContinue += w => m_Calls.Add("continue:" + w.Name);
        WaypointAgent.OnWaypointMovementEnd += w => m_Calls.Add("end:" + w.Name);
        m_Host.Step(0.02f);
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Each hook is logged as the owner's name, the hook and the name of the waypoint passed in,
    /// which is the destination for exit hooks too: leaving A for B logs "A.exitBegin:B".
    /// </summary>
    private WaypointBase MakeWaypoint(string name, Vector3 position, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = MathEx.FromEuler(0, yaw, 0);
        var waypoint = go.AddComponent<WaypointBase>();
        waypoint.m_OnWaypointEnterBegin.AddListener(d => m_Calls.Add(name + ".enterBegin:" + d.Name));
        waypoint.m_OnWaypointEnterEnd.AddListener(d => m_Calls.Add(name + ".enterEnd:" + d.Name));
        waypoint.m_OnWaypointExitBegin.AddListener(d => m_Calls.Add(name + ".exitBegin:" + d.Name));
        waypoint.m_OnWaypointExitEnd.AddListener(d => m_Calls.Add(name + ".exitEnd:" + d.Name));
        return waypoint;
    }

    private RecordingVisual AddVisual(WaypointBase waypoint, bool paced = false)
    {
        var go = new GameObject(waypoint.Name + " Visual");
        // The object stays inactive until the waypoint, the list and the pacing are set, so the
        // visual is fully configured when activation makes it start work.
        go.SetActive(false);
        var visual = go.AddComponent<RecordingVisual>();
        visual.Waypoint = waypoint;
        visual.Calls = m_Calls;
        visual.Paced = paced;
        go.SetActive(true);
        return visual;
    }

    /// <summary>
    /// Counts afresh from the whole log on each read, and matches level and full text, so other
    /// warnings do not disturb it.
    /// </summary>
    private int DoubleMoves => m_Log.Count(m => m.Level == LogLevel.Warning && m.Text == WaypointAgent.LOG_WARNING_DOUBLE_MOVE);

    [Fact]
    public void A_move_runs_its_steps_in_order_and_shows_the_destination_list()
    {
        var a = MakeWaypoint("A", new Vector3(1, 0, 0));
        var b = MakeWaypoint("B", new Vector3(0, 0, 3));
        var c = MakeWaypoint("C", new Vector3(5, 0, 0));
        AddVisual(a);
        AddVisual(b);
        AddVisual(c);
        a.AddToVisibleList(b);
        b.AddToVisibleList(c);
        m_Host.Step(0.02f);
        a.Move_NoTransition(m_Agent);
        m_Calls.Clear();

        b.Move(m_Agent);

        // The list of the waypoint being left is hidden before the begin event, and the
        // destination's list is shown only after the end event. A has a visual as well, but it is
        // on neither list and so never appears. No step runs between Move and this check.
        Assert.Equal(new[]
        {
            "B.show:False", "begin:B", "A.exitBegin:B", "B.enterBegin:B", "continue:B",
            "A.exitEnd:B", "B.enterEnd:B", "end:B", "C.show:True",
        }, m_Calls);
        Assert.Same(b, m_Agent.CurrentWaypoint);
        Assert.True(b.IsCurrentWaypoint);
        Assert.False(a.IsCurrentWaypoint);
        Assert.Equal(new Vector3(0, 0, 3), m_Agent.Transform.Position);
    }

    [Fact]
    public void The_first_move_calls_no_exit_hook_and_hides_no_list()
    {
        var a = MakeWaypoint("A", Vector3.Zero);
        m_Host.Step(0.02f);

        a.Move_NoTransition(m_Agent);

        // With no current waypoint there is nothing to leave, so the exit entries and the show
        // entries of a normal move are missing and five remain.
        Assert.Equal(new[] { "begin:A", "A.enterBegin:A", "continue:A", "A.enterEnd:A", "end:A" }, m_Calls);
    }

    [Fact]
    public void A_move_while_another_is_in_progress_is_refused_whole_with_one_warning()
    {
        var a = MakeWaypoint("A", Vector3.Zero);
        var b = MakeWaypoint("B", new Vector3(0, 0, 3));
        var c = MakeWaypoint("C", new Vector3(3, 0, 0));
        AddVisual(a);
        // The paced visual stops after its begin step, which leaves the move to B open while the
        // moves to C are tried.
        AddVisual(b, paced: true);
        AddVisual(c);
        a.AddToVisibleList(b);
        a.AddToVisibleList(c);
        // Gives C a list of its own, so a refused move that wrongly showed the destination's list
        // would leave an entry.
        c.AddToVisibleList(a);
        m_Host.Step(0.02f);
        a.Move_NoTransition(m_Agent);
        b.Move(m_Agent);
        m_Calls.Clear();

        c.Move(m_Agent);
        c.Move_NoTransition(m_Agent);

        // Nothing of the refused moves ran: no list hidden or shown, no notification.
        Assert.Empty(m_Calls);
        // One warning for each refused call, Move and Move_NoTransition alike.
        Assert.Equal(2, DoubleMoves);
        Assert.Same(b, m_Agent.NextWaypoint);
        // The first step runs B's continue part and the second its end part, so the refusals did
        // not disturb the open move.
        m_Host.Step(0.02f);
        m_Host.Step(0.02f);
        Assert.Same(b, m_Agent.CurrentWaypoint);
        Assert.False(m_Agent.IsMoving);
    }

    [Fact]
    public void A_move_cut_off_by_deactivating_its_destination_lets_the_agent_move_again()
    {
        var a = MakeWaypoint("A", Vector3.Zero);
        var b = MakeWaypoint("B", new Vector3(0, 0, 3));
        var c = MakeWaypoint("C", new Vector3(3, 0, 0));
        var visual = AddVisual(b, paced: true);
        m_Host.Step(0.02f);
        a.Move_NoTransition(m_Agent);
        b.Move(m_Agent);
        Assert.True(m_Agent.IsMoving);

        b.GameObject.SetActive(false);

        Assert.False(m_Agent.IsMoving);
        // The move had begun but not ended, so A is still the current waypoint.
        Assert.Same(a, m_Agent.CurrentWaypoint);
        Assert.Equal(1, visual.Abandoned);
        m_Calls.Clear();
        c.Move_NoTransition(m_Agent);
        Assert.Same(c, m_Agent.CurrentWaypoint);
        // No warning here means that the cut-off move left no trace of being in progress, which
        // would have refused the move to C.
        Assert.Equal(0, DoubleMoves);
    }

    [Fact]
    public void Moving_onto_the_current_waypoint_exits_and_enters_it_again()
    {
        var a = MakeWaypoint("A", Vector3.Zero);
        var b = MakeWaypoint("B", Vector3.One);
        AddVisual(b);
        a.AddToVisibleList(b);
        m_Host.Step(0.02f);
        a.Move_NoTransition(m_Agent);
        m_Calls.Clear();

        a.Move(m_Agent);

        // A is both the waypoint left and the one entered, so its exit and enter hooks all run,
        // and its list is hidden and then shown again.
        Assert.Equal(new[]
        {
            "B.show:False", "begin:A", "A.exitBegin:A", "A.enterBegin:A", "continue:A",
            "A.exitEnd:A", "A.enterEnd:A", "end:A", "B.show:True",
        }, m_Calls);
        Assert.True(a.IsCurrentWaypoint);
    }

    /// <summary>
    /// In the first row the rig takes over the head's yaw of 30 and the camera's own yaw becomes 0,
    /// so the player still looks towards 30. In the other rows the head yaw is dropped and the rig
    /// takes the destination's yaw, 90 or 180.
    /// </summary>
    [Theory]
    [InlineData(true, 30f, 0f, 30f)]
    [InlineData(false, 30f, 90f, 90f)]
    [InlineData(false, -50f, 180f, 180f)]
    public void Arrival_faces_the_look_direction_or_the_destination_forward(bool keepLook, float headYaw, float destinationYaw, float expectedYaw)
    {
        var a = MakeWaypoint("A", new Vector3(2, 0, 2), destinationYaw);
        a.KeepPlayerLookDirection = keepLook;
        Engine.Headset.Headset.For(m_Host).Device = new Engine.Headset.ScriptedHeadsetDevice().Look(0f, 10f, headYaw);
        m_Host.Step(0.02f);

        a.Move_NoTransition(m_Agent);

        // Both sides are wrapped to one range, so that -180 and 180 count as the same heading.
        float rigYaw = MathEx.Wrap360(MathEx.ToEuler(m_Agent.Transform.Rotation).Y);
        Assert.Equal(MathEx.Wrap360(expectedYaw), rigYaw, 2);
        // The camera's own yaw is cleared (tracking recentered); its pitch stays.
        Assert.Equal(1, Engine.Headset.Headset.For(m_Host).RecenterCount);
        var local = m_Camera.LocalEulerAngles;
        Assert.Equal(0f, MathEx.DeltaAngle(0, local.Y), 2);
        Assert.Equal(10f, MathEx.DeltaAngle(0, local.X), 2);
    }

    [Fact]
    public void Visible_list_edits_log_redundancy_and_show_only_on_the_current_waypoint()
    {
        var a = MakeWaypoint("A", Vector3.Zero);
        var b = MakeWaypoint("B", Vector3.One);
        var visual = AddVisual(b);
        m_Host.Step(0.02f);
        Assert.False(visual.Shown);

        a.AddToVisibleList(b);
        a.AddToVisibleList(b);
        // A repeated addition leaves a single entry, and nothing is shown yet because A is not the
        // current waypoint.
        Assert.Single(a.VisibleWaypoints);
        Assert.False(visual.Shown);

        a.Move_NoTransition(m_Agent);
        Assert.True(visual.Shown);
        // A is current now, so the removal hides the visual at once; removing B again changes
        // nothing.
        a.RemoveFromVisibleList(b);
        Assert.False(visual.Shown);
        a.RemoveFromVisibleList(b);
        Assert.Empty(a.VisibleWaypoints);
    }

    [Fact]
    public void A_second_visual_deactivates_the_first_and_takes_over_its_shown_state()
    {
        var a = MakeWaypoint("A", Vector3.Zero);
        var b = MakeWaypoint("B", Vector3.One);
        var first = AddVisual(b);
        a.AddToVisibleList(b);
        m_Host.Step(0.02f);
        a.Move_NoTransition(m_Agent);
        Assert.True(first.Shown);

        var second = new GameObject("Second");
        second.SetActive(false);
        var visual = second.AddComponent<RecordingVisual>();
        visual.Waypoint = b;
        visual.Calls = m_Calls;
        // The new visual is explicitly hidden before it is activated, so the shown state asserted
        // below can only come from the takeover. Waypoint has to be set first, because the
        // override of Show reads its name when Calls is set.
        visual.Show(false, null);
        second.SetActive(true);

        Assert.False(first.GameObject.ActiveSelf);
        Assert.Same(visual, b.WaypointVisual);
        Assert.True(visual.Shown);
    }
}

/// <summary>A visual that records shows; a paced one runs the continue and end steps one frame apart.</summary>
public sealed class RecordingVisual : WaypointVisualBase
{
    public List<string>? Calls { get; set; }

    public bool Paced { get; set; }

    public int Abandoned { get; private set; }

    public override void Show(bool flag, Action? onComplete)
    {
        // Logged before the base call, so the entry precedes anything that onComplete adds. When
        // Calls is null the argument is not evaluated either, so the waypoint is not needed then.
        Calls?.Add(m_Waypoint!.Name + ".show:" + flag);
        base.Show(flag, onComplete);
    }

    public override IEnumerator OnMove(Action begin, Action next, Action end)
    {
        if (!Paced)
            return base.OnMove(begin, next, end);
        return PacedMove(begin, next, end);
    }

    public override void OnMoveAbandoned() => Abandoned++;

    /// <summary>
    /// As an iterator it runs nothing until it is first advanced. Begin then runs at once, and next
    /// and end each wait for a further frame; if the routine is dropped at a yield, the remaining
    /// steps never run.
    /// </summary>
    private static IEnumerator PacedMove(Action begin, Action next, Action end)
    {
        begin();
        yield return null;
        next();
        yield return null;
        end();
    }
}
