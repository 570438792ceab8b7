/*
 * Records the callbacks that state scripts receive and compares the whole list with the expected
 * order. Two Probe assets, one per state, write into one shared list, so the entries show the
 * order across states as well as within one. The test drives the animator first through a host
 * frame and then by calling its Step directly.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>State scripts: entered, updated and left in order as the animator moves between states.</summary>
public sealed class AnimatorBehaviourTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    private sealed class Probe : StateMachineBehaviour
    {
        /// <summary>
        /// Null until a test hands in a list; until then the null-conditional calls below record
        /// nothing instead of throwing.
        /// </summary>
        public List<string>? Calls { get; set; }

        public string Label { get; set; } = "";

        public override void OnStateEnter(GameObject animatorObject, int layerIndex) => Calls?.Add(Label + ".enter");

        public override void OnStateUpdate(GameObject animatorObject, int layerIndex) => Calls?.Add(Label + ".update");

        public override void OnStateExit(GameObject animatorObject, int layerIndex) => Calls?.Add(Label + ".exit");
    }

    [Fact]
    public void The_start_state_is_entered_on_the_first_step_and_a_transition_leaves_before_it_enters()
    {
        var calls = new List<string>();
        var idle = DataAsset.Create<Probe>("idle");
        idle.Label = "idle";
        idle.Calls = calls;
        var run = DataAsset.Create<Probe>("run");
        run.Label = "run";
        run.Calls = calls;
        var d = DataAsset.Create<AnimatorDefinition>("Runner");
        d.m_Parameters.Add(new AnimatorParameter { m_Name = "Go", m_Type = AnimatorParameterType.Trigger });
        var layer = new AnimatorLayer();
        layer.m_States.Add(new AnimatorStateDefinition { m_Name = "Idle", m_Behaviours = { idle } });
        layer.m_States.Add(new AnimatorStateDefinition { m_Name = "Run", m_Behaviours = { run } });
        layer.m_Transitions.Add(new AnimatorTransition { m_From = "Idle", m_To = "Run", m_Conditions = { new AnimatorCondition { m_Parameter = "Go" } } });
        d.m_Layers.Add(layer);
        var go = new GameObject("Runner");
        go.SetActive(false);
        var animator = go.AddComponent<Animator>();
        animator.m_Definition = d;
        go.SetActive(true);
        m_Host.Step(0.02f);
        // Playing the state that is already current restarts it, which accounts for the first
        // "idle.exit" and the second "idle.enter".
        animator.Play("Idle");

        animator.Step(0.1f);
        animator.SetTrigger("Go");
        animator.Step(0.1f);

        // The host's step gives the first enter and update, Play and the step after it give exit,
        // enter and update, and the trigger's step gives the last three. Run is updated in the
        // same step that enters it.
        Assert.Equal(
            ["idle.enter", "idle.update", "idle.exit", "idle.enter", "idle.update", "idle.exit", "run.enter", "run.update"],
            calls);
    }
}
