using Engine;
using Engine.Content;
using Engine.Headset;
using Engine.Input;
using Ombrel;
using Ombrel.Desktop;

namespace Desktop.Tests;

/// <summary>The stage timer on the shipped front end without a window: one line per change of stage, each
/// naming the frame of the request and the first frame drawn in the next stage, as the game manager's
/// own state frame by frame says they are.</summary>
public sealed class StageTimingsTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "ombrel-stagetimes-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        try
        {
            Directory.Delete(m_Data, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    [Fact]
    public void Every_change_from_the_logo_through_the_prologue_to_act_1_is_printed_once_with_its_frames_and_summed_up_at_exit()
    {
        var library = ContentLibrary.Open(ContentLibrary.FindContentRoot(AppContext.BaseDirectory)!);
        using var host = new EngineHost(new EngineHostOptions { Scenes = library, Resources = library, LogToConsole = false, DataFolder = m_Data });
        Headset.For(host).Device = new ScriptedHeadsetDevice();
        using var output = new StringWriter();
        var timings = new StageTimings(output);
        host.AddStep(FrameStage.Render, timings);
        Assert.True(host.Scenes.LoadScene("Persistent"));
        timings.Attach(host);
        var manager = host.Scenes.FindFirstObjectOfType<GameManager>()!;
        var keys = Keyboard.For(host);

        // What the manager's state says at the end of each frame: the frames a load ran in and the
        // first frame of each stage after one.
        var expected = new List<(string From, string To, int Requested, int Drawn)>();
        string from = "start";
        int requested = 0;
        int pressAt = -1;
        for (int frame = 1; frame <= 1200 && expected.Count < 5; frame++)
        {
            if (frame == pressAt)
                keys.KeyDown(Key.Digit1);
            timings.BeginFrame(frame);
            host.Step(Frame);
            timings.EndFrame();
            keys.KeyUp(Key.Digit1);
            var state = manager.GetCurrentState();
            if (state is LoadingState)
            {
                if (requested == 0)
                    requested = frame;
                continue;
            }
            if (requested != 0 && state is not null)
            {
                string to = state is TitleCardsState card ? state.Name + "(" + card.NextState!.Name + ")" : state.Name;
                expected.Add((from, to, requested, frame));
                from = to;
                requested = 0;
                // Tape 1 is chosen a few frames into the menu.
                if (to == "Menu")
                    pressAt = frame + 5;
            }
        }

        var printed = FrontEndWindowTests.Stages(output.ToString());
        Assert.Equal(["start -> Logo", "Logo -> Menu", "Menu -> Prologue", "Prologue -> GameTitleCards(Act1)", "GameTitleCards(Act1) -> Act1"],
            expected.ConvertAll(s => s.From + " -> " + s.To));
        Assert.Equal(expected, printed);
        Assert.Equal(5, timings.Changes);

        // The exit line names every stage in order with its time and frames.
        using var summary = new StringWriter();
        timings.PrintSummary(summary);
        Assert.Matches(@"^Stages, request to first frame: Logo \d+ ms \(2 frames\), Menu \d+ ms \(\d+ frames?\), Prologue \d+ ms \(\d+ frames?\), "
            + @"GameTitleCards\(Act1\) \d+ ms \(\d+ frames?\), Act1 \d+ ms \(\d+ frames?\)\r?\n$", summary.ToString());
    }
}
