/*
 * Parses input scripts into a ScriptedHeadsetDevice and reads them back without a host. Each Read
 * moves the replay on to the given time and applies the commands due by then to a state object
 * that the test owns and passes in again, so the reads must go forward in time. The tests cover
 * the commands, the error messages for bad lines, the order of replay, and a script kept in the
 * fixtures folder.
 */
using System.Numerics;
using Engine.Headset;

namespace Engine.Tests.Headset;

/// <summary>Input scripts as text: every command replays, comments are ignored, faults name their line.</summary>
public sealed class InputScriptTests
{
    [Fact]
    public void Every_command_replays_at_its_time()
    {
        var device = ScriptedHeadsetDevice.Parse("""
            # a comment line
            0.1 controller left   # connect in the left hand
            0.1 look 10 20
            0.1 point -5 30
            0.1 touch 0.5 -0.25
            0.1 press trigger
            0.1 tap back
            0.2 release trigger
            0.2 lift
            0.3 controller off
            """);
        var state = new HeadsetDeviceState();

        device.Read(state, 0.1f);
        Assert.True(state.ControllerConnected);
        Assert.Equal(ControllerHandedness.Left, state.Handedness);
        Assert.Equal(MathEx.FromEuler(10f, 20f, 0f), state.HeadRotation);
        Assert.Equal(MathEx.FromEuler(-5f, 30f, 0f), state.ControllerRotation);
        Assert.Equal(new Vector2(0.5f, -0.25f), state.TouchpadAxis);
        // A touch command does two things: it sets the axis and holds the Touch button, which the
        // lift at 0.2 lets go again.
        Assert.True(state.IsHeld(HeadsetButton.Trigger) && state.IsHeld(HeadsetButton.Touch));
        // A tap is kept apart from held buttons and is asked for with WasTapped.
        Assert.True(state.WasTapped(HeadsetButton.Back));
        device.Read(state, 0.2f);
        Assert.False(state.IsHeld(HeadsetButton.Trigger) || state.IsHeld(HeadsetButton.Touch));
        // Only "controller off" at 0.3 is still waiting.
        Assert.Equal(1, device.Pending);
        device.Read(state, 0.3f);
        Assert.False(state.ControllerConnected);
    }

    [Theory]
    [InlineData("0.1 jump", "line 1", "unknown command")]
    [InlineData("0.1 look 10", "line 1", "takes 2")]
    [InlineData("\n\nx look 1 2", "line 3", "not a number")]
    [InlineData("-1 lift", "line 1", "negative")]
    [InlineData("0 press pedal", "line 1", "unknown button")]
    [InlineData("0 controller both", "line 1", "unknown hand")]
    [InlineData("0.5", "line 1", "a command must follow")]
    [InlineData("0 look NaN 1", "line 1", "not a number")]
    public void A_bad_line_is_reported_with_its_number(string text, string line, string reason)
    {
        var ex = Assert.Throws<FormatException>(() => ScriptedHeadsetDevice.Parse(text));

        Assert.Contains(line, ex.Message, StringComparison.Ordinal);
        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Lines_out_of_time_order_replay_in_time_order_and_lines_of_one_time_in_the_order_written()
    {
        // Written last to first, as a script merged from two recordings may be; 20,000 lines sorted one by one on
        // arrival took a pass over the list each.
        var text = new System.Text.StringBuilder();
        // Times run down from 20 s to 0.001 s, and the pitch i % 80 tells which line was applied
        // last. The invariant culture keeps the decimal point in cultures that would write a
        // comma.
        for (int i = 20_000; i >= 1; i--)
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $"{i * 0.001f} look {i % 80} 0\n");
        // Both lines share one time, earlier than the rest, though they are written last; the
        // second must win, which only a stable order ensures.
        text.Append("0.0005 look 1 1\n0.0005 look 2 2\n");
        var device = ScriptedHeadsetDevice.Parse(text.ToString());
        var state = new HeadsetDeviceState();

        device.Read(state, 0.0005f);
        Assert.Equal(MathEx.FromEuler(2f, 2f, 0f), state.HeadRotation);
        device.Read(state, 0.001f);
        Assert.Equal(MathEx.FromEuler(1f, 0f, 0f), state.HeadRotation);
        device.Read(state, 10.0001f);
        Assert.Equal(MathEx.FromEuler(10000 % 80, 0f, 0f), state.HeadRotation);
        Assert.Equal(10_000, device.Pending);
    }

    [Fact]
    public void The_out_of_order_fixture_replays_in_time_order()
    {
        string path = Fixture("out-of-order.input");
        var device = ScriptedHeadsetDevice.Parse(File.ReadAllText(path));
        var state = new HeadsetDeviceState();

        device.Read(state, 0f);
        Assert.True(state.ControllerConnected);
        device.Read(state, 0.1f);
        Assert.Equal(MathEx.FromEuler(11f, 0f, 0f), state.HeadRotation);
        // A read must leave later commands alone: two are still waiting after 0.1.
        Assert.Equal(2, device.Pending);
        device.Read(state, 0.3f);
        Assert.Equal(MathEx.FromEuler(30f, 0f, 0f), state.HeadRotation);
    }

    /// <summary>A file of tests/Engine.Tests/Fixtures, found above the test assembly.</summary>
    internal static string Fixture(string name)
    {
        // Tests run from a build output folder, so the search climbs one parent at a time until
        // the file turns up; Parent is null at the root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "tests", "Engine.Tests", "Fixtures", name);
            if (File.Exists(path))
                return path;
        }
        throw new FileNotFoundException("Fixture not found above " + AppContext.BaseDirectory, name);
    }
}
