using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Headset;

namespace Ombrel.Bench;

/// <summary>
/// The whole game's frame in the hub, headless: the persistent scene and the hub as shipped (nine monitors, their
/// effects and watchers, the three far rooms with Eve walking in each, the cue timeline, the cameras), started
/// the way the window's --state Hub starts it, then 600 frames of a player looking along the wall per operation.
/// Reports the time of a frame and the bytes it allocates (0 is the goal).
/// </summary>
[MemoryDiagnoser]
public class HubFrameBenchmarks
{
    private const float kFrame = 1f / 60f;
    private const int kFrames = 600;
    private EngineHost m_Host = null!;
    private readonly WallWatcher m_Device = new();

    /// <summary>A head that looks from one end of the wall of monitors to the other and back.</summary>
    private sealed class WallWatcher : IHeadsetDevice
    {
        private int m_Frame;

        public void Read(HeadsetDeviceState state, float unscaledTime)
        {
            m_Frame++;
            state.HeadRotation = MathEx.FromEuler(-5f + 8f * MathF.Sin(m_Frame * 0.013f), 35f * MathF.Sin(m_Frame * 0.004f), 0f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        m_Host = ShippedGame.Start("Hub", m_Device, kFrame);
        // Settle: a whole round of the wall's cue timeline (about 46 s) so every state and group has run once.
        for (int i = 0; i < 60 * 50; i++)
            m_Host.Step(kFrame);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Host.Quit();
        m_Host.Dispose();
    }

    /// <summary>600 frames (ten seconds at 60 fps) of the hub; reported per frame.</summary>
    [Benchmark(OperationsPerInvoke = kFrames)]
    public void Frames()
    {
        for (int i = 0; i < kFrames; i++)
            m_Host.Step(kFrame);
    }
}
