/*
 * Checks the move glides by stepping a script machine through part of a glide and past its end,
 * and comparing positions with values worked out by hand. MoveTo builds a linear glide in world
 * space, so the half-way position is the plain average of start and end. Positions reached through
 * a parent's transform or half-way through are compared with AssertNear, while end values set
 * directly are compared exactly.
 */
using System.Numerics;
using Engine;
using Engine.Scripting;
using Engine.Tweening;
using Ombrel.Actions;

namespace Ombrel.Tests.Game.Actions;

/// <summary>The move glides: which components move, world and local space, speed mode, end values.</summary>
public sealed class GlideMoveTests
{
    /// <summary>
    /// The components differ by 4, 8 and 2, and y starts at 1 rather than 0, so a component that
    /// moves by another's amount or is reset to zero shows up.
    /// </summary>
    private static readonly Vector3 s_From = new(0, 1, 0);
    private static readonly Vector3 s_To = new(4, 9, 2);

    /// <summary>
    /// With speed set, time is read as units per second instead of seconds. Linear easing replaces
    /// the default after Reset, which the half-way values depend on.
    /// </summary>
    private static FSMGlideMoveTo MoveTo(GameObject target, Vector3 to, Axis axis, float time, bool speed = false, bool async = false)
    {
        var a = new FSMGlideMoveTo();
        a.Reset();
        a.m_TargetObject = target;
        a.m_TargetPosition = to;
        a.m_Global = true;
        a.m_AxisToTween = axis;
        a.m_Ease.Set(EaseType.Linear);
        a.m_Time = time;
        a.m_SpeedBased = speed;
        a.m_Asynchronous = async;
        return a;
    }

    public static TheoryData<Axis, Vector3, Vector3> Axes => new()
    {
        // axis, at 0.5 s, at the end (from (0, 1, 0) to (4, 9, 2) over 1 s, linear)
        { Axis.ALL, new(2, 5, 1), new(4, 9, 2) },
        { Axis.X, new(2, 1, 0), new(4, 1, 0) },
        { Axis.Y, new(0, 5, 0), new(0, 9, 0) },
        { Axis.Z, new(0, 1, 1), new(0, 1, 2) },
        { Axis.X_AND_Y, new(2, 5, 0), new(4, 9, 0) },
        { Axis.X_AND_Z, new(2, 1, 1), new(4, 1, 2) },
        { Axis.Y_AND_Z, new(0, 5, 1), new(0, 9, 2) },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void Move_to_tweens_only_the_chosen_components(Axis axis, Vector3 half, Vector3 end)
    {
        using var f = new ActionFixture();
        var box = ActionFixture.Thing("Box", s_From);
        f.Run(new ScriptMachineBuilder("M").State("Go").Do(MoveTo(box, s_To, axis, 1f)));

        // Two frames of 0.25 s are half of the glide. For Axis.Y only y moves, from 1 to (1 + 9) /
        // 2 = 5.
        f.Step(0.25f, 2);
        AssertNear(half, box.Transform.Position);
        f.Step(0.25f, 3); // past the end: the end value exactly, no snapping to whole units needed
        Assert.Equal(end, box.Transform.Position);
    }

    [Fact]
    public void Two_axis_move_holds_the_third_component_every_frame()
    {
        using var f = new ActionFixture();
        var box = ActionFixture.Thing("Box", s_From);
        f.Run(new ScriptMachineBuilder("M").State("Go").Do(MoveTo(box, s_To, Axis.X_AND_Z, 1f)));
        var ys = new List<float>();
        // Twelve frames of 0.1 s run to about 1.2 s, so the frames during the glide, the one that
        // completes it and the one after are all sampled. The target's y is 9, so any leak into y
        // would move it off 1.
        for (int i = 0; i < 12; i++)
        {
            f.Step(0.1f);
            ys.Add(box.Transform.Position.Y);
        }
        Assert.All(ys, y => Assert.Equal(1f, y));
    }

    [Theory]
    [InlineData(Axis.ALL)]
    [InlineData(Axis.X_AND_Z)]
    public void Speed_based_moves_take_distance_over_speed(Axis axis)
    {
        using var f = new ActionFixture();
        var box = ActionFixture.Thing("Box", new Vector3(0, 1, 0));
        // 5 units away at 5 units per second: one second, also for the two-axis factor tween.
        f.Run(new ScriptMachineBuilder("M").State("Go").Do(MoveTo(box, new Vector3(3, 1, 4), axis, 5f, speed: true)));
        // The offset (3, 0, 4) has length 5, so at speed 5 the glide lasts 1 s and 0.5 s covers
        // half of it. Were the 5 taken as seconds, the box would only be at (0.3, 1, 0.4).
        f.Step(0.25f, 2);
        AssertNear(new Vector3(1.5f, 1, 2), box.Transform.Position);
    }

    [Fact]
    public void Move_add_in_local_space_raises_the_object_one_unit_relative_to_its_parent()
    {
        using var f = new ActionFixture();
        var parent = ActionFixture.Thing("Parent", new Vector3(10, 0, 0));
        parent.Transform.Rotation = MathEx.FromEuler(90, 0, 0); // the parent's up points along world Z
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Read before Run, since the check below needs the world position from before the glide.
        var worldBefore = child.Transform.Position;
        f.Run(new ScriptMachineBuilder("M").State("Go").Do<FSMGlideMoveAdd>(a =>
        {
            a.m_TargetObject = child;
            a.m_ValuesToAdd = new Vector3(0, 1, 0);
            a.m_Time = 1f;
        }));
        f.Step(0.25f, 5);
        // Local (1, 0, 0) plus (0, 1, 0) gives (1, 1, 0). In the world the same step follows the
        // parent's turned up direction, which tells a local move from one along world Y.
        Assert.Equal(new Vector3(1, 1, 0), child.Transform.LocalPosition);
        AssertNear(worldBefore + parent.Transform.Up, child.Transform.Position);
    }

    [Fact]
    public void Global_move_reaches_a_world_position_under_a_moved_parent()
    {
        using var f = new ActionFixture();
        var parent = ActionFixture.Thing("Parent", new Vector3(5, 0, 0));
        var child = new GameObject("Child");
        // With worldPositionStays false the child keeps its local position, so it starts at the
        // parent's place, (5, 0, 0).
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        f.Run(new ScriptMachineBuilder("M").State("Go").Do(MoveTo(child, new Vector3(1, 2, 3), Axis.ALL, 0.5f)));
        f.Step(0.25f, 3);
        AssertNear(new Vector3(1, 2, 3), child.Transform.Position);
        // The parent stands at x = 5, so world x = 1 means local x = 1 - 5 = -4.
        AssertNear(new Vector3(-4, 2, 3), child.Transform.LocalPosition);
    }

    [Fact]
    public void A_glide_without_target_warns_and_finishes_instead_of_holding_the_state()
    {
        using var f = new ActionFixture();
        // The glide time of 1 s never passes: without a target the action finishes on entry,
        // inside Run's frame of no time.
        var machine = f.Run(new ScriptMachineBuilder("M").State("Go").Do<FSMGlideMoveTo>(a => a.m_Time = 1f).OnFinished("Done").State("Done"));
        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Equal(["[FSMGlideMoveTo] [Script] has no target object; it is skipped."], f.Warnings);
    }

    /// <summary>
    /// Compares by the distance between the points, not per component, to allow for float rounding.
    /// TweenActionLifecycleTests uses it too.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
