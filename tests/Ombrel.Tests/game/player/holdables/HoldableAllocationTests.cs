/*
 * Loads the Holdables scene into a full host and reads the allocation counter around 100 frames of
 * a glide and 100 frames of a hold, expecting zero bytes for both. Unmeasured frames run before
 * each count, so that one-time work such as first calls stays out of it. The host writes to its
 * own temporary folder, which `Dispose` deletes.
 */
using Engine;
using Engine.Content;
using Engine.Headset;

namespace Ombrel.Tests.Game.Player.Holdables;

/// <summary>
/// The holdables test room as shipped: frames of a running glide, and frames of a held remote that the controller
/// prop follows, allocate no managed memory. Measures bytes, never time.
/// </summary>
public sealed class HoldableAllocationTests : IDisposable
{
    private const float kFrame = 0.05f;
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "ombrel-holdalloc-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_Data))
            Directory.Delete(m_Data, true);
    }

    /// <summary>
    /// Counts the calling thread only; memory taken by work on another thread would not show.
    /// </summary>
    private static long Allocated(EngineHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
            host.Step(kFrame);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Gliding_and_holding_frames_allocate_nothing()
    {
        var library = ContentLibrary.Open(ContentLibrary.FindContentRoot(AppContext.BaseDirectory)!);
        using var host = new EngineHost(new EngineHostOptions { Scenes = library, Resources = library, LogToConsole = false, DataFolder = m_Data });
        Headset.For(host).Device = new ScriptedHeadsetDevice();
        Assert.True(host.Scenes.LoadScene("Holdables"));
        for (int i = 0; i < 20; i++)
            host.Step(kFrame);
        var player = PlayerManager.Instance!;
        var remote = host.Scenes.FindFirstObjectOfType<PrologueControllerBehaviour>()!.m_ControllerHoldable!;

        // A slow grab: every measured frame advances the glide.
        player.HoldObject(remote, 20f);
        host.Step(kFrame);
        // With the frame before it this makes 101 frames of 0.05 seconds, about 5 of the 20
        // seconds, so the glide cannot end while it is measured.
        long gliding = Allocated(host, 100);
        Assert.Equal(Holdable.HoldableState.Grabbing, remote.State);

        // Breaks off the slow grab without a glide, so the next one starts from a free hand and
        // lands at once.
        player.ReleaseObject(null, null, 0f);
        player.HoldObject(remote, 0f);
        for (int i = 0; i < 10; i++)
            host.Step(kFrame);
        long holding = Allocated(host, 100);

        Assert.Equal(Holdable.HoldableState.Held, remote.State);
        // Frames that fail early could also allocate nothing, so a logged error fails the test.
        Assert.Equal(0, host.Log.ErrorCount + host.Log.ExceptionCount);
        Assert.True(gliding == 0, $"100 gliding frames allocated {gliding} bytes");
        Assert.True(holding == 0, $"100 holding frames allocated {holding} bytes");
    }
}
