using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Headset;

namespace Ombrel.Bench;

/// <summary>
/// The whole game's frame, headless: act 1 as shipped (the persistent scene, the room, its scripts, sounds into
/// the silent device), started the way the window's --state Act1 starts it, then 600 frames of a player looking
/// around the room per operation. Reports the time of a frame and the bytes it allocates (0 is the goal). A second
/// benchmark walks from the door to the table and back (each move behind its fade, three seconds at each place).
/// </summary>
[MemoryDiagnoser]
public class ActOneFrameBenchmarks
{
    private const float kFrame = 1f / 60f;
    private const int kFrames = 600;
    private const int kFramesAtEachPlace = 180;
    private EngineHost m_Host = null!;
    private readonly SweepingHead m_Device = new();
    private Ombrel.WaypointSystem.Waypoint m_Table = null!;
    private Ombrel.WaypointSystem.Waypoint m_Door = null!;

    /// <summary>A head that sweeps slowly over the room by itself, low enough that no waypoint is chosen.</summary>
    private sealed class SweepingHead : IHeadsetDevice
    {
        private int m_Frame;

        public void Read(HeadsetDeviceState state, float unscaledTime)
        {
            m_Frame++;
            state.HeadRotation = MathEx.FromEuler(60f + 10f * MathF.Sin(m_Frame * 0.01f), 40f * MathF.Sin(m_Frame * 0.005f), 0f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        m_Host = ShippedGame.Start("Act1", m_Device, kFrame);
        m_Table = m_Host.Scenes.FindByPath("Player/Waypoints/Table")!.GetComponent<Ombrel.WaypointSystem.Waypoint>()!;
        m_Door = m_Host.Scenes.FindByPath("Player/Waypoints/By The Door")!.GetComponent<Ombrel.WaypointSystem.Waypoint>()!;
        // Settle: the icons show, the clock reaches its time, every path of a look around and of a move has run.
        Frames();
        MoveThereAndBack();
        MoveThereAndBack();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Host.Quit();
        m_Host.Dispose();
    }

    /// <summary>600 frames (ten seconds at 60 fps) of a head sweeping slowly over the room; reported per frame.</summary>
    [Benchmark(OperationsPerInvoke = kFrames)]
    public void Frames()
    {
        for (int i = 0; i < kFrames; i++)
            m_Host.Step(kFrame);
    }

    /// <summary>From the door to the table and back, as a selection of each place does it; reported per round trip.</summary>
    [Benchmark]
    public void MoveThereAndBack()
    {
        m_Table.OnSelect();
        for (int i = 0; i < kFramesAtEachPlace; i++)
            m_Host.Step(kFrame);
        m_Door.OnSelect();
        for (int i = 0; i < kFramesAtEachPlace; i++)
            m_Host.Step(kFrame);
    }
}
