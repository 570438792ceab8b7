/*
 * Feeds timed touches, clicks and buttons to the input manager and checks what its query methods
 * answer in each frame. Tests queue the script on f.Device, step 0.1 s at a time and turn the
 * answers into short strings, so that a whole sequence can be compared at once. Answers belong to
 * the current frame only and must be read after each step, before the next one. The fixture is
 * built without the pointer part, which these tests do not use.
 */
using System.Numerics;
using Engine;
using Engine.Headset;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Player.Input;

/// <summary>Swipe recognition of the input manager: length and time thresholds, the headset pad's scaling, directions, directional clicks, the action button, handedness.</summary>
public sealed class SwipeTests
{
    /// <summary>Directions seen in a frame, as "U", "D", "L", "R" joined, or "-".</summary>
    private static string Directions(GearVRInputManager input)
    {
        // The four directions are asked separately and more than one may be true, so a diagonal
        // gives two letters. The order is fixed as U, D, L, R, which is why up and right reads
        // "UR".
        string s = (input.GetDPadActionUp(0) ? "U" : "") + (input.GetDPadActionDown(0) ? "D" : "") + (input.GetDPadActionLeft(0) ? "L" : "") + (input.GetDPadActionRight(0) ? "R" : "");
        return s.Length == 0 ? "-" : s;
    }

    /// <summary>
    /// The rows sit on both sides of each limit. A move of 0.4 counts on the headset's pad but not
    /// on a controller, where 1.0 does. A touch of 0.5 s still counts and one of 0.7 s does not,
    /// even across the full pad. At 45 degrees both axes accept the swipe, while (0.2, 0.3464) is
    /// 60 degrees from the right and 30 from up, so only up does.
    /// </summary>
    public static TheoryData<string, bool, Vector2, Vector2, float, string> Swipes => new()
    {
        // scenario, controller connected, start, end, seconds touched, directions in the lift frame
        { "a short move on the headset's pad is scaled up", false, new Vector2(-0.2f, 0f), new Vector2(0.2f, 0f), 0.5f, "R" },
        { "the same move on a controller is too short", true, new Vector2(-0.2f, 0f), new Vector2(0.2f, 0f), 0.5f, "-" },
        { "a long move on a controller counts", true, new Vector2(-0.5f, 0f), new Vector2(0.5f, 0f), 0.3f, "R" },
        { "a touch longer than the limit is never a swipe", true, new Vector2(-1f, 0f), new Vector2(1f, 0f), 0.7f, "-" },
        { "left", false, new Vector2(0.3f, 0f), new Vector2(-0.3f, 0f), 0.2f, "L" },
        { "down", false, new Vector2(0f, 0.3f), new Vector2(0f, -0.3f), 0.2f, "D" },
        { "a diagonal counts for both neighbours", false, new Vector2(0f, 0f), new Vector2(0.3f, 0.3f), 0.2f, "UR" },
        { "60 degrees off the axis counts for one direction only", false, Vector2.Zero, new Vector2(0.2f, 0.3464f), 0.2f, "U" },
        { "a tap that does not move is nothing", false, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), 0.2f, "-" },
    };

    /// <summary>
    /// Looks at every frame and not just the lift, since a swipe must be reported exactly once and
    /// not while the finger is still moving.
    /// </summary>
    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_touch_is_a_swipe_only_when_quick_and_long_enough(string scenario, bool controller, Vector2 start, Vector2 end, float seconds, string expected)
    {
        using var f = new InputFixture(withPointer: false);
        // The finger lands at 0.2 s, is at its end point by 0.3 s and rests there until the lift,
        // so the touch time varies without changing the path.
        f.Device.Controller(0f, controller).Touch(0.2f, start).Touch(0.3f, end).Lift(0.2f + seconds);
        var seen = new List<string>();
        // The longest touch, 0.7 s, lifts in frame 9, so twelve frames also cover what follows it.
        for (int i = 0; i < 12; i++)
        {
            f.Step(0.1f);
            seen.Add(Directions(f.Input));
        }

        // Frame n reads at n x 0.1 s; the lift lands in frame (0.2 + seconds) / 0.1.
        int liftFrame = (int)MathF.Round((0.2f + seconds) / 0.1f);
        // The list counts from 0 and frames from 1, so a lift at 0.7 s, frame 7, is entry 6.
        Assert.True(expected == seen[liftFrame - 1], $"{scenario}: {string.Join(" ", seen)}");
        for (int i = 0; i < seen.Count; i++)
        {
            if (i != liftFrame - 1)
                Assert.True(seen[i] == "-", $"{scenario}: a direction outside the lift frame: {string.Join(" ", seen)}");
        }
    }

    /// <summary>
    /// The script and f.Step run in real time. Measured in game time this touch would be far beyond
    /// the limit and give nothing, so the "R" in frame 5 shows that the scale is left out.
    /// </summary>
    [Fact]
    public void Swipe_timing_is_real_time_whatever_the_game_time_scale()
    {
        using var f = new InputFixture(withPointer: false);
        Time.TimeScale = 4f; // 0.4 s of real touch is 1.6 s of game time
        f.Device.Touch(0.1f, new Vector2(-0.2f, 0f)).Touch(0.2f, new Vector2(0.2f, 0f)).Lift(0.5f);
        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            f.Step(0.1f);
            seen.Add(Directions(f.Input));
        }

        Assert.Equal(["-", "-", "-", "-", "R", "-"], seen);
    }

    /// <summary>
    /// Each axis is judged by itself: 0.6 is too close to the centre, 0.75 is enough, and (0.8,
    /// 0.8) passes on both axes and gives two directions.
    /// </summary>
    public static TheoryData<float, float, string> Clicks => new()
    {
        { 0.8f, 0f, "R" },
        { 0.6f, 0f, "-" },
        { -0.75f, 0f, "L" },
        { 0f, 0.9f, "U" },
        { 0f, -0.9f, "D" },
        { 0.8f, 0.8f, "UR" },
    };

    /// <summary>
    /// In frame 1 the finger already rests off centre, which alone is no direction. In frame 3 the
    /// click is still held, and the direction must be gone all the same.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_controller_touchpad_click_far_enough_off_centre_is_a_direction(float x, float y, string expected)
    {
        using var f = new InputFixture(withPointer: false);
        f.Device.Controller(0f, true).Touch(0.1f, new Vector2(x, y)).Press(0.2f, HeadsetButton.TouchpadClick);
        f.Step(0.1f);
        string before = Directions(f.Input);
        f.Step(0.1f);

        Assert.Equal("-", before);
        Assert.Equal(expected, Directions(f.Input));
        f.Step(0.1f);
        Assert.Equal("-", Directions(f.Input)); // only in the frame of the click
    }

    /// <summary>
    /// Each entry is the directions, then D for down, H for held and U for up. The trigger is
    /// pressed at 0.2 s and never released, yet the action ends with the lift in frame 3, so only
    /// the touch counts.
    /// </summary>
    [Fact]
    public void Without_a_controller_the_click_is_not_a_direction_and_touching_is_the_action()
    {
        using var f = new InputFixture(withPointer: false);
        f.Device.Touch(0.1f, new Vector2(0.9f, 0f)).Press(0.1f, HeadsetButton.TouchpadClick).Press(0.2f, HeadsetButton.Trigger).Lift(0.3f);
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            f.Step(0.1f);
            seen.Add($"{Directions(f.Input)} {(f.Input.GetControllerActionDown(0) ? "D" : "-")}{(f.Input.GetControllerAction(0) ? "H" : "-")}{(f.Input.GetControllerActionUp(0) ? "U" : "-")}");
        }

        Assert.Equal(["- DH-", "- -H-", "- --U"], seen);
    }

    /// <summary>
    /// The first group is the action and the second is cancel. The touch from 0.1 s leaves frame 1
    /// empty, so it is no action here. In the frame of a press both down and held are true, and in
    /// the frame of a release only up is.
    /// </summary>
    [Fact]
    public void With_a_controller_the_trigger_is_the_action_and_the_back_button_is_cancel()
    {
        using var f = new InputFixture(withPointer: false);
        f.Device.Controller(0f, true).Touch(0.1f, Vector2.Zero).Press(0.2f, HeadsetButton.Trigger).Release(0.3f, HeadsetButton.Trigger)
            .Press(0.2f, HeadsetButton.Back).Release(0.3f, HeadsetButton.Back);
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            f.Step(0.1f);
            seen.Add($"{(f.Input.GetControllerActionDown(0) ? "D" : "-")}{(f.Input.GetControllerAction(0) ? "H" : "-")}{(f.Input.GetControllerActionUp(0) ? "U" : "-")}"
                + $" {(f.Input.GetCancelActionDown(0) ? "D" : "-")}{(f.Input.GetCancelAction(0) ? "H" : "-")}{(f.Input.GetCancelActionUp(0) ? "U" : "-")}");
        }

        Assert.Equal(["--- ---", "DH- DH-", "--U --U"], seen);
    }

    /// <summary>
    /// Six frames raise the key only twice, at the left-hand remote and at the right-hand one, so
    /// it is raised on a change and not each frame.
    /// </summary>
    [Fact]
    public void Connecting_the_left_hand_remote_turns_the_handedness_key_false_once()
    {
        using var f = new InputFixture(withPointer: false);
        var raised = new List<bool>();
        // Stores the value and not the variable, so a later change to the variable cannot alter
        // what was recorded.
        f.Manager.AddListener(BlackboardKeys.SYS_ControllerIsRightHanded, v => raised.Add(((BoolVariable)v!).m_Value));
        f.Device.Controller(0.2f, true, ControllerHandedness.Left).Controller(0.5f, true, ControllerHandedness.Right);
        for (int i = 0; i < 6; i++)
            f.Step(0.1f);

        Assert.Equal([false, true], raised);
        Assert.True(((BoolVariable)f.Manager.GetValue(BlackboardKeys.SYS_ControllerIsRightHanded)!).m_Value);
    }
}
