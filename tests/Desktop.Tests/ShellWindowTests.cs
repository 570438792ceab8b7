using System.Globalization;

namespace Desktop.Tests;

/// <summary>The shell around the acts in a real window: Back in act 1 opens the pause screen, whose
/// "back to the menu" reaches the menu; the intro seen once in full is skipped with Enter on the next start.</summary>
public sealed class ShellWindowTests : IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-shell-test-" + Guid.NewGuid().ToString("N")[..12]);

    public ShellWindowTests() => Directory.CreateDirectory(m_Folder);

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

    [Fact]
    public void Back_in_act_1_opens_the_pause_screen_and_back_to_the_menu_reaches_the_menu()
    {
        string paused = Path.Combine(m_Folder, "paused.png");
        string data = Path.Combine(m_Folder, "pause");
        // Act 1 is up from frame 45; Esc at 100 pauses, the down arrow twice selects "back to the menu" (below
        // "settings"; a key swipe takes four frames), Enter chooses it.
        var result = DesktopProcess.RunUnderXvfb("--state", "Act1", "--frames", "140", "--fixed-dt", "0.05", "--press", "Enter@3",
            "--press", "Escape@100", "--press", "Down@105", "--press", "Down@109", "--press", "Enter@114", "--data-dir", data);
        Assert.True(result.ExitCode == 0, result.ToString());
        var stages = FrontEndWindowTests.Stages(result.StandardOutput);
        Assert.Contains(stages, s => s.From == "Act1" && s.To == "Menu" && s.Requested == 114);

        // Without a choice the game stays paused in act 1: the picture shows the screen's dark panel in the middle.
        var stay = DesktopProcess.RunUnderXvfb("--state", "Act1", "--frames", "110", "--fixed-dt", "0.05", "--press", "Enter@3",
            "--press", "Escape@100", "--screenshot", paused, "--data-dir", Path.Combine(m_Folder, "stay"));
        Assert.True(stay.ExitCode == 0, stay.ToString());
        Assert.DoesNotContain(FrontEndWindowTests.Stages(stay.StandardOutput), s => s.From == "Act1");
        var image = PngImage.Read(paused);
        Assert.True(PanelTextShows(image), "no pause screen in the middle of the picture");
    }

    [Fact]
    public void The_intro_seen_once_in_full_is_skipped_with_Enter_on_the_next_start()
    {
        string data = Path.Combine(m_Folder, "intro");
        var first = DesktopProcess.RunUnderXvfb("--scene", "Persistent", "--frames", "250", "--fixed-dt", "0.1", "--press", "Enter@3",
            "--press", "Enter@20", "--data-dir", data);
        Assert.True(first.ExitCode == 0, first.ToString());
        var firstMenu = FrontEndWindowTests.Stages(first.StandardOutput).Single(s => s.From == "Logo" && s.To == "Menu");
        Assert.True(firstMenu.Requested > 200, $"the first intro ended in frame {firstMenu.Requested.ToString(CultureInfo.InvariantCulture)}");

        var second = DesktopProcess.RunUnderXvfb("--scene", "Persistent", "--frames", "40", "--fixed-dt", "0.1", "--press", "Enter@20", "--data-dir", data);
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains(FrontEndWindowTests.Stages(second.StandardOutput), s => s.From == "Logo" && s.To == "Menu" && s.Requested == 20);
    }

    /// <summary>Whether the window's middle holds the pause screen: a dark panel with bright letters on it.</summary>
    private static bool PanelTextShows(PngImage image)
    {
        int bright = 0, dark = 0;
        for (int y = image.Height * 3 / 10; y < image.Height * 6 / 10; y += 2)
        {
            for (int x = image.Width * 4 / 10; x < image.Width * 6 / 10; x += 2)
            {
                int rgb = image.Rgb(x, y);
                int sum = (rgb >> 16) + ((rgb >> 8) & 0xFF) + (rgb & 0xFF);
                if (sum > 420)
                    bright++;
                else if (sum < 90)
                    dark++;
            }
        }
        return bright > 40 && dark > 1000;
    }
}
