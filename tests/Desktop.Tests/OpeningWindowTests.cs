using System.Globalization;

namespace Desktop.Tests;

/// <summary>The opening as a person first plays it, in the real window with scripted input: the logo, the menu, a
/// blank tape chosen with the key 1, the prologue in the dark hall with the landlord's message, act 1's title card
/// and act 1. One picture of each stage is kept in the test's output folder (opening/); each must show something,
/// and the stages must come in that order in the window's timing lines, each picture inside its own stage.</summary>
public sealed class OpeningWindowTests : IDisposable
{
    /// <summary>Game seconds per frame: the 22 s logo passes in about 240 frames, the 47 s prologue in about 470.</summary>
    private const string Step = "0.1";

    /// <summary>The frame the blank tape is chosen at, a little after the menu came up (frame 241).</summary>
    private const int TapeFrame = 260;

    /// <summary>Each stage's picture: its name, the stage it must fall in (as the timing lines name it) and its frame.</summary>
    private static readonly (string Name, string Stage, int Frame)[] s_Pictures =
    [
        ("logo", "Logo", 170),
        ("menu", "Menu", 255),
        ("prologue", "Prologue", 600),
        ("title-card", "GameTitleCards(Act1)", 743),
        ("act1", "Act1", 860),
    ];

    private const int Frames = 870;

    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "ombrel-opening-test-" + Guid.NewGuid().ToString("N")[..12]);

    /// <summary>Where the pictures are kept after the run, beside the test assembly.</summary>
    public static string PictureFolder => Path.Combine(AppContext.BaseDirectory, "opening");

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

    /// <summary>Distinct colours over every other pixel, and the share of the commonest one.</summary>
    private static (int Colours, float Commonest) Look(PngImage image)
    {
        var counts = new Dictionary<int, int>();
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                int rgb = image.Rgb(x, y);
                counts[rgb] = counts.GetValueOrDefault(rgb) + 1;
            }
        }
        return (counts.Count, counts.Values.Max() / (float)((image.Width / 2) * (image.Height / 2)));
    }

    /// <summary>Share of sampled pixels in the rectangle brighter than near-black.</summary>
    private static float Lit(PngImage image, int x0, int y0, int x1, int y1)
    {
        int lit = 0, samples = 0;
        for (int y = y0; y < y1; y += 2)
        {
            for (int x = x0; x < x1; x += 2)
            {
                int rgb = image.Rgb(x, y);
                if (Math.Max(rgb >> 16, Math.Max((rgb >> 8) & 0xFF, rgb & 0xFF)) > 60)
                    lit++;
                samples++;
            }
        }
        return lit / (float)samples;
    }

    [Fact]
    public void The_opening_plays_from_the_logo_through_the_menu_and_the_prologue_into_act_1()
    {
        Directory.CreateDirectory(PictureFolder);
        var args = new List<string> { "--scene", "Persistent", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--fixed-dt", Step,
            "--press", "Enter@3", "--press", "Digit1@" + TapeFrame.ToString(CultureInfo.InvariantCulture), "--data-dir", m_Data };
        foreach (var (name, _, frame) in s_Pictures)
            args.AddRange(["--screenshot", Path.Combine(PictureFolder, "opening-" + name + ".png") + "@" + frame.ToString(CultureInfo.InvariantCulture)]);
        var result = DesktopProcess.RunUnderXvfb(args.ToArray());
        Assert.True(result.ExitCode == 0, result.ToString());

        // The stages in order, each drawn after its request.
        var stages = FrontEndWindowTests.Stages(result.StandardOutput);
        Assert.Equal(["start -> Logo", "Logo -> Menu", "Menu -> Prologue", "Prologue -> GameTitleCards(Act1)", "GameTitleCards(Act1) -> Act1"],
            stages.ConvertAll(s => s.From + " -> " + s.To));
        Assert.Equal(TapeFrame, stages[2].Requested);
        // The prologue lasts 40 to 60 s of game time: 400 to 600 frames of 0.1 s.
        Assert.InRange(stages[3].Requested - stages[2].Drawn, 400, 600);
        foreach (var (name, stage, frame) in s_Pictures)
        {
            int index = stages.FindIndex(s => s.To == stage);
            int from = stages[index].Drawn;
            int until = index + 1 < stages.Count ? stages[index + 1].Requested : Frames + 1;
            Assert.True(frame >= from && frame < until, $"The {name} picture (frame {frame}) is not inside its stage {stage} (frames {from} to {until - 1}):\n{result.StandardOutput}");
        }

        // Every picture shows something; the card is black but for the act's title in the middle.
        foreach (var (name, _, _) in s_Pictures)
        {
            var image = PngImage.Read(Path.Combine(PictureFolder, "opening-" + name + ".png"));
            var (colours, commonest) = Look(image);
            if (name == "title-card")
            {
                Assert.True(colours > 2 && Lit(image, 540, 320, 740, 400) > 0.05f, $"The title card shows no title ({colours} colours).");
                continue;
            }
            Assert.True(colours >= 64 && commonest < 0.9f, $"The {name} picture is blank: {colours} colours, the commonest on {commonest:P0}.");
        }
        // The prologue's picture: the landlord's message is subtitled at the bottom of the screen.
        var prologue = PngImage.Read(Path.Combine(PictureFolder, "opening-prologue.png"));
        Assert.True(Lit(prologue, 200, 600, 1080, 680) > 0.03f, "No subtitle at the bottom of the prologue's picture.");
    }
}
