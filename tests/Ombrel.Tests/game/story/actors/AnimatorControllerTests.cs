/*
 * Drives an AnimatorController frame by frame and checks when its completion callbacks arrive and
 * which warnings it logs. Make builds an object with an Animator and the controller on it, a test
 * sets a parameter with a callback, and RunUntil steps the host until the callback has been
 * counted. The constructor hooks the host's log so that m_Warnings holds the warnings of the
 * current test. Frames have the fixed length Dt, so the expected times are given as frame numbers.
 */
using Engine;
using Engine.Animation;

namespace Ombrel.Tests.Game.Story.Actors;

/// <summary>The animation controller's completion callbacks: when they come, the two warnings, and exactly
/// once when the component is disabled with callbacks pending.</summary>
public sealed class AnimatorControllerTests : IDisposable
{
    private const float Dt = 0.1f;
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });
    private readonly List<string> m_Warnings = new();

    /// <summary>
    /// Messages of other levels are left out, so that Assert.Empty and Assert.Single on m_Warnings
    /// judge warnings alone.
    /// </summary>
    public AnimatorControllerTests() => m_Host.Log.MessageLogged += (level, text) =>
    {
        if (level == LogLevel.Warning)
            m_Warnings.Add(text);
    };

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Idle (1 s, looped) goes to Waving (2 s) when Wave is set, with a fade of fadeSeconds. No
    /// transition tests the parameter Nothing, so setting it starts no animation. The definition is
    /// in place before the object is activated, and one frame is stepped so that the animator is
    /// already running when a test sets its first parameter.
    /// </summary>
    private AnimatorController Make(float fadeSeconds = 0f)
    {
        var d = DataAsset.Create<AnimatorDefinition>("Npc");
        d.m_Parameters.Add(new AnimatorParameter { m_Name = "Wave", m_Type = AnimatorParameterType.Trigger });
        d.m_Parameters.Add(new AnimatorParameter { m_Name = "Nothing", m_Type = AnimatorParameterType.Trigger });
        var layer = new AnimatorLayer();
        layer.m_States.Add(new AnimatorStateDefinition { m_Name = "Idle", m_Length = 1, m_Loop = true });
        layer.m_States.Add(new AnimatorStateDefinition { m_Name = "Waving", m_Length = 2 });
        layer.m_Transitions.Add(new AnimatorTransition { m_From = "Idle", m_To = "Waving", m_Duration = fadeSeconds, m_Conditions = { new AnimatorCondition { m_Parameter = "Wave" } } });
        d.m_Layers.Add(layer);
        var go = new GameObject("Npc");
        go.SetActive(false);
        go.AddComponent<Animator>().m_Definition = d;
        var controller = go.AddComponent<AnimatorController>();
        go.SetActive(true);
        m_Host.Step(Dt);
        return controller;
    }

    /// <summary>
    /// Returns the frame, counted from 1, after which done first held, or -1 if maxFrames pass
    /// without it. With a condition that is constantly false it simply runs maxFrames frames.
    /// </summary>
    private int RunUntil(Func<bool> done, int maxFrames = 60)
    {
        for (int frame = 1; frame <= maxFrames; frame++)
        {
            m_Host.Step(Dt);
            if (done())
                return frame;
        }
        return -1;
    }

    /// <summary>
    /// At 0.1 s a frame, half of 2 s is 10 frames, a fade of 0.3 s can add 3 more, and 1.5 taken as
    /// 1 gives 20 frames. The ranges leave a few frames of room around these sums.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 11, 13)]   // half of a 2 s state: about 1 s after the state starts
    [InlineData(0.5f, 0.3f, 12, 15)] // plus the fade still running
    [InlineData(1.5f, 0f, 21, 23)]   // fractions above 1 are taken as 1
    public void A_callback_comes_once_the_started_state_has_played_its_fraction(float fraction, float fade, int earliest, int latest)
    {
        var c = Make(fade);
        int calls = 0;

        c.SetAnimatorTrigger("Wave", () => calls++, fraction);
        int frame = RunUntil(() => calls > 0);
        // Twenty more frames, so that a callback made twice would raise the count above 1.
        RunUntil(() => false, 20);

        Assert.InRange(frame, earliest, latest);
        Assert.Equal(1, calls);
        Assert.Empty(m_Warnings);
        Assert.Equal(0, c.PendingCallbackCount);
    }

    [Fact]
    public void A_parameter_that_starts_nothing_is_reported_after_the_states_length_and_its_callback_still_comes()
    {
        var c = Make();
        int calls = 0;

        c.SetAnimatorTrigger("Nothing", () => calls++, 1f);
        int frame = RunUntil(() => calls > 0);

        // Idle keeps playing and is 1 s long, so the callback is due about 10 frames after the
        // call.
        Assert.InRange(frame, 10, 12);
        Assert.Equal(1, calls);
        Assert.Contains("[AnimatorController][SceneObject: Npc][Invoker: ", Assert.Single(m_Warnings), StringComparison.Ordinal);
        Assert.EndsWith("Parameter \"Nothing\" does not initialize animation at Layer \"Base Layer\".", m_Warnings[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_parameter_set_in_the_middle_of_a_transition_is_reported_and_its_callback_comes_at_once()
    {
        var c = Make(fadeSeconds: 0.5f);
        c.SetAnimatorTrigger("Wave");
        // One frame starts the fade of 0.5 s and leaves most of it to run, which the next check
        // confirms.
        m_Host.Step(Dt);
        Assert.True(c.Animator!.IsInTransition(0));
        int calls = 0;

        c.SetAnimatorTrigger("Wave", () => calls++, 1f);

        // No frame is stepped between the call and this check, so the callback has to run inside
        // SetAnimatorTrigger itself.
        Assert.Equal(1, calls);
        Assert.EndsWith("[Parameter: Wave] Animation is in the middle of a transition. Be sure that there's no transition when setting paremeter.", Assert.Single(m_Warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void Disabling_calls_every_pending_callback_exactly_once_even_when_a_callback_switches_the_component()
    {
        var c = Make();
        var calls = new List<string>();
        c.SetAnimatorTrigger("Wave", () => calls.Add("first"), 1f);
        c.SetAnimatorBool("Nothing", true, () =>
        {
            calls.Add("second");
            // Switching the component back on and off from inside a callback must not call anything twice.
            c.Enabled = true;
            c.Enabled = false;
        }, 1f, false);
        m_Host.Step(Dt);

        // Both callbacks have to come from this assignment. The 40 frames below are 4 s, longer
        // than the 2 s of Waving, so a callback left in the queue would add a third entry to the
        // list.
        c.Enabled = false;
        c.Enabled = true;
        RunUntil(() => false, 40);

        Assert.Equal(["first", "second"], calls);
        Assert.Equal(0, c.PendingCallbackCount);
        Assert.Null(c.actionUncompleted);
    }

    [Fact]
    public void The_overloads_with_a_layer_watch_that_layer_and_an_unknown_layer_warns_but_still_calls_back()
    {
        var c = Make();
        int calls = 0;

        // The definition has a single layer and it is not called Face. The result of RunUntil can
        // be ignored, because the count below fails if the callback does not come.
        c.SetAnimatorTrigger("Wave", "Face", () => calls++, 1f, false);
        RunUntil(() => calls > 0);

        Assert.Equal(1, calls);
        Assert.Contains(m_Warnings, w => w.Contains("no layer 'Face'", StringComparison.Ordinal) && w.Contains("'Npc'", StringComparison.Ordinal));
    }
}
