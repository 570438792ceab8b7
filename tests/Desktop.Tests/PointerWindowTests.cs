namespace Desktop.Tests;

/// <summary>The pointer in the real window: the reticle at the centre of the first scene, and the pointer test room boots clean.</summary>
public sealed class PointerWindowTests : IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-pointer-test-" + Guid.NewGuid().ToString("N")[..12]);

    public PointerWindowTests() => Directory.CreateDirectory(m_Folder);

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
    public void The_reticle_is_drawn_at_the_centre_of_the_window()
    {
        string screenshot = Path.Combine(m_Folder, "frame.png");
        var result = DesktopProcess.RunUnderXvfb("--frames", "20", "--screenshot", screenshot, "--fixed-dt", "0.016", "--data-dir", Path.Combine(m_Folder, "data"));

        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngImage.Read(screenshot);
        int rgb = image.Rgb(image.Width / 2, image.Height / 2);
        int r = (rgb >> 16) & 0xFF, g = (rgb >> 8) & 0xFF, b = rgb & 0xFF;
        // The dim room is dark at that spot; the reticle's light dot makes it bright.
        Assert.True(r > 170 && g > 170 && b > 160, $"The centre pixel is ({r}, {g}, {b}).");
    }

    [Fact]
    public void The_pointer_test_room_runs_without_errors()
    {
        string data = Path.Combine(m_Folder, "data");
        var result = DesktopProcess.RunUnderXvfb("--scene", "PlayerInput", "--frames", "30", "--fixed-dt", "0.016", "--data-dir", data);

        Assert.True(result.ExitCode == 0, result.ToString());
        string log = File.ReadAllText(Path.Combine(data, "engine.log"));
        Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);
        Assert.DoesNotContain("[exception]", log, StringComparison.Ordinal);
    }
}
