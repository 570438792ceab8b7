using Engine;
using Engine.Rendering;
using Ombrel.Tests.Content;

namespace Ombrel.Tests.Game.Flow;

/// <summary>The real logo sequence: its backdrop is animated while a logo shows.</summary>
public sealed class LogoContentTests
{
    [Fact]
    public void The_backdrop_glows_and_flickers_while_the_logos_show()
    {
        using var host = GameHosts.Start();
        GameObject? backdrop = null;
        for (int i = 0; i < 200 && backdrop is null; i++)
        {
            host.Step(0.05f);
            backdrop = host.Scenes.FindByPath("Logo/Backdrop");
        }
        Assert.NotNull(backdrop);
        var material = backdrop.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var glow = new HashSet<float>();
        for (int i = 0; i < 40; i++)
        {
            host.Step(0.05f);
            glow.Add(MathF.Round(material.m_EmissionColor.r, 3));
        }
        Assert.True(glow.Count > 10, "backdrop glow values: " + string.Join(", ", glow));
        Assert.InRange(glow.Max(), 0.05f, 0.2f);
    }
}
