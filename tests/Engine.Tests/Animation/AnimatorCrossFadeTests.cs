/*
 * Runs a two-state animator, Idle and Walk, through fades and reads the blend back from a
 * component field. Make builds the object, switches it on and steps the host once, so each test
 * begins in Idle with the "Go" condition unset. Idle's curve holds 0 and Walk's holds 100, which
 * makes Pose.m_Angle equal to Walk's weight in percent. Tests then start a fade through the
 * parameter or by code, step frames of 0.1 s and check the angle, the state records or the script
 * calls.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>Cross-fades: transition durations counted in frames, blend weights, the next state's record,
/// fades started by code, and the scripts' order around a fade.</summary>
public sealed class AnimatorCrossFadeTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    private sealed class Pose : Behaviour
    {
        /// <summary>
        /// Starts at a value that neither curve nor any blend of them gives, so a reading from 0 to
        /// 100 shows that the animator wrote the field.
        /// </summary>
        public float m_Angle = -1f;
    }

    /// <summary>
    /// Two keys with the same value give a flat curve: the blended result then depends on the fade
    /// weight alone and not on how far either state has played.
    /// </summary>
    private static AnimatedProperty Constant(float value) => new()
    {
        m_Component = "Pose", m_Property = "m_Angle", m_Keys = { new(0, value), new(1, value) },
    };

    /// <summary>
    /// The duration is in seconds when fixedDuration is true, otherwise in lengths of the source
    /// state, Idle, which lasts 2 s. Idle and Walk differ in length so that a mix-up of the two
    /// would show in the frame counts.
    /// </summary>
    private (Animator Animator, Pose Pose) Make(float duration, bool fixedDuration = true)
    {
        var d = DataAsset.Create<AnimatorDefinition>("Gait");
        d.m_Parameters.Add(new AnimatorParameter { m_Name = "Go", m_Type = AnimatorParameterType.Bool });
        var layer = new AnimatorLayer();
        layer.m_States.Add(new AnimatorStateDefinition { m_Name = "Idle", m_Length = 2, m_Loop = true, m_Properties = { Constant(0) } });
        layer.m_States.Add(new AnimatorStateDefinition { m_Name = "Walk", m_Length = 1, m_Loop = true, m_Properties = { Constant(100) } });
        layer.m_Transitions.Add(new AnimatorTransition
        {
            m_From = "Idle", m_To = "Walk", m_Duration = duration, m_FixedDuration = fixedDuration,
            m_Conditions = { new AnimatorCondition { m_Parameter = "Go" } },
        });
        d.m_Layers.Add(layer);
        var go = new GameObject("Walker");
        go.SetActive(false);
        var animator = go.AddComponent<Animator>();
        animator.m_Definition = d;
        var pose = go.AddComponent<Pose>();
        go.SetActive(true);
        // This frame puts the animator in Idle before any test sets a parameter or asks for a
        // fade.
        m_Host.Step(0.1f);
        return (animator, pose);
    }

    [Theory]
    [InlineData(0.3f, true, 3)]     // 0.3 s at 0.1 s frames: in transition after frames 1 and 2, done on frame 3
    [InlineData(0.25f, false, 5)]   // a quarter of Idle's 2 s: 0.5 s, five frames
    [InlineData(0f, true, 1)]       // no duration: the switch happens in the frame the condition holds
    public void A_transition_lasts_its_duration_counted_in_frames(float duration, bool fixedDuration, int frames)
    {
        var (a, _) = Make(duration, fixedDuration);
        a.SetBool("Go", true);

        var inTransition = new List<bool>();
        for (int i = 0; i < frames; i++)
        {
            m_Host.Step(0.1f);
            inTransition.Add(a.IsInTransition(0));
        }

        // Expects true for every frame but the last; for three frames that is true, true, false. A
        // duration of 0 gives the single value false, as the fade is never seen in progress.
        Assert.Equal(Enumerable.Range(0, frames).Select(i => i < frames - 1), inTransition);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        // A hash of zero is how the record says that there is no next state once the fade is over.
        Assert.Equal(0f, a.GetNextAnimatorStateInfo(0).FullPathHash);
    }

    [Fact]
    public void During_a_fade_the_target_is_blended_in_by_the_share_done_and_is_the_next_state()
    {
        var (a, pose) = Make(0.4f);
        a.SetBool("Go", true);

        var weights = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            m_Host.Step(0.1f);
            weights.Add(pose.m_Angle);
            if (i == 0)
            {
                Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
                Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Walk"));
                // One frame of 0.1 s out of 0.4 s is a quarter of the fade. The source is still
                // reported as the current state at this point, and the target only as the next.
                Assert.Equal(0.25f, a.GetAnimatorTransitionInfo(0).NormalizedTime, 3);
                Assert.Equal(0.4f, a.GetAnimatorTransitionInfo(0).Duration, 3);
            }
        }

        // The weight already counts the frame that starts the fade, so the first reading is 25 and
        // not 0. The fourth is the full 100, with Walk alone driving the field.
        Assert.Equal([25f, 50f, 75f, 100f], weights.Select(w => MathF.Round(w, 2)));
    }

    [Fact]
    public void CrossFade_takes_lengths_of_the_present_state_and_CrossFadeInFixedTime_takes_seconds()
    {
        var (a, pose) = Make(0f);
        a.CrossFade("Walk", 0.1f);            // a tenth of Idle's 2 s: two frames
        m_Host.Step(0.1f);
        // Half of the 0.2 s fade is done: 0 * 0.5 + 100 * 0.5 = 50.
        Assert.Equal(50f, pose.m_Angle, 2);
        m_Host.Step(0.1f);
        Assert.False(a.IsInTransition(0));

        a.CrossFadeInFixedTime("Idle", 0.5f, 0, 0.5f);
        m_Host.Step(0.1f);
        // Now Walk is the source. After 0.1 s of 0.5 s Idle weighs 0.2, so the angle is 100 * 0.8
        // + 0 * 0.2 = 80.
        Assert.Equal(80f, pose.m_Angle, 2);
        Assert.Equal(0.3f, a.GetNextAnimatorStateInfo(0).NormalizedTime, 3); // started 0.5 s into its 2 s, then 0.1 s more
    }

    [Fact]
    public void States_report_identity_short_name_and_length_and_layers_are_found_by_name()
    {
        var (a, _) = Make(0f);

        var info = a.GetCurrentAnimatorStateInfo(0);

        // The full path joins layer name and state name with a dot. Make gives its layer no name,
        // so "Base Layer" is the default of a new AnimatorLayer.
        Assert.Equal((Animator.StringToHash("Base Layer.Idle"), Animator.StringToHash("Idle"), 2f), (info.FullPathHash, info.ShortNameHash, info.Length));
        Assert.Equal(0, a.GetLayerIndex("Base Layer"));
        Assert.Equal(-1, a.GetLayerIndex("Face"));
        Assert.Equal(AnimatorParameterType.Bool, a.GetParameterType("Go"));
        Assert.Null(a.GetParameterType("Stop"));
    }

    [Fact]
    public void The_target_is_entered_when_a_fade_starts_and_the_source_left_when_it_ends()
    {
        var calls = new List<string>();
        var (a, _) = Make(0.2f);
        var d = a.m_Definition!;
        // The scripts are added after Make has entered Idle, so no "idle.enter" is recorded. It
        // also means the running animator must see changes to its definition's behaviour lists.
        d.m_Layers[0].m_States[0].m_Behaviours.Add(new Probe("idle", calls));
        d.m_Layers[0].m_States[1].m_Behaviours.Add(new Probe("walk", calls));
        a.SetBool("Go", true);

        m_Host.Step(0.1f);
        calls.Add("|");
        m_Host.Step(0.1f);

        // The bar marks the border between the two frames of the 0.2 s fade. Both states are
        // updated or not without effect here, since the update entries are filtered out.
        Assert.Equal(["walk.enter", "|", "idle.exit"], calls.Where(c => !c.EndsWith(".update", StringComparison.Ordinal)));
    }

    private sealed class Probe(string label, List<string> calls) : StateMachineBehaviour
    {
        public override void OnStateEnter(GameObject animatorObject, int layerIndex) => calls.Add(label + ".enter");

        public override void OnStateUpdate(GameObject animatorObject, int layerIndex) => calls.Add(label + ".update");

        public override void OnStateExit(GameObject animatorObject, int layerIndex) => calls.Add(label + ".exit");
    }

    /// <summary>
    /// Calls Play from inside the frame's update phase, which runs before the animator's own step
    /// in that frame.
    /// </summary>
    private sealed class PlaysInUpdate : Behaviour
    {
        public Animator? Target { get; set; }

        protected internal override void Update()
        {
            Target?.Play("Walk", 0, 0.5f);
            // Cleared so that Play happens in one frame only; a second call would set the time
            // back to 0.5 and hide the advance to 0.6.
            Target = null;
        }
    }

    [Fact]
    public void A_state_played_in_an_update_shows_the_asked_time_that_frame_and_moves_on_from_the_next()
    {
        var (a, _) = Make(0f);
        var player = a.GameObject.AddComponent<PlaysInUpdate>();
        player.Target = a;

        m_Host.Step(0.1f);
        float played = a.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        m_Host.Step(0.1f);

        Assert.Equal(0.5f, played, 4);
        // Walk lasts 1 s, so the second frame adds 0.1 to the normalized time. The first frame
        // adds nothing to the asked 0.5.
        Assert.Equal(0.6f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }
}
