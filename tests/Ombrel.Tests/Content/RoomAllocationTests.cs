using Engine;
using Engine.Headset;

namespace Ombrel.Tests.Content;

/// <summary>
/// The first room as shipped must not allocate managed memory in its steady frames: after a warm-up, frame
/// after frame allocates nothing (no strings for the clock or counters, no closures, boxing or LINQ).
/// Measures bytes, never time.
/// </summary>
public sealed class RoomAllocationTests
{
    private const float kFrame = 0.0333f;

    [Fact]
    public void Steady_frames_of_the_first_room_allocate_nothing()
    {
        using var run = new ActOneRun(frame: kFrame);
        var host = run.Host;
        // The player looks at the floor, so no waypoint is selected. The warm-up covers the icons showing
        // after arrival and the character's first round of her route (every leg, look and idle once, about
        // 15 s); the measured frames include the clock's smooth advance, her walking and the swarm's sounds.
        Headset.For(host).Device = new ScriptedHeadsetDevice().Look(0f, 70f, 0f);
        for (int i = 0; i < 500; i++)
            host.Step(kFrame);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
            host.Step(kFrame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, host.Log.ErrorCount + host.Log.ExceptionCount);
        Assert.True(allocated == 0, $"300 steady frames allocated {allocated} bytes");
    }
}
