/*
 * Feeds key events to the keyboard between host steps and records what it reports after each step.
 * Events are latched by the step, so KeyDown and KeyUp must come before the frame that is to show
 * them. A second test covers the list of control hints and the version number that tells when it
 * has changed.
 */
using Engine.Input;

namespace Engine.Tests.Input;

/// <summary>Key state latched per frame: held, pressed once, released once, and taps between frames.</summary>
public class KeyboardTests
{
    [Fact]
    public void PressHoldAndReleaseEachShowInTheRightFrames()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var keys = Keyboard.For(host);
        var seen = new List<string>();
        void Frame()
        {
            host.Step(0.016f);
            // H is held, P pressed and R released, with a dash for false.
            seen.Add($"{(keys.IsHeld(Key.F) ? "H" : "-")}{(keys.WasPressed(Key.F) ? "P" : "-")}{(keys.WasReleased(Key.F) ? "R" : "-")}");
        }

        Frame();
        keys.KeyDown(Key.F);
        Frame();
        Frame();
        keys.KeyUp(Key.F);
        Frame();
        Frame();
        keys.KeyDown(Key.F); // a tap shorter than a frame
        keys.KeyUp(Key.F);
        Frame();
        Frame();

        // The tap went down and up before one step, yet it shows as "HP-" and then "--R": the
        // release is put off by a frame so that the press is not lost.
        Assert.Equal(["---", "HP-", "H--", "--R", "---", "HP-", "--R"], seen);
        Assert.Same(keys, Keyboard.For(host));
    }

    [Fact]
    public void HintsChangeTheirVersionOnlyWhenTheyChange()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var keys = Keyboard.For(host);
        var hint = new ControlHint("V", "voice line");
        keys.AddHint(hint);
        int version = keys.HintsVersion;
        // A separate hint with equal texts adds no second entry and leaves the version alone, so
        // the single RemoveHint below empties the list.
        keys.AddHint(new ControlHint("V", "voice line"));
        Assert.Equal(version, keys.HintsVersion);
        Assert.Equal("V: voice line", Assert.Single(keys.Hints).ToString());
        keys.RemoveHint(hint);
        Assert.Empty(keys.Hints);
        Assert.NotEqual(version, keys.HintsVersion);
    }
}
