/*
 * Tests the state machine on a small door: Closed, Opening and Open, joined by a trigger, an exit
 * time and a transition from any state. Make builds that graph and steps the host for 0.01 s, so
 * tests begin in Closed with parameters at their defaults. They then set parameters or call Play,
 * advance the animator with its own Step, and read the state record or the Target fields that
 * Opening's two curves write. The last test builds its own definition with a bad curve path and
 * watches the log.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>The animator: parameters, transitions, state time and the fields its curves drive.</summary>
public sealed class AnimatorTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    private sealed class Target : Behaviour
    {
        /// <summary>
        /// A nested object, so that curve paths such as "m_Inner.m_Tint.a" have to go down through
        /// one or two members before they reach a number.
        /// </summary>
        public Inner m_Inner = new();
    }

    [Serializable]
    private sealed class Inner
    {
        public float m_Value = -1f;
        public Color m_Tint = Color.White;
    }

    /// <summary>
    /// Returns the active animator and the component its curves write to. "Locked" defaults to
    /// true, which keeps the door shut until a test clears it.
    /// </summary>
    private (Animator Animator, Target Target) Make()
    {
        var d = DataAsset.Create<AnimatorDefinition>("Doors");
        d.m_Parameters.AddRange([
            new AnimatorParameter { m_Name = "Open", m_Type = AnimatorParameterType.Trigger },
            new AnimatorParameter { m_Name = "Locked", m_Type = AnimatorParameterType.Bool, m_DefaultBool = true },
            new AnimatorParameter { m_Name = "Speed", m_Type = AnimatorParameterType.Float, m_DefaultFloat = 1 },
            new AnimatorParameter { m_Name = "Count", m_Type = AnimatorParameterType.Int },
        ]);
        var layer = new AnimatorLayer();
        layer.m_States.Add(new AnimatorStateDefinition { m_Name = "Closed", m_Length = 1 });
        layer.m_States.Add(new AnimatorStateDefinition
        {
            m_Name = "Opening", m_Length = 2,
            m_Properties =
            {
                new AnimatedProperty { m_Component = "Target", m_Property = "m_Inner.m_Value", m_Keys = { new(0, 0), new(1, 10) } },
                new AnimatedProperty { m_Component = "Target", m_Property = "m_Inner.m_Tint.a", m_Keys = { new(0, 1), new(1, 0) } },
            },
        });
        layer.m_States.Add(new AnimatorStateDefinition { m_Name = "Open", m_Length = 1, m_Loop = true });
        // Both conditions must hold at once: "Open" set and "Locked" not set.
        layer.m_Transitions.Add(new AnimatorTransition { m_From = "Closed", m_To = "Opening", m_Conditions = { new AnimatorCondition { m_Parameter = "Open" }, new AnimatorCondition { m_Parameter = "Locked", m_Mode = AnimatorConditionMode.IfNot } } });
        // No condition here: an exit time of 1 means the state leaves after one full length, 2 s
        // for Opening.
        layer.m_Transitions.Add(new AnimatorTransition { m_From = "Opening", m_To = "Open", m_ExitTime = 1 });
        // No m_From is given, which makes this apply in any state. The comparison is strict, so a
        // "Count" of 2 does not fire it and 3 does.
        layer.m_Transitions.Add(new AnimatorTransition { m_To = "Closed", m_Conditions = { new AnimatorCondition { m_Parameter = "Count", m_Mode = AnimatorConditionMode.Greater, m_Threshold = 2 } } });
        d.m_Layers.Add(layer);
        var go = new GameObject("Door");
        go.SetActive(false);
        var animator = go.AddComponent<Animator>();
        animator.m_Definition = d;
        var target = go.AddComponent<Target>();
        go.SetActive(true);
        m_Host.Step(0.01f);
        return (animator, target);
    }

    [Fact]
    public void Parameters_start_at_their_defaults_and_keep_what_is_set()
    {
        var (a, _) = Make();

        Assert.True(a.GetBool("Locked"));
        Assert.Equal(1f, a.GetFloat("Speed"));
        a.SetInteger("Count", 2);
        a.SetFloat("Speed", 3);
        a.SetBool("Missing", true);

        // Setting the unknown "Missing" has no effect and reading it gives false; neither call
        // throws.
        Assert.Equal((2, 3f, false), (a.GetInteger("Count"), a.GetFloat("Speed"), a.GetBool("Missing")));
    }

    [Fact]
    public void A_trigger_waits_until_every_condition_holds_and_is_used_up_by_the_transition()
    {
        var (a, _) = Make();
        a.SetTrigger("Open");
        a.Step(0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Closed"));
        // The step found "Locked" still true, so the transition did not fire and the trigger stays
        // set for later steps.
        Assert.True(a.GetBool("Open"));

        a.SetBool("Locked", false);
        a.Step(0.1f);

        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Opening"));
        // A trigger is read like a bool and goes back to false when a transition uses it.
        Assert.False(a.GetBool("Open"));
    }

    [Fact]
    public void A_state_drives_nested_fields_by_its_normalized_time_then_leaves_at_its_exit_time()
    {
        var (a, t) = Make();
        a.Play("Opening");
        a.Step(0.5f);

        // Half a second of a 2 s state is a normalized time of 0.25. Curve keys run over that 0 to
        // 1 range, so the value is 10 * 0.25 = 2.5 and the alpha falls from 1 to 0.75.
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.Equal(2.5f, t.m_Inner.m_Value, 4);
        Assert.Equal(0.75f, t.m_Inner.m_Tint.a, 4);

        // Brings the state to exactly one full length, where the value curve reaches 10; after the
        // further short step the exit transition has been taken.
        a.Step(1.5f);
        a.Step(0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        // Open has no curves, so the field keeps the last value that Opening wrote.
        Assert.Equal(10f, t.m_Inner.m_Value);
    }

    [Fact]
    public void An_any_state_transition_fires_on_a_number_condition()
    {
        var (a, _) = Make();
        // Open has no transition of its own in Make, so only the one from any state can lead out
        // of it.
        a.Play("Open");
        a.SetInteger("Count", 3);

        a.Step(0.1f);

        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Closed"));
    }

    [Fact]
    public void Play_starts_a_state_at_a_normalized_time_and_an_unknown_state_is_ignored()
    {
        var (a, t) = Make();
        a.Play("Opening", 0, 0.5f);
        // Play writes the curves at once: the field reads 10 * 0.5 = 5 with no step in between.
        Assert.Equal(5f, t.m_Inner.m_Value, 4);

        // An unknown name leaves the present state playing instead of stopping or resetting it.
        a.Play("Nowhere");
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Opening"));
    }

    [Fact]
    public void Switching_the_object_off_resets_parameters_and_states()
    {
        var (a, _) = Make();
        a.SetBool("Locked", false);
        a.Play("Open", 0, 0.5f);

        // Both "Locked" and the state were changed first, so the checks below can pass only if
        // they went back to the definition's defaults and the start state. No step runs after
        // switching on, hence a time of exactly 0.
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);

        Assert.True(a.GetBool("Locked"));
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Closed"));
        Assert.Equal(0f, info.NormalizedTime);
    }

    [Fact]
    public void A_curve_naming_a_missing_field_warns_once_and_drives_nothing()
    {
        var messages = new List<string>();
        m_Host.Log.MessageLogged += (_, text) => messages.Add(text);
        var d = DataAsset.Create<AnimatorDefinition>("Bad");
        var layer = new AnimatorLayer();
        layer.m_States.Add(new AnimatorStateDefinition { m_Name = "S", m_Properties = { new AnimatedProperty { m_Component = "Target", m_Property = "m_Inner.m_Nope" } } });
        d.m_Layers.Add(layer);
        var go = new GameObject("Bad");
        go.SetActive(false);
        go.AddComponent<Animator>().m_Definition = d;
        go.AddComponent<Target>();
        go.SetActive(true);

        m_Host.Step(0.1f);
        m_Host.Step(0.1f);

        // Two frames ran, yet just one message may contain the path. Other messages would not fail
        // this check.
        Assert.Single(messages, m => m.Contains("m_Inner.m_Nope", StringComparison.Ordinal));
    }
}
