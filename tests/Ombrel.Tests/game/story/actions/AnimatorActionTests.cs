using Engine;
using Engine.Animation;
using Engine.Scripting;
using Ombrel.Tests.Game.Actions;

namespace Ombrel.Tests.Game.Story.Actions;

/// <summary>The animator actions: where they find their controller or animator, waiting for the animation (on the
/// default layer when no layer is named, or on the named one) or not, and late reports after the state was left.</summary>
public sealed class AnimatorActionTests
{
    private const float Dt = 0.1f;

    /// <summary>A figure under a parent "Rig": its animator has a base layer (Idle, then Waving of 2 s on "Wave")
    /// and a "Head" layer (Still, then Nod of 0.5 s on "Nod"), a float "Speed" and a bool "Sit".</summary>
    private static GameObject Figure(out Animator animator)
    {
        var d = DataAsset.Create<AnimatorDefinition>("Figure");
        d.m_Parameters.Add(new AnimatorParameter { m_Name = "Wave", m_Type = AnimatorParameterType.Trigger });
        d.m_Parameters.Add(new AnimatorParameter { m_Name = "Nod", m_Type = AnimatorParameterType.Trigger });
        d.m_Parameters.Add(new AnimatorParameter { m_Name = "Sit", m_Type = AnimatorParameterType.Bool });
        d.m_Parameters.Add(new AnimatorParameter { m_Name = "Speed", m_Type = AnimatorParameterType.Float });
        var body = new AnimatorLayer { m_Name = "Base Layer" };
        body.m_States.Add(new AnimatorStateDefinition { m_Name = "Idle", m_Length = 1, m_Loop = true });
        body.m_States.Add(new AnimatorStateDefinition { m_Name = "Waving", m_Length = 2 });
        body.m_States.Add(new AnimatorStateDefinition { m_Name = "Sitting", m_Length = 1 });
        body.m_Transitions.Add(new AnimatorTransition { m_From = "Idle", m_To = "Waving", m_Conditions = { new AnimatorCondition { m_Parameter = "Wave" } } });
        body.m_Transitions.Add(new AnimatorTransition { m_From = "Idle", m_To = "Sitting", m_Conditions = { new AnimatorCondition { m_Parameter = "Sit" } } });
        var head = new AnimatorLayer { m_Name = "Head", m_DefaultWeight = 1 };
        head.m_States.Add(new AnimatorStateDefinition { m_Name = "Still", m_Length = 1, m_Loop = true });
        head.m_States.Add(new AnimatorStateDefinition { m_Name = "Nodding", m_Length = 0.5f });
        head.m_Transitions.Add(new AnimatorTransition { m_From = "Still", m_To = "Nodding", m_Conditions = { new AnimatorCondition { m_Parameter = "Nod" } } });
        d.m_Layers.Add(body);
        d.m_Layers.Add(head);
        var rig = new GameObject("Rig");
        var figure = new GameObject("Figure");
        figure.Transform.SetParent(rig.Transform);
        figure.SetActive(false);
        animator = figure.AddComponent<Animator>();
        animator.m_Definition = d;
        figure.AddComponent<AnimatorController>();
        figure.SetActive(true);
        return rig;
    }

    private static int FramesUntilDone(ActionFixture f, ScriptMachine machine, int max = 60)
    {
        for (int frame = 1; frame <= max; frame++)
        {
            f.Step(Dt);
            if (machine.ActiveStateName == "Done")
                return frame;
        }
        return -1;
    }

    [Theory]
    [InlineData("", "Wave", 20, 23)]    // no layer: the default layer's 2 s wave
    [InlineData("Head", "Nod", 5, 8)]   // the head layer's 0.5 s nod
    public void Set_trigger_waits_for_the_animation_on_the_named_or_default_layer(string layer, string trigger, int earliest, int latest)
    {
        using var f = new ActionFixture();
        var rig = Figure(out _);
        var machine = f.Run(new ScriptMachineBuilder("M").State("Go").Do<FSMSetAnimatorTrigger>(a =>
        {
            a.m_TargetObject = rig; // the controller is found among the children
            a.m_TriggerName = trigger;
            a.m_AnimatorLayerName = layer;
        }).OnFinished("Done").State("Done"));

        Assert.Equal("Go", machine.ActiveStateName);
        Assert.InRange(FramesUntilDone(f, machine), earliest, latest);
        Assert.Empty(f.Warnings);
    }

    [Fact]
    public void Asynchronous_actions_finish_at_once_and_the_plain_animator_actions_set_their_parameters()
    {
        using var f = new ActionFixture();
        var rig = Figure(out var animator);
        var figure = rig.Transform.GetChild(0).GameObject;
        animator.SetTrigger("Nod");
        var machine = f.Run(new ScriptMachineBuilder("M").State("Go")
            .Do<FSMSetAnimatorBool>(a => { a.m_TargetObject = figure; a.m_ParameterName = "Sit"; a.m_Value = true; a.m_Asynchronous = true; })
            .Do<FSMSetAnimatorFloat>(a => { a.m_TargetObject = rig; a.m_Name = "Speed"; a.m_Value = 3.5f; })
            .Do<FSMResetAnimatorTrigger>(a => { a.m_TargetObject = figure; a.m_Trigger = "Nod"; })
            .OnFinished("Done").State("Done"));
        f.Step(Dt);

        Assert.Equal("Done", machine.ActiveStateName);
        Assert.True(animator.GetBool("Sit"));
        Assert.Equal(3.5f, animator.GetFloat("Speed"));
        Assert.False(animator.GetCurrentAnimatorStateInfo(1).IsName("Nodding"));
    }

    [Fact]
    public void A_report_for_an_earlier_entry_finishes_nothing_and_a_missing_controller_does_not_hold_the_state()
    {
        using var f = new ActionFixture();
        var rig = Figure(out _);
        var machine = f.Run(new ScriptMachineBuilder("M")
            .State("Go").Do<FSMSetAnimatorTrigger>(a => { a.m_TargetObject = rig; a.m_TriggerName = "Wave"; })
            .On("leave", "Away").OnFinished("Done")
            .State("Away").On("back", "Go")
            .State("Done"));

        f.Step(Dt, 5);
        machine.SendEvent("leave");
        machine.SendEvent("back"); // entered again half a second in: its own wait runs from here
        f.Step(Dt, 18);            // the first entry's wave has played by now
        Assert.Equal("Go", machine.ActiveStateName);

        var bare = f.Run(new ScriptMachineBuilder("N").State("Go")
            .Do<FSMSetAnimatorTrigger>(a => { a.m_TargetObject = new GameObject("Bare"); a.m_TriggerName = "Wave"; })
            .OnFinished("Done").State("Done"));
        Assert.Equal("Done", bare.ActiveStateName);
        Assert.Contains(f.Warnings, w => w.Contains("finds no animator controller on Bare"));
    }
}
