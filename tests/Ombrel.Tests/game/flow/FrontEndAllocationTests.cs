using Engine;
using Engine.Content;
using Engine.Headset;

namespace Ombrel.Tests.Game.Flow;

/// <summary>
/// The front end as shipped must not allocate managed memory in its steady frames: once the menu shows and
/// has settled, frame after frame allocates nothing (no texts formatted per frame, no closures, boxing,
/// LINQ or per-frame searches). Measures bytes, never time.
/// </summary>
public sealed class FrontEndAllocationTests : IDisposable
{
    private const float kFrame = 0.05f;
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "ombrel-frontalloc-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Steady_frames_of_the_menu_allocate_nothing()
    {
        var library = ContentLibrary.Open(ContentLibrary.FindContentRoot(AppContext.BaseDirectory)!);
        var now = new DateTime(2026, 3, 1, 21, 0, 0, DateTimeKind.Utc);
        using var host = new EngineHost(new EngineHostOptions { Scenes = library, Resources = library, LogToConsole = false, DataFolder = m_Data, DateSource = () => now });
        Headset.For(host).Device = new ScriptedHeadsetDevice();
        Assert.True(host.Scenes.LoadScene("Persistent"));
        var manager = host.Scenes.FindFirstObjectOfType<GameManager>()!;

        int frames = 0;
        while (manager.GetCurrentState()?.Name != "Menu" && frames++ < 800)
            host.Step(kFrame);
        Assert.Equal("Menu", manager.GetCurrentState()?.Name);
        // Warm-up: the menu's tweens and texts settle.
        for (int i = 0; i < 100; i++)
            host.Step(kFrame);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            host.Step(kFrame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("Menu", manager.GetCurrentState()?.Name);
        Assert.Equal(0, host.Log.ErrorCount + host.Log.ExceptionCount);
        Assert.True(allocated == 0, $"100 steady frames allocated {allocated} bytes");
    }

    public void Dispose()
    {
        if (Directory.Exists(m_Data))
            Directory.Delete(m_Data, true);
    }
}
