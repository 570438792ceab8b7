/*
 * Checks the tape filter from two sides: script actions that set animator parameters, shader
 * keywords or material values, and state behaviours that switch the filter while an animation
 * plays. The constructor builds a look whose animator has a tape layer with off, idle, entry and
 * pattern states. Tests set parameters, step the host and read the state name and live filter. The
 * live filter and the comfort scale are reached through static members, so tests set what they
 * rely on, and Dispose resets the scale.
 */
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scripting;

namespace Ombrel.Tests.Game.Visual.Filters;

/// <summary>The tape filter's actions and animator behaviours: who switches the keyword, when the
/// disturbances come, and how much of them the comfort setting lets through.</summary>
public sealed class TapeFilterTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });
    private readonly GameObject m_Look;
    private readonly Animator m_Animator;
    private readonly VHSController m_Idle;

    public TapeFilterTests()
    {
        m_Look = new GameObject("Look");
        m_Look.SetActive(false);
        m_Animator = m_Look.AddComponent<Animator>();
        m_Look.AddComponent<VisualSceneController>();
        m_Idle = DataAsset.Create<VHSController>("Idle");
        // A fixed seed gives the same pauses on every run, so the timing tests are repeatable.
        m_Idle.Random = new Random(4);
        m_Animator.m_Definition = Tape(m_Idle);
        m_Look.SetActive(true);
        m_Host.Step(0.02f);
    }

    public void Dispose()
    {
        FlickerComfort.FlickerScale = 1f;
        m_Host.Dispose();
    }

    /// <summary>
    /// The third value is the expected animator flag. It is true for any filter other than None, so
    /// asking for NightVision expects it too.
    /// </summary>
    public static TheoryData<FilterType, FilterType, bool> FilterCases => new()
    {
        // asked for, live before -> "VHS"
        { FilterType.None, FilterType.VHS, false },
        { FilterType.VHS, FilterType.NightVision, true },
        { FilterType.NightVision, FilterType.None, true },
    };

    [Theory]
    [MemberData(nameof(FilterCases))]
    public void The_filter_action_sets_the_animator_and_turns_only_none_on_at_once(FilterType asked, FilterType before, bool vhs)
    {
        VisualSceneController.EnableFilter(before);
        // Set beforehand so that the check below proves the action clears it, whichever filter is
        // asked for.
        m_Animator.SetBool("NightVision", true);
        var action = new FSMVHSFilter { m_VisualSceneController = m_Look, m_FilterMode = asked };
        action.m_PerformInAnimation = true;
        // Names the script variable that receives the filter live before the action. It is
        // declared below as an enum and read back as an integer.
        action.m_PreviousFilterMode.m_VariableName = "was";
        var machine = new ScriptMachineBuilder("Filter").Start("Go").State("Go").Do(action)
            .Variable(FsmVariable.Enum("was", 0, typeof(FilterType).FullName!)).AddTo(new GameObject("Script"));
        m_Host.Step(0.001f);

        Assert.Equal((int)before, machine.FindVariable("was")!.IntValue);
        Assert.Equal(vhs, m_Animator.GetBool("VHS"));
        Assert.False(m_Animator.GetBool("NightVision"));
        Assert.True(m_Animator.GetBool("VHS_PerformInAnimation") || vhs, "the entry flag is passed on");
        // None switches the keyword off at once; any other filter leaves the keyword to the animator.
        Assert.Equal(asked == FilterType.None ? FilterType.None : before, VisualSceneController.CurrentFilterType());
    }

    [Fact]
    public void The_first_disturbance_comes_between_two_and_seven_seconds_shows_the_tape_and_a_new_pause_is_drawn()
    {
        // Takes the layer from Off to Idle, where the behaviour draws its first pause.
        m_Animator.SetBool("VHS", true);
        m_Host.Step(0.02f);
        Assert.Equal("Idle", StateName());
        float firstPause = m_Idle.m_intervalTime;
        Assert.InRange(firstPause, 2f, 7f);

        float waited = 0f;
        // The 8 s limit lies beyond the longest pause of 7 s, so a disturbance that never comes
        // fails the next check instead of looping forever.
        while (StateName() == "Idle" && waited < 8f)
        {
            m_Host.Step(0.05f);
            waited += 0.05f;
        }
        Assert.StartsWith("Pattern", StateName());
        // The pause can only end on a frame, so two frames of 0.05 s are allowed either way.
        Assert.InRange(waited, firstPause - 0.1f, firstPause + 0.1f);
        Assert.Equal(FilterType.VHS, VisualSceneController.CurrentFilterType());

        // These 0.6 s outlast the half-second pattern but not the next pause of at least 2 s, so
        // the layer must be back in Idle with the tape off.
        for (int i = 0; i < 12; i++)
            m_Host.Step(0.05f);
        Assert.Equal("Idle", StateName());
        Assert.Equal(FilterType.None, VisualSceneController.CurrentFilterType());
        Assert.InRange(m_Idle.m_intervalTime, 2f, 7f);
        Assert.NotEqual(firstPause, m_Idle.m_intervalTime);
    }

    [Fact]
    public void Asking_for_the_entry_plays_it_under_the_tape_once_then_rests_without_it()
    {
        // Both flags are set before a frame runs, so the entry request is already there when Idle
        // is reached.
        m_Animator.SetBool("VHS_PerformInAnimation", true);
        m_Animator.SetBool("VHS", true);
        // One frame goes from Off to Idle, the next from Idle to Entry, as no transition leads
        // straight from Off to Entry.
        m_Host.Step(0.02f);
        m_Host.Step(0.02f);
        Assert.Equal("Entry", StateName());
        // The request is used up when the entry starts; otherwise each return to Idle could play
        // it again.
        Assert.False(m_Animator.GetBool("VHS_PerformInAnimation"));
        Assert.Equal(FilterType.VHS, VisualSceneController.CurrentFilterType());

        // These 1.25 s outlast the one-second entry, and the rest is shorter than the smallest
        // pause, so no pattern can have begun.
        for (int i = 0; i < 25; i++)
            m_Host.Step(0.05f);
        Assert.Equal("Idle", StateName());
        Assert.Equal(FilterType.None, VisualSceneController.CurrentFilterType());
    }

    /// <summary>
    /// The pattern animates the distortion to 0.8 and the comfort factor scales it: 0.8 × 0.25 =
    /// 0.2, and a factor of 0 removes it.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.8f)]
    [InlineData(0.25f, 0.2f)]
    [InlineData(0f, 0f)]
    public void A_disturbance_is_softened_by_the_comfort_factor(float scale, float distortion)
    {
        FlickerComfort.FlickerScale = scale;
        m_Animator.SetBool("VHS", true);
        m_Host.Step(0.02f);
        // The trigger is raised by hand, so the test need not wait for the random pause and knows
        // which pattern plays.
        m_Animator.SetTrigger("VHS_Pattern2");
        m_Host.Step(0.02f);
        m_Host.Step(0.02f);
        Assert.Equal("Pattern 2", StateName());
        Assert.Equal(distortion, m_Look.GetComponent<VisualSceneController>()!.m_VhsFilter.m_VhsDistortionLinesIntensity, 4);
    }

    [Fact]
    public void The_spherical_mask_action_switches_the_decal_colour_variant()
    {
        // Starts from a different decal variant, so the checks below cannot pass on what was
        // already set.
        VisualSceneController.EnableDecal(DecalType.Texture);
        var on = new FSMEnableSphericalMask();
        on.m_Enabled = true;
        var off = new FSMEnableSphericalMask();
        var globals = ShaderGlobals.Of(m_Host);
        // Both states run within the single step below, so the keywords show the result of the
        // second action, which leaves its enabled field at the default.
        new ScriptMachineBuilder("Mask").Start("On").State("On").Do(on).OnFinished("Off").State("Off").Do(off).AddTo(new GameObject("Script"));
        m_Host.Step(0.001f);

        Assert.True(globals.IsKeywordEnabled("DECAL_NONE"));
        Assert.False(globals.IsKeywordEnabled("DECAL_COLOR"));
        Assert.False(globals.IsKeywordEnabled("DECAL_TEXTURE"));
        Assert.False(globals.IsKeywordEnabled("DECAL_TEXTURE_TRIPLANAR"));
    }

    [Fact]
    public void The_alpha_mask_action_writes_one_or_zero_on_every_listed_material()
    {
        var a = DataAsset.Create<Material>("A");
        var b = DataAsset.Create<Material>("B");
        var on = new FSMToggleAlphaMask();
        on.m_Materials.Add(new FsmValue { m_Object = a });
        // An empty entry between two materials must not stop the action, or the machine would not
        // go on to the second state.
        on.m_Materials.Add(new FsmValue());
        on.m_Materials.Add(new FsmValue { m_Object = b });
        on.m_Enable = true;
        var off = new FSMToggleAlphaMask();
        off.m_Materials.Add(new FsmValue { m_Object = b });
        new ScriptMachineBuilder("Alpha").Start("On").State("On").Do(on).OnFinished("Off").State("Off").Do(off).AddTo(new GameObject("Script"));
        m_Host.Step(0.001f);

        // A is listed only in the first action and keeps its 1. B is in both, so the second
        // action's 0 is what remains.
        Assert.Equal(1f, a.GetFloat("_AlphaMask"));
        Assert.Equal(0f, b.GetFloat("_AlphaMask"));
    }

    private string StateName()
    {
        // Index 1 is the tape layer. The state info is matched by name, so the layer's states are
        // tried in turn, and "?" comes back if none fits.
        var info = m_Animator.GetCurrentAnimatorStateInfo(1);
        foreach (var state in m_Animator.m_Definition!.m_Layers[1].m_States)
        {
            if (info.IsName(state.m_Name))
                return state.m_Name;
        }
        return "?";
    }

    // The tape layer of the look's animator: off, idle, an entry and three patterns of half a second.
    private static AnimatorDefinition Tape(VHSController idle)
    {
        // The entry and all patterns share this one behaviour. The idle one is passed in, so that
        // tests can seed it and read its pause.
        var effect = DataAsset.Create<VHSExecution>("Effect");
        var d = DataAsset.Create<AnimatorDefinition>("Tape");
        foreach (string name in new[] { "VHS", "NightVision", "VHS_PerformInAnimation" })
            d.m_Parameters.Add(new AnimatorParameter { m_Name = name, m_Type = AnimatorParameterType.Bool });
        foreach (string name in new[] { "VHS_Entry", "VHS_Pattern1", "VHS_Pattern2", "VHS_Pattern3" })
            d.m_Parameters.Add(new AnimatorParameter { m_Name = name, m_Type = AnimatorParameterType.Trigger });
        // An empty layer comes first, which puts the tape layer at index 1, where StateName looks.
        // This also exercises behaviours on a layer other than the first.
        d.m_Layers.Add(new AnimatorLayer { m_Name = "Other" });
        var layer = new AnimatorLayer { m_Name = "Tape" };
        layer.m_States.Add(new AnimatorStateDefinition { m_Name = "Off", m_Loop = true });
        layer.m_States.Add(new AnimatorStateDefinition { m_Name = "Idle", m_Loop = true, m_Behaviours = { idle } });
        layer.m_States.Add(new AnimatorStateDefinition { m_Name = "Entry", m_Length = 1f, m_Behaviours = { effect } });
        for (int p = 1; p <= 3; p++)
        {
            // Both keys hold 0.8, so the distortion is the same throughout the pattern and a test
            // may read it on any frame.
            layer.m_States.Add(new AnimatorStateDefinition
            {
                m_Name = $"Pattern {p}", m_Length = 0.5f, m_Behaviours = { effect },
                m_Properties = { new AnimatedProperty { m_Component = nameof(VisualSceneController), m_Property = "m_VhsFilter.m_VhsDistortionLinesIntensity", m_Keys = { new(0, 0.8f), new(1, 0.8f) } } },
            });
            layer.m_Transitions.Add(new AnimatorTransition { m_From = "Idle", m_To = $"Pattern {p}", m_Conditions = { new AnimatorCondition { m_Parameter = $"VHS_Pattern{p}" } } });
            // An exit time of 1 means the pattern plays through once, half a second, before the
            // layer returns to Idle.
            layer.m_Transitions.Add(new AnimatorTransition { m_From = $"Pattern {p}", m_To = "Idle", m_ExitTime = 1f });
        }
        // Names no source state, so clearing the flag leads to Off without a transition from every
        // state. It is inserted at the front, ahead of the pattern transitions added in the loop.
        layer.m_Transitions.Insert(0, new AnimatorTransition { m_To = "Off", m_Conditions = { new AnimatorCondition { m_Parameter = "VHS", m_Mode = AnimatorConditionMode.IfNot } } });
        layer.m_Transitions.Add(new AnimatorTransition { m_From = "Off", m_To = "Idle", m_Conditions = { new AnimatorCondition { m_Parameter = "VHS" } } });
        layer.m_Transitions.Add(new AnimatorTransition { m_From = "Idle", m_To = "Entry", m_Conditions = { new AnimatorCondition { m_Parameter = "VHS_Entry" } } });
        layer.m_Transitions.Add(new AnimatorTransition { m_From = "Entry", m_To = "Idle", m_ExitTime = 1f });
        d.m_Layers.Add(layer);
        return d;
    }
}
