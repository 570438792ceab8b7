/*
 * Measures one host step over a scene that Setup builds once. Each of the twenty cameras gets its
 * movement components and three LEDs; after a first step, even-numbered cameras are set to
 * ping-pong and odd-numbered ones to follow the walking figure. Every benchmark call advances the
 * same host, so poses carry over from one call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;
using Ombrel.CameraMovement;

namespace Ombrel.Bench;

/// <summary>One frame of twenty surveillance cameras: ten sweep from side to side, ten follow a walking figure, and
/// each blinks three LEDs through its renderers' property blocks. Steady frames must allocate nothing.</summary>
[MemoryDiagnoser]
public class SurveillanceCameraBenchmarks
{
    private EngineHost m_Host = null!;

    /// <summary>Walks the followed figure back and forth.</summary>
    private sealed class Walker : Behaviour
    {
        /// <summary>
        /// Keeps z at 5 while x swings between -6 and 6, a full cycle taking about 9 seconds (2π /
        /// 0.7).
        /// </summary>
        protected override void Update() => Transform.Position = new Vector3(MathF.Sin(Time.TimeSinceStart * 0.7f) * 6f, 0f, 5f);
    }

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var figure = new GameObject("Figure");
        figure.AddComponent<Walker>();
        var controllers = new List<CameraMovementController>();
        for (int i = 0; i < 20; i++)
        {
            var camera = new GameObject("Camera " + i);
            // Inactive until the speed, the LED batch and all components are set, so the camera
            // never becomes active half built.
            camera.SetActive(false);
            camera.Transform.Position = new Vector3(i * 0.5f, 2.4f, 0f);
            camera.AddComponent<MoveCamera>();
            camera.AddComponent<InitialPositionType>();
            camera.AddComponent<PingPongType>().m_Speed = 1f;
            camera.AddComponent<OneshotType>();
            camera.AddComponent<ContinuosType>();
            var leds = camera.AddComponent<CamLedsController>();
            leds.m_FirstBatch = [Led(camera), Led(camera), Led(camera)];
            controllers.Add(camera.AddComponent<CameraMovementController>());
            camera.SetActive(true);
        }
        m_Host.Step(1f / 60f);
        for (int i = 0; i < controllers.Count; i++)
        {
            if (i % 2 == 0)
                controllers[i].SetPingPongType();
            else
                controllers[i].SetContinuosType(figure.Transform);
        }
        // 120 steps of 1/60 s play two seconds, so measuring starts with the movements already
        // under way.
        for (int i = 0; i < 120; i++)
            m_Host.Step(1f / 60f);
    }

    private static MeshRenderer Led(GameObject camera)
    {
        var led = new GameObject("Led");
        // With false the LED keeps its local pose, and so sits at its camera instead of staying at
        // the world origin.
        led.Transform.SetParent(camera.Transform, false);
        return led.AddComponent<MeshRenderer>();
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host.Quit();

    [Benchmark]
    public void OneFrame() => m_Host.Step(1f / 60f);
}
