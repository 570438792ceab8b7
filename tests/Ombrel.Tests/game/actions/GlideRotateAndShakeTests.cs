/*
 * Checks the rotation and shake glides on an object without a parent, where local and world angles
 * agree. Each test configures its action through the builder, starts it with ActionFixture.Run and
 * steps past the one-second length. End values are then read from the transform, and the shake is
 * also watched while it runs.
 */
using System.Numerics;
using Engine;
using Engine.Scripting;
using Engine.Tweening;
using Ombrel.Actions;

namespace Ombrel.Tests.Game.Actions;

/// <summary>Rotation and shake glides: half-way and end values.</summary>
public sealed class GlideRotateAndShakeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rotate_to_turns_to_the_target_angles(bool global)
    {
        using var f = new ActionFixture();
        var hinge = ActionFixture.Thing("Hinge", Vector3.Zero);
        f.Run(new ScriptMachineBuilder("M").State("Go").Do<FSMGlideRotateTo>(a =>
        {
            a.m_TargetObject = hinge;
            a.m_TargetEulerAngle = new Vector3(0, 90, 0);
            a.m_Global = global;
            a.m_Ease.Set(EaseType.Linear);
            a.m_Time = 1f;
        }));
        f.Step(0.25f, 2);
        // After 0.5 s of a linear second the hinge has turned half of 90 degrees. Both the world
        // and the local case read the local angles, which match as the hinge has no parent.
        Assert.Equal(45f, hinge.Transform.LocalEulerAngles.Y, 2);
        f.Step(0.25f, 3);
        Assert.Equal(90f, hinge.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void Add_rotation_adds_the_angles_to_the_current_ones()
    {
        using var f = new ActionFixture();
        var box = ActionFixture.Thing("Box", Vector3.Zero);
        // The start of 20 degrees tells adding from setting: 20 + 30 = 50, where turning to the
        // given angles would end at 30.
        box.Transform.LocalEulerAngles = new Vector3(0, 20, 0);
        f.Run(new ScriptMachineBuilder("M").State("Go").Do<FSMGlideAddRotation>(a =>
        {
            a.m_TargetObject = box;
            a.m_EulerAngleToAdd = new Vector3(0, 30, 0);
            a.m_Time = 1f;
        }));
        f.Step(0.25f, 5);
        Assert.Equal(50f, box.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void Shake_moves_the_object_and_brings_it_back()
    {
        using var f = new ActionFixture();
        var box = ActionFixture.Thing("Box", new Vector3(1, 2, 3));
        var machine = f.Run(new ScriptMachineBuilder("M").State("Go").Do<FSMGlideShakePosition>(a =>
        {
            a.m_TargetObject = box;
            a.m_Duration = 1f;
            a.m_Strength = new Vector3(0.5f, 0.5f, 0.5f);
        }).OnFinished("Done").State("Done"));
        bool moved = false;
        // Nine frames stay inside the one-second shake. The results are gathered with |= because
        // one frame away from the rest position is enough.
        for (int i = 0; i < 9; i++)
        {
            f.Step(0.1f);
            moved |= box.Transform.Position != new Vector3(1, 2, 3);
        }
        Assert.True(moved);
        // Two more frames bring the time to about 1.1 s, clearly past the end even if the 0.1
        // steps add up to slightly under 1 after ten.
        f.Step(0.1f, 2);
        Assert.Equal(new Vector3(1, 2, 3), box.Transform.Position);
        Assert.Equal("Done", machine.ActiveStateName);
    }
}
