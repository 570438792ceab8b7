namespace Desktop.Tests;

/// <summary>Shadows in the real window: on the shadow stage (content/scenes/ShadowStage.json) a lamp that casts
/// them darkens the wall behind a box, at both qualities, and leaves the rest of the wall as it was; a box marked
/// to cast none leaves its part of the wall lit; with the setting off nothing is darker.</summary>
public sealed class ShadowWindowTests : IDisposable
{
    // Screen points on the back wall: behind the casting box as seen from the lamp, beside the box in the open,
    // and behind the box that casts no shadow (away from the reticle in the middle).
    private static readonly (int X, int Y) s_Behind = (700, 330);
    private static readonly (int X, int Y) s_Open = (421, 360);
    private static readonly (int X, int Y) s_BehindNoShadow = (983, 360);

    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-shadow-test-" + Guid.NewGuid().ToString("N")[..12]);

    public ShadowWindowTests() => Directory.CreateDirectory(m_Folder);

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

    private PngImage Shot(int quality)
    {
        string data = Path.Combine(m_Folder, "data-" + quality);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ \"settings.picture.shadows\": " + quality + " }");
        string screenshot = Path.Combine(m_Folder, "shadows-" + quality + ".png");
        var result = DesktopProcess.RunUnderXvfb("--scene", "ShadowStage", "--frames", "20", "--fixed-dt", "0.016", "--screenshot", screenshot, "--data-dir", data);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[Shadows]", result.ToString());
        return PngImage.Read(screenshot);
    }

    // Mean brightness (0-255) of a 9x9 patch around a point.
    private static double Brightness(PngImage image, (int X, int Y) at)
    {
        double sum = 0;
        for (int y = at.Y - 4; y <= at.Y + 4; y++)
        {
            for (int x = at.X - 4; x <= at.X + 4; x++)
            {
                int rgb = image.Rgb(x, y);
                sum += ((rgb >> 16) & 255) + ((rgb >> 8) & 255) + (rgb & 255);
            }
        }
        return sum / (81 * 3);
    }

    [Fact]
    public void A_casting_lamp_darkens_the_wall_behind_a_box_and_only_there()
    {
        var off = Shot(0);
        var low = Shot(1);
        var high = Shot(2);

        double lit = Brightness(off, s_Behind);
        Assert.True(lit > 40, $"The wall behind the box is too dark to tell a shadow ({lit:0.0}) with shadows off.");
        foreach (var (name, on) in new[] { ("low", low), ("high", high) })
        {
            double shadowed = Brightness(on, s_Behind);
            Assert.True(shadowed < lit * 0.35, $"{name}: the wall behind the box is {shadowed:0.0}, against {lit:0.0} without shadows.");
            Assert.InRange(Brightness(on, s_Open), Brightness(off, s_Open) * 0.95, Brightness(off, s_Open) * 1.05);
            Assert.InRange(Brightness(on, s_BehindNoShadow), Brightness(off, s_BehindNoShadow) * 0.95, Brightness(off, s_BehindNoShadow) * 1.05);
        }
    }
}
