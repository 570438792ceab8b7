namespace Desktop.Tests;

/// <summary>The game started at a chosen game state in a real window: act 1's title card, then the room
/// behind it; and the whole front end from the logo to the menu and into act 1 with a key.</summary>
public sealed class FrontEndWindowTests : IDisposable
{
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
    public void An_unknown_state_is_reported_and_the_game_starts_at_its_first_state()
    {
        var result = DesktopProcess.RunUnderXvfb("--state", "NoSuchState", "--frames", "5", "--fixed-dt", "0.05", "--data-dir", Path.Combine(m_Folder, "d3"));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("[Game Start] No game state of that name: NoSuchState", File.ReadAllText(Path.Combine(m_Folder, "d3", "engine.log")), StringComparison.Ordinal);
    }
}
