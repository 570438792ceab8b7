/*
 * Each action runs as a step of a small script machine whose "Go" state is entered by Run. Where
 * finishing matters, the machine has a "Done" state reached only when the actions of "Go" have
 * finished, so the active state's name tells whether they are still waiting. Immediate effects are
 * checked right after Run; those that take time need further frames from the fixture.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scripting;
using Ombrel.Tests.Game.Story.Actors;

namespace Ombrel.Tests.Game.Story.Actions;

/// <summary>The actions that drive a real actor on a small area: turning it to face an object, its body's
/// renderer and material, its head; and the impostor effect, which the action waits for.</summary>
public sealed class ActorActionTests
{
    /// <summary>
    /// The step of zero length enters the first state and runs its actions without letting time
    /// pass, so the caller sees their immediate effect.
    /// </summary>
    private static ScriptMachine Run(ActorFixture f, ScriptMachineBuilder builder)
    {
        var machine = builder.AddTo(new GameObject("Script"));
        f.Host.Step(0f);
        return machine;
    }

    /// <summary>
    /// The expected angles fit an actor standing at x 1, z 1, with yaw counted from +Z towards +X.
    /// The mark at (0, 0, 0) then lies at (-1, -1) from the actor, which is 225 degrees.
    /// </summary>
    [Theory]
    [InlineData(3f, 1.7f, 1f, 90f)]   // at head height to the east: turns east, never tilts
    [InlineData(1f, 0f, 4f, 0f)]      // straight north
    [InlineData(0f, 0f, 0f, 225f)]    // south-west
    public void Rotate_actor_faces_the_object_about_the_vertical_only(float x, float y, float z, float yaw)
    {
        using var f = new ActorFixture();
        var mark = new GameObject("Mark");
        mark.Transform.Position = new Vector3(x, y, z);

        Run(f, new ScriptMachineBuilder("M").State("Go").Do<FSMRotateActor>(a => { a.m_ActorObject = f.Object; a.m_LookAt = mark; }));

        var forward = f.Object.Transform.Forward;
        Assert.Equal(0f, forward.Y, 4);
        // The yaw becomes the direction (sin, 0, cos): 90 degrees gives (1, 0, 0), and 225 gives
        // about (-0.71, 0, -0.71).
        float expected = yaw * MathF.PI / 180f;
        Assert.True(Vector3.Distance(new Vector3(MathF.Sin(expected), 0, MathF.Cos(expected)), forward) < 1e-3f, $"faces {forward}");
    }

    [Fact]
    public void An_object_right_above_the_actor_leaves_its_rotation_alone()
    {
        // A look straight up has no horizontal part and NaN has no direction at all; null tells
        // the caller that there is no heading to turn to.
        Assert.Null(FSMRotateActor.HorizontalLook(new Vector3(0, 2, 0)));
        Assert.Null(FSMRotateActor.HorizontalLook(new Vector3(float.NaN, 0, 1)));
    }

    [Fact]
    public void The_body_can_be_hidden_and_given_another_material_and_the_head_told_where_to_look()
    {
        using var f = new ActorFixture();
        var body = f.Object.AddComponent<MeshRenderer>();
        f.Actor.m_BodyMesh = body;
        var pale = DataAsset.Create<Material>("Pale");

        Run(f, new ScriptMachineBuilder("M").State("Go")
            .Do<FSMHandleActorRender>(a => { a.m_ActorObject = f.Object; a.m_EnableRender = false; })
            .Do<FSMChangeActorMaterial>(a => { a.m_ActorObject = f.Object; a.m_Material = new FsmObject { m_Value = pale }; })
            .Do<FSMMoveHeadPosition>(a => { a.m_ActorObject = f.Object; a.m_MoveHeadRandomly = false; a.m_LookDirection = 0.8f; a.m_LookTime = 0.5f; }));
        // The head moves to its direction over the look time, so it needs frames before its value
        // can be checked.
        f.Run(40);

        Assert.False(body.Enabled);
        Assert.Same(pale, body.SharedMaterial);
        Assert.False(f.Animation.LookRandomly);
        Assert.Equal(0.8f, f.Animation.LookDirection, 2);
    }

    [Fact]
    public void Actor_actions_on_an_object_without_an_actor_warn_and_finish()
    {
        using var f = new ActorFixture();
        // Two different failures: the Lamp is an object without an actor, while the second action
        // is given no object at all. "Done" is reached only if both finish, and here they do so
        // within the zero-length step.
        var machine = Run(f, new ScriptMachineBuilder("M").State("Go")
            .Do<FSMHandleActorRender>(a => a.m_ActorObject = new GameObject("Lamp"))
            .Do<FSMMoveHeadPosition>(a => { })
            .OnFinished("Done").State("Done"));

        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Contains(f.Board.Messages, m => m.Text.Contains("finds no actor on Lamp"));
        Assert.Contains(f.Board.Messages, m => m.Text.Contains("has no actor object"));
    }

    [Fact]
    public void Trigger_impostor_waits_for_the_effect_found_below_the_object()
    {
        using var f = new ActorFixture();
        var root = new GameObject("Visitor");
        var effect = new GameObject("Effect");
        // The effect sits on a child, so the action, which is given only the root, has to search
        // below it.
        effect.Transform.SetParent(root.Transform);
        var panel = new GameObject("Panel");
        panel.Transform.SetParent(effect.Transform);
        panel.AddComponent<MeshRenderer>().SharedMaterial = DataAsset.Create<Material>("Panel");
        var glitch = panel.AddComponent<GlitchController>();
        glitch.m_TimeToGlitch = 1f;
        glitch.m_TimeToAberration = 1f;
        var impostor = effect.AddComponent<ImpostorController>();
        impostor.m_RenderAnchor = panel.Transform;
        // Lets the glitch and impostor components start before the action triggers them.
        f.Host.Step(0f);

        var machine = Run(f, new ScriptMachineBuilder("M").State("Go").Do<FSMTriggerImpostor>(a => a.m_TargetObject = root).OnFinished("Done").State("Done"));
        Assert.True(impostor.IsRunning);
        f.Run(10);
        // Still in "Go" after 10 frames, because the effect is running; after 20 more it has ended
        // and released the state.
        Assert.Equal("Go", machine.ActiveStateName);
        f.Run(20);

        Assert.Equal("Done", machine.ActiveStateName);
        Assert.False(impostor.IsRunning);
    }
}
