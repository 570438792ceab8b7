/*
 * Runs each input action inside a small state machine, feeds a scripted headset with timed input
 * and steps frames. Which state the machine ends in tells what the action did: Got for its event,
 * Done for finishing by itself, Wait for neither. The device script must be laid out in seconds
 * from the start, since frames of 0.1 s turn those times into the frame numbers the tests expect.
 */
using System.Numerics;
using Engine;
using Engine.Headset;
using Engine.Scripting;

namespace Ombrel.Tests.Game.Player.Input;

/// <summary>The input script actions: waiting for an input, a short press of the back button, switching the main raycaster.</summary>
public sealed class InputActionTests
{
    /// <summary>
    /// The action runs in Wait, which has both ways out, so an event and a plain finish cannot be
    /// confused. Got and Done have no action and no way out, so the first result stays readable.
    /// </summary>
    private static ScriptMachine Run(ScriptAction action) =>
        new ScriptMachineBuilder("Input")
            .Start("Wait").State("Wait").Do(action).On("got", "Got").OnFinished("Done")
            .State("Got").State("Done")
            .AddTo(new GameObject("Script"));

    /// <summary>
    /// Expected values are the state and the frame it was first seen in; a bare "Wait" means
    /// nothing came in eight frames. The swipe counts in frame 7, when the finger lifts, and not
    /// while it moves. A value outside the enum finishes the action in the first frame instead of
    /// waiting for good.
    /// </summary>
    public static TheoryData<FSMListenToInput.Inputs, string> Inputs => new()
    {
        { FSMListenToInput.Inputs.Action, "Got@3" },
        { FSMListenToInput.Inputs.Cancel, "Got@4" },
        { FSMListenToInput.Inputs.Right, "Got@7" },
        { FSMListenToInput.Inputs.Left, "Wait" },
        { FSMListenToInput.Inputs.Up, "Wait" },
        { FSMListenToInput.Inputs.Down, "Wait" },
        { (FSMListenToInput.Inputs)42, "Done@1" },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Listening_to_an_input_sends_the_event_in_the_frame_it_comes(FSMListenToInput.Inputs input, string expected)
    {
        using var f = new InputFixture(withPointer: false);
        // Frame 3: touch (the action without a controller); frame 4: back; frames 5-7: a swipe to the right.
        f.Device.Tap(0.3f, HeadsetButton.Touch).Tap(0.4f, HeadsetButton.Back)
            .Touch(0.5f, new Vector2(-0.3f, 0f)).Touch(0.6f, new Vector2(0.3f, 0f)).Lift(0.7f);
        var machine = Run(new FSMListenToInput { m_Input = input, m_Event = "got" });
        // Stops at the first change of state, so the recorded frame is the one the event came in.
        // Eight frames reach one past the lift in frame 7.
        string seen = "Wait";
        for (int i = 0; i < 8 && seen == "Wait"; i++)
        {
            f.Step(0.1f);
            if (machine.ActiveStateName != "Wait")
                seen = $"{machine.ActiveStateName}@{Time.FrameCount}";
        }

        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// The presses last 0.1, 0.2 and 0.5 s, which puts the limit somewhere between the last two.
    /// </summary>
    public static TheoryData<string, float, float, bool> BackPresses => new()
    {
        { "a tap", 0.2f, 0.3f, true },
        { "a press under a quarter second", 0.2f, 0.4f, true },
        { "half a second held", 0.2f, 0.7f, false },
    };

    [Theory]
    [MemberData(nameof(BackPresses))]
    public void Only_a_short_press_of_the_back_button_counts(string scenario, float down, float up, bool fires)
    {
        using var f = new InputFixture(withPointer: false);
        f.Device.Press(down, HeadsetButton.Back).Release(up, HeadsetButton.Back);
        var machine = Run(new FSMListenToOVRBack { m_Event = "got" });

        for (int i = 0; i < 12; i++)
            f.Step(0.1f);

        Assert.True(fires == (machine.ActiveStateName == "Got"), $"{scenario}: {machine.ActiveStateName}");
    }

    [Fact]
    public void A_long_press_is_ignored_and_a_later_tap_still_counts()
    {
        using var f = new InputFixture(withPointer: false);
        Time.TimeScale = 0f; // the press is timed in unscaled time
        f.Device.Press(0.2f, HeadsetButton.Back).Release(0.8f, HeadsetButton.Back).Tap(1.2f, HeadsetButton.Back);
        var machine = Run(new FSMListenToOVRBack { m_Event = "got" });
        var states = new List<string>();
        for (int i = 0; i < 14; i++)
        {
            // Index 0 holds frame 1, hence the + 1 below. If Got is missing, IndexOf gives -1 and
            // the sum 0, which fails the check. The first press lasts 0.6 s and must leave the
            // machine waiting.
            f.Step(0.1f);
            states.Add(machine.ActiveStateName ?? "-");
        }

        // The tap shows as down in frame 12 and up in frame 13, where the event goes.
        Assert.Equal(13, states.IndexOf("Got") + 1);
    }

    [Fact]
    public void Toggling_the_main_raycaster_switches_the_players_physics_raycaster()
    {
        // The pointer is needed here, because the fixture creates the raycaster only with it. The
        // second machine acts on the same raycaster that the first one switched off.
        using var f = new InputFixture();
        var off = Run(new FSMToggleMainRaycaster { m_Enabled = false });
        f.Step();
        Assert.False(f.Raycaster!.Enabled);
        Assert.Equal("Done", off.ActiveStateName);

        Run(new FSMToggleMainRaycaster { m_Enabled = true });
        f.Step();
        Assert.True(f.Raycaster.Enabled);
    }
}
