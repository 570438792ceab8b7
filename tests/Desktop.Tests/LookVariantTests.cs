namespace Desktop.Tests;

/// <summary>
/// The look's shader variants on the variant stage (a sphere over a floor, scene LookVariants), in a real
/// window: each press of the look key selects the next variant, and each must change the picture the way
/// its name says.
/// </summary>
public sealed class LookVariantTests : IDisposable
{
    // The sphere's outline on the 1280 x 720 screen: centre and radius in pixels.
    private const int CentreX = 640, CentreY = 360, Radius = 160;

    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-variant-test-" + Guid.NewGuid().ToString("N")[..12]);

    public LookVariantTests() => Directory.CreateDirectory(m_Folder);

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

    private PngImage Shot(int presses)
    {
        string screenshot = Path.Combine(m_Folder, $"variant{presses}.png");
        var result = DesktopProcess.RunUnderXvfb("--scene", "LookVariants", "--frames", "50", "--fixed-dt", "0.016",
            "--look", presses.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", screenshot, "--data-dir", Path.Combine(m_Folder, "data" + presses));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[error]", result.StandardOutput + result.StandardError, StringComparison.Ordinal);
        return PngImage.Read(screenshot);
    }

    [Fact]
    public void Reflections_brighten_the_rim_and_the_decal_warms_the_floor()
    {
        var plain = Shot(0);
        var flat = Shot(1);
        var grain = Shot(2);
        var decal = Shot(3);

        // The flat reflection is a grazing-angle sheen: the sphere's rim brightens, its face hardly changes.
        double rimPlain = Mean(plain, IsRim), rimFlat = Mean(flat, IsRim);
        double facePlain = Mean(plain, IsFace), faceFlat = Mean(flat, IsFace);
        Assert.True(rimFlat > rimPlain + 15, $"rim {rimPlain:0.0} -> {rimFlat:0.0}");
        Assert.True(Math.Abs(faceFlat - facePlain) < 3, $"face {facePlain:0.0} -> {faceFlat:0.0}");

        // Along the texture's grain the sheen breaks up: the rim still brightens, but differently from the flat one.
        double rimGrain = Mean(grain, IsRim);
        Assert.True(rimGrain > rimPlain + 5, $"grain rim {rimPlain:0.0} -> {rimGrain:0.0}");
        double grainVsFlat = MeanDifference(grain, flat, IsFloor);
        Assert.True(grainVsFlat > 3, $"grain and flat floors differ by {grainVsFlat:0.0}");

        // The decal is warm and lies on the floor; the sphere's face, above its height, keeps its colour.
        double warmPlain = Warmth(plain, IsFloor), warmDecal = Warmth(decal, IsFloor);
        Assert.True(warmDecal > warmPlain + 20, $"floor warmth {warmPlain:0.0} -> {warmDecal:0.0}");
        double faceDecal = Mean(decal, IsFace);
        Assert.True(Math.Abs(faceDecal - facePlain) < 3, $"face under the decal {facePlain:0.0} -> {faceDecal:0.0}");
    }

    // Just inside the outline, away from the controls panel at the top left.
    private static bool IsRim(int x, int y)
    {
        double d = Math.Sqrt((x - CentreX) * (x - CentreX) + (y - CentreY) * (y - CentreY));
        return d >= Radius - 20 && d <= Radius - 5 && (x > 560 || y > 310);
    }

    private static bool IsFace(int x, int y) => (x - CentreX) * (x - CentreX) + (y - CentreY) * (y - CentreY) < 60 * 60;

    // Below the sphere, above the line of control hints.
    private static bool IsFloor(int x, int y) => y >= 600 && y < 680;

    private static double Mean(PngImage image, Func<int, int, bool> inside)
    {
        double sum = 0;
        int n = 0;
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                if (!inside(x, y))
                    continue;
                int p = image.Rgb(x, y);
                sum += ((p >> 16 & 255) + (p >> 8 & 255) + (p & 255)) / 3.0;
                n++;
            }
        }
        return sum / n;
    }

    /// <summary>Mean red minus blue.</summary>
    private static double Warmth(PngImage image, Func<int, int, bool> inside)
    {
        double sum = 0;
        int n = 0;
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                if (!inside(x, y))
                    continue;
                int p = image.Rgb(x, y);
                sum += (p >> 16 & 255) - (p & 255);
                n++;
            }
        }
        return sum / n;
    }

    private static double MeanDifference(PngImage a, PngImage b, Func<int, int, bool> inside)
    {
        double sum = 0;
        int n = 0;
        for (int y = 0; y < a.Height; y += 2)
        {
            for (int x = 0; x < a.Width; x += 2)
            {
                if (!inside(x, y))
                    continue;
                int p = a.Rgb(x, y), q = b.Rgb(x, y);
                sum += (Math.Abs((p >> 16 & 255) - (q >> 16 & 255)) + Math.Abs((p >> 8 & 255) - (q >> 8 & 255)) + Math.Abs((p & 255) - (q & 255))) / 3.0;
                n++;
            }
        }
        return sum / n;
    }
}
