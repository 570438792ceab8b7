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

/// <summary>The real opening, started twice over one data folder: the first start cannot be skipped and
/// remembers that it was seen to its end; the second one ends at a click or at Enter.</summary>
public sealed class IntroSkipContentTests
{
    private const float kFrame = 0.1f;

    private static string? StateOf(EngineHost host) => host.Scenes.FindFirstObjectOfType<GameManager>()?.GetCurrentState()?.Name;

    private static float SecondsToMenu(EngineHost host, Action<int>? eachFrame = null)
    {
        for (int frame = 1; frame <= 400; frame++)
        {
            eachFrame?.Invoke(frame);
            host.Step(kFrame);
            if (StateOf(host) == "Menu")
                return frame * kFrame;
        }
        return float.PositiveInfinity;
    }

    public static TheoryData<string> Skips => new() { "enter", "click" };

    [Theory]
    [MemberData(nameof(Skips))]
    public void The_intro_is_skipped_on_the_second_start_but_not_on_the_first(string how)
    {
        string data = DataFolder.CreateTemporary();
        void Press(EngineHost host, int frame)
        {
            // Frame 1 is still the load that brings the sequence: a skip there must not be lost.
            if (frame != 1 && frame != 20)
                return;
            var keyboard = Engine.Input.Keyboard.For(host);
            keyboard.KeyUp(Engine.Input.Key.Enter);
            if (how == "enter")
                keyboard.KeyDown(Engine.Input.Key.Enter);
            else
                ((Engine.Headset.ScriptedHeadsetDevice)Engine.Headset.Headset.For(host).Device!).Tap((frame - 1) * kFrame + 0.05f, Engine.Headset.HeadsetButton.TouchpadClick);
        }
        void UseScriptedHeadset(EngineHost host) => Engine.Headset.Headset.For(host).Device = new Engine.Headset.ScriptedHeadsetDevice();

        float first;
        using (var host = GameHosts.Start(data: data, beforeStart: UseScriptedHeadset))
        {
            Assert.NotEqual(1, host.StoredSettings.GetInt(IntroSkip.SeenKey));
            first = SecondsToMenu(host, frame => Press(host, frame));
            Assert.Equal(1, host.StoredSettings.GetInt(IntroSkip.SeenKey));
        }
        // The whole sequence ran: about 22 s.
        Assert.InRange(first, 21f, 25f);

        using (var host = GameHosts.Start(data: data, beforeStart: UseScriptedHeadset))
        {
            float second = SecondsToMenu(host, frame => Press(host, frame));
            Assert.InRange(second, 2f, 3f);
            Assert.Equal(0, host.Log.ErrorCount + host.Log.ExceptionCount);
        }
    }
}
