using System.Globalization;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>The game started at a chosen game state in a real window: act 1's title card, then the room
/// behind it; and the whole front end from the logo to the menu and into act 1 with a key, with the
/// timing lines the window prints for each change of stage.</summary>
public sealed partial class FrontEndWindowTests : IDisposable
{
    /// <summary>Game seconds per frame of the front-end runs: the 22 s logo passes in about 230 frames.</summary>
    private const string FrontEndStep = "0.1";

    /// <summary>Frames enough for the logo to end and the menu to be up.</summary>
    private const int MenuFrames = 260;

    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-frontend-test-" + Guid.NewGuid().ToString("N")[..12]);

    public FrontEndWindowTests() => Directory.CreateDirectory(m_Folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(m_Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private static (int Colours, float Commonest) Look(string path)
    {
        var image = PngImage.Read(path);
        var counts = new Dictionary<int, int>();
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                int rgb = image.Rgb(x, y);
                counts[rgb] = counts.GetValueOrDefault(rgb) + 1;
            }
        }
        int samples = (image.Width / 2) * (image.Height / 2);
        return (counts.Count, counts.Values.Max() / (float)samples);
    }

    [Fact]
    public void State_act_1_shows_its_title_card_then_the_room()
    {
        string card = Path.Combine(m_Folder, "card.png");
        string room = Path.Combine(m_Folder, "room.png");
        // Enter closes the controls panel, so the pictures show the game alone.
        var atCard = DesktopProcess.RunUnderXvfb("--state", "Act1", "--frames", "25", "--fixed-dt", "0.05", "--press", "Enter@3", "--screenshot", card, "--data-dir", Path.Combine(m_Folder, "d1"));
        var inRoom = DesktopProcess.RunUnderXvfb("--state", "Act1", "--frames", "120", "--fixed-dt", "0.05", "--press", "Enter@3", "--screenshot", room, "--data-dir", Path.Combine(m_Folder, "d2"));

        Assert.True(atCard.ExitCode == 0, atCard.ToString());
        Assert.True(inRoom.ExitCode == 0, inRoom.ToString());
        // The card: black all over but for its title and the controls line.
        var (_, cardBlack) = Look(card);
        Assert.True(cardBlack > 0.75f, $"The card's commonest colour covers only {cardBlack:P0}.");
        // The room: shaded and lit, no colour covering half of it.
        var (colours, commonest) = Look(room);
        Assert.True(colours >= 256 && commonest < 0.5f, $"{colours} colours, the commonest on {commonest:P0}.");
    }

    [Fact]
    public void An_unknown_state_is_refused_before_the_window_opens()
    {
        // A state the content does not hold is a bad argument, as an unknown scene is (exit 2 with the list).
        var result = DesktopProcess.RunUnderXvfb("--state", "NoSuchState", "--frames", "5", "--fixed-dt", "0.05", "--data-dir", Path.Combine(m_Folder, "d3"));
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains("Game state 'NoSuchState' is not in the content. States: Act1, ", result.StandardError, StringComparison.Ordinal);
    }

    [GeneratedRegex(@"^Stage (?<from>\S+) -> (?<to>\S+): (?<ms>\d+) ms from request to first frame \((?<frames>\d+) frames?: requested in frame (?<requested>\d+), first drawn in frame (?<drawn>\d+)\)\r?$", RegexOptions.Multiline)]
    private static partial Regex StageLine();

    /// <summary>The stage changes a run printed, in order: from, to, the frame of the request and of the first drawn frame.</summary>
    internal static List<(string From, string To, int Requested, int Drawn)> Stages(string output)
    {
        var list = new List<(string, string, int, int)>();
        foreach (Match m in StageLine().Matches(output))
        {
            list.Add((m.Groups["from"].Value, m.Groups["to"].Value,
                int.Parse(m.Groups["requested"].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups["drawn"].Value, CultureInfo.InvariantCulture)));
        }
        return list;
    }

    private DesktopProcess.Result RunFrontEnd(string name, int frames, string screenshot, params string[] more)
    {
        var args = new List<string> { "--scene", "Persistent", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--fixed-dt", FrontEndStep,
            "--press", "Enter@3", "--screenshot", screenshot, "--data-dir", Path.Combine(m_Folder, name) };
        args.AddRange(more);
        var result = DesktopProcess.RunUnderXvfb(args.ToArray());
        Assert.True(result.ExitCode == 0, result.ToString());
        return result;
    }

    /// <summary>Fraction of sampled pixels of a warm colour (red well over green, green over blue, above the
    /// near-black background): the dimly lit wood of the tape shelf.</summary>
    private static float Warm(PngImage image)
    {
        int warm = 0, samples = 0;
        for (int y = 0; y < image.Height; y += 4)
        {
            for (int x = 0; x < image.Width; x += 4)
            {
                int rgb = image.Rgb(x, y);
                int r = rgb >> 16, g = (rgb >> 8) & 0xFF, b = rgb & 0xFF;
                if (r >= 14 && 2 * r >= 3 * g + 4 && g >= b)
                    warm++;
                samples++;
            }
        }
        return warm / (float)samples;
    }

    /// <summary>Fraction of sampled pixels inside the rectangle brighter than near-black.</summary>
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

    /// <summary>Fraction of sampled pixels that differ clearly between two pictures of the same size.</summary>
    private static float Changed(PngImage a, PngImage b)
    {
        int changed = 0, samples = 0;
        for (int y = 0; y < a.Height; y += 4)
        {
            for (int x = 0; x < a.Width; x += 4)
            {
                int p = a.Rgb(x, y), q = b.Rgb(x, y);
                int d = Math.Abs((p >> 16) - (q >> 16)) + Math.Abs(((p >> 8) & 0xFF) - ((q >> 8) & 0xFF)) + Math.Abs((p & 0xFF) - (q & 0xFF));
                if (d > 30)
                    changed++;
                samples++;
            }
        }
        return changed / (float)samples;
    }

    [Fact]
    public void The_logo_gives_way_to_the_menu_with_its_tapes_and_the_window_times_both_stages()
    {
        string menu = Path.Combine(m_Folder, "menu.png");
        var result = RunFrontEnd("logo", MenuFrames, menu);

        Assert.Matches(@"First frame drawn \d+ ms after start \(\d+ ms after Main began\)", result.StandardOutput);
        var stages = Stages(result.StandardOutput);
        Assert.Equal(["start -> Logo", "Logo -> Menu"], stages.ConvertAll(s => s.From + " -> " + s.To));
        // Each stage is drawn after its request, once its scenes are in: a load takes at least one frame.
        Assert.All(stages, s => Assert.True(s.Drawn > s.Requested, $"{s.From} -> {s.To}: requested in frame {s.Requested}, drawn in {s.Drawn}."));
        Assert.Contains("Steady frames (no scene load, first clip decode or screenshot): median ", result.StandardOutput, StringComparison.Ordinal);
        Assert.Contains("One-off work after warm-up (scene loads, first clip decodes, screenshot): ", result.StandardOutput, StringComparison.Ordinal);
        // The menu: the wooden shelf with its tapes fills a good part of the picture; the controls panel,
        // closed by the scripted Enter, no longer covers the top left corner.
        var image = PngImage.Read(menu);
        var (colours, commonest) = Look(menu);
        Assert.True(colours >= 64 && commonest < 0.9f, $"{colours} colours, the commonest on {commonest:P0}.");
        Assert.True(Warm(image) > 0.15f, $"Only {Warm(image):P0} of the menu is wood-coloured.");
        Assert.True(Lit(image, 20, 20, 520, 290) < 0.02f, $"The top left corner is lit on {Lit(image, 20, 20, 520, 290):P0}: the controls panel is still up.");
    }

    [Fact]
    public void Tape_1_chosen_with_a_key_starts_the_prologue_and_the_loading_indicator_shows_between()
    {
        string menu = Path.Combine(m_Folder, "menu.png");
        string loading = Path.Combine(m_Folder, "loading.png");
        string card = Path.Combine(m_Folder, "card.png");
        var atMenu = RunFrontEnd("menu", MenuFrames, menu);
        var logoToMenu = Stages(atMenu.StandardOutput)[^1];
        Assert.Equal("Menu", logoToMenu.To);
        // The key is pressed a few frames into the menu; the card is pictured a few frames after it came up.
        int press = logoToMenu.Drawn + 5;
        var atCard = RunFrontEnd("card", press + 6, card, "--press", "Digit1@" + press.ToString(CultureInfo.InvariantCulture));
        // The frame after the menu's request is still loading: the loading indicator is up alone.
        var atLoading = RunFrontEnd("loading", logoToMenu.Requested + 1, loading);

        // A blank tape starts the prologue (act 1's title card follows it: OpeningWindowTests).
        var change = Stages(atCard.StandardOutput)[^1];
        Assert.Equal(("Menu", "Prologue", press), (change.From, change.To, change.Requested));
        Assert.True(change.Drawn <= press + 6, atCard.StandardOutput);
        var cardImage = PngImage.Read(card);
        var menuImage = PngImage.Read(menu);
        var (cardColours, cardCommonest) = Look(card);
        // The prologue's dark hall: not blank, and not the menu.
        Assert.True(cardColours >= 64 && cardCommonest < 0.9f, $"{cardColours} colours, the commonest on {cardCommonest:P0}.");
        Assert.True(Changed(cardImage, menuImage) > 0.1f, $"The prologue differs from the menu on only {Changed(cardImage, menuImage):P0}.");
        // The loading picture: dark, with the indicator's text at the centre of the screen.
        var loadingImage = PngImage.Read(loading);
        Assert.True(Lit(loadingImage, 560, 330, 720, 390) > 0.05f, "No loading text at the centre while the menu loads.");
        Assert.True(Warm(loadingImage) < 0.02f, "The loading picture shows the shelf.");
    }
}
