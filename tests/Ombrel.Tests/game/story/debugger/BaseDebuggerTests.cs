/*
 * Tests the input sequence watched by BaseDebugger, using CountingDebugger to count detections,
 * and then ActorDebugger as a real user of it. Swipe schedules touches on a scripted headset
 * device and Run steps the host through them, while m_Time follows the host's time so that new
 * touches are placed in the coming frames. All stepping must therefore go through Run, or the
 * touches would be scheduled at the wrong moment. A test swipes through a sequence and reads
 * Detected and the debugger's index.
 */
using System.Numerics;
using Engine;

using Ombrel.Tests.Game.Player.Input;

namespace Ombrel.Tests.Game.Story.Debugger;

/// <summary>The hidden input sequence: steps in order, the timeout counted in unscaled time from the first step,
/// query names taken only from our own table, and the actor debugger's body and capsule swap.</summary>
public sealed class BaseDebuggerTests : IDisposable
{
    private const float kFrame = 0.1f;
    private readonly InputFixture m_Input = new(withPointer: false);
    private float m_Time;

    public void Dispose() => m_Input.Dispose();

    private sealed class CountingDebugger : BaseDebugger
    {
        public int Detected;

        protected override void ExpectedSequenceDetected() => Detected++;

        protected override void OnUpdate() { }
    }

    /// <summary>
    /// The sequence is assigned after AddComponent and before the first frame. By the end of that
    /// frame its names have been checked, and a debugger with an unusable sequence has switched
    /// itself off.
    /// </summary>
    private CountingDebugger Debugger(params string[] sequence)
    {
        var debugger = new GameObject("Debugger").AddComponent<CountingDebugger>();
        debugger.m_ActionSequence = new List<string>(sequence);
        Run(kFrame);
        return debugger;
    }

    private void Run(float seconds)
    {
        // The margin of 1e-4 stops rounding errors in the sum from adding an extra frame: 0.4 s is
        // to give exactly four frames.
        for (float t = 0; t < seconds - 1e-4f; t += kFrame)
        {
            m_Input.Step(kFrame);
            m_Time += kFrame;
        }
    }

    /// <summary>A swipe: touch on one side, slide to the other, lift; then a few frames.</summary>
    private void Swipe(Vector2 direction)
    {
        // The offset of 0.01 puts touch, slide and lift just inside three successive frames, and
        // the fourth frame of the 0.4 s is spare. For UnitY the finger goes from -0.3 to 0.3,
        // which is an upward swipe.
        m_Input.Device.Touch(m_Time + 0.01f, -direction * 0.3f).Touch(m_Time + kFrame + 0.01f, direction * 0.3f).Lift(m_Time + 2 * kFrame + 0.01f);
        Run(0.4f);
    }

    private void Wait(float seconds) => Run(seconds);

    [Fact]
    public void A_sequence_input_in_order_is_detected_once_and_watched_for_again_only_after_a_restart()
    {
        var debugger = Debugger("GetDPadActionUp", "GetDPadActionDown", "GetDPadActionLeft");
        Swipe(Vector2.UnitY);
        // A step out of order does not count and does not start over either.
        Swipe(Vector2.UnitX);
        Swipe(-Vector2.UnitY);
        Assert.Equal(0, debugger.Detected);
        // Up and down have matched the first two steps, and the right swipe between them changed
        // nothing, so the index points at the third step.
        Assert.Equal(2, debugger.m_CurrentIndex);
        Swipe(-Vector2.UnitX);
        Assert.Equal(1, debugger.Detected);
        Assert.False(debugger.m_ShouldExecute);
        Assert.Equal(0, debugger.m_CurrentIndex);
        Assert.False(debugger.IsTimeoutRunning);

        // The full sequence again, but m_ShouldExecute is false after a detection, so nothing is
        // counted until RestartDebugger is called.
        Swipe(Vector2.UnitY);
        Swipe(-Vector2.UnitY);
        Swipe(-Vector2.UnitX);
        Assert.Equal(1, debugger.Detected);

        debugger.RestartDebugger();
        Swipe(Vector2.UnitY);
        Swipe(-Vector2.UnitY);
        Swipe(-Vector2.UnitX);
        Assert.Equal(2, debugger.Detected);
    }

    /// <summary>
    /// 5 + 6 = 11 s exceeds the 10 s limit and 4 + 4 = 8 s does not. In the last case scaled time
    /// would be just 1.1 s and the sequence would be detected, so 0 detections prove that unscaled
    /// time is used.
    /// </summary>
    public static TheoryData<string, float, float, int> Timings => new()
    {
        // scenario, seconds between the first and second steps, between the second and third, detections
        { "the third step 11 s after the first starts over", 5f, 6f, 0 },
        { "within the 10 s the sequence counts", 4f, 4f, 1 },
        { "at a tenth of the time scale the 10 s are still the tester's seconds", 5f, 6f, 0 },
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void The_timeout_runs_from_the_first_step_in_unscaled_seconds(string scenario, float firstGap, float secondGap, int detections)
    {
        // The words "time scale" in the scenario's text switch this on, so rewording that row
        // would change what the test does.
        if (scenario.Contains("time scale", StringComparison.Ordinal))
            Time.TimeScale = 0.1f;
        var debugger = Debugger("GetDPadActionUp", "GetDPadActionDown", "GetDPadActionLeft");
        Swipe(Vector2.UnitY);
        // A swipe itself takes 0.4 s, so that is taken off to make the gap run from the start of
        // one step to the start of the next.
        Wait(firstGap - 0.4f);
        Swipe(-Vector2.UnitY);
        Wait(secondGap - 0.4f);
        Swipe(-Vector2.UnitX);
        Assert.True(detections == debugger.Detected, scenario);
    }

    [Fact]
    public void After_a_timeout_the_late_step_can_begin_a_new_sequence()
    {
        var debugger = Debugger("GetDPadActionUp", "GetDPadActionUp");
        Swipe(Vector2.UnitY);
        Wait(10.5f);
        Assert.Equal(0, debugger.m_CurrentIndex);
        // The timeout has put the index back to 0, so this swipe counts as the first step and the
        // next one completes the sequence.
        Swipe(Vector2.UnitY);
        Assert.Equal(0, debugger.Detected);
        Swipe(Vector2.UnitY);
        Assert.Equal(1, debugger.Detected);
    }

    /// <summary>
    /// An empty sequence turns the debugger off as well, but without an error, as there is no name
    /// to report. The third row shows that names are case-sensitive.
    /// </summary>
    public static TheoryData<string[], bool> Sequences => new()
    {
        { [], false },
        { ["GetDPadActionUp", "Engine.Core.GameObject"], false },
        { ["getdpadactionup"], false },
        { ["GetCancelActionDown", "GetControllerActionDown"], true },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Only_names_of_our_table_are_taken_and_an_unknown_one_turns_the_debugger_off_with_an_error(string[] sequence, bool watching)
    {
        var debugger = Debugger(sequence);
        Assert.Equal(watching, debugger.Enabled);
        bool named = sequence.Length > 0 && !watching;
        // The message ends its fixed text with the name of the game object, here "Debugger", so
        // that the faulty object can be found from the log.
        Assert.Equal(named, m_Input.Messages.Exists(m => m.Level == LogLevel.Error && m.Text.Contains(BaseDebugger.LOG_ERROR_UNKNOWN_QUERY + "Debugger", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_actor_debugger_swaps_every_limb_for_the_capsule_and_back()
    {
        var actor = new GameObject("Actor");
        var body = new GameObject("Pelvis");
        body.Transform.SetParent(actor.Transform, worldPositionStays: false);
        // One renderer sits on the body object itself and one on a child, so the swap has to reach
        // the whole hierarchy under m_EveMeshRender.
        var limbs = new[] { body.AddComponent<Engine.Rendering.MeshRenderer>(), new GameObject("Arm").AddComponent<Engine.Rendering.MeshRenderer>() };
        limbs[1].Transform.SetParent(body.Transform, worldPositionStays: false);
        var capsule = new GameObject("Capsule").AddComponent<Engine.Rendering.MeshRenderer>();
        capsule.Transform.SetParent(actor.Transform, worldPositionStays: false);
        capsule.Enabled = false;
        var debugger = actor.AddComponent<ActorDebugger>();
        debugger.m_ActionSequence = ["GetDPadActionUp"];
        debugger.m_EveMeshRender = body;
        debugger.m_CapsuleMesh = capsule;
        Run(kFrame);

        // The sequence has a single step, so each swipe is a detection and flips m_ShowCapsule.
        Swipe(Vector2.UnitY);
        Assert.True(debugger.m_ShowCapsule);
        Assert.All(limbs, limb => Assert.False(limb.Enabled));
        Assert.True(capsule.Enabled);
        // Detection is armed again at once.
        Swipe(Vector2.UnitY);
        Assert.False(debugger.m_ShowCapsule);
        Assert.All(limbs, limb => Assert.True(limb.Enabled));
        Assert.False(capsule.Enabled);
    }
}
