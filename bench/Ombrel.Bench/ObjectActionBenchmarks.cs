using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Tweening;
using Ombrel.Actions;

namespace Ombrel.Bench;

/// <summary>One host frame with 100 script machines, each waiting in a state on a running glide action
/// (two-axis moves, whole moves, turns and colour glides, a quarter each); steady frames must allocate nothing.</summary>
[MemoryDiagnoser]
public class ObjectActionBenchmarks
{
    private EngineHost m_Host = null!;

    [Params(100)]
    public int Glides { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        for (int i = 0; i < Glides; i++)
        {
            var target = new GameObject("Glided" + i);
            target.AddComponent<MeshRenderer>();
            // Long enough that no glide ends while the benchmark runs, so every frame has the same work.
            const float time = 1e6f;
            ScriptAction action = (i % 4) switch
            {
                0 => Make<FSMGlideMoveTo>(a => { a.m_TargetObject = target; a.m_TargetPosition = new Vector3(i, 1, 2); a.m_AxisToTween = Axis.X_AND_Z; a.m_Time = time; }),
                1 => Make<FSMGlideMoveTo>(a => { a.m_TargetObject = target; a.m_TargetPosition = new Vector3(i, 1, 2); a.m_Global = true; a.m_Time = time; }),
                2 => Make<FSMGlideRotateTo>(a => { a.m_TargetObject = target; a.m_TargetEulerAngle = new Vector3(0, 90, 0); a.m_Time = time; }),
                _ => Make<FSMGlideMaterialColor>(a => { a.m_TargetObject = target; a.m_TargetColor = Color.Red; a.m_ColorChanel = FSMGlideMaterialColor.ColorChanel.R_G_B; a.m_Time = time; }),
            };
            new ScriptMachineBuilder("Glide" + i).State("Gliding").Do(action).OnFinished("Done").State("Done").AddTo(target);
        }
        for (int i = 0; i < 10; i++)
            m_Host.Step(1f / 60f);
    }

    private static T Make<T>(Action<T> author) where T : ScriptAction, new()
    {
        var action = new T();
        action.Reset();
        author(action);
        return action;
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host.Quit();

    [Benchmark]
    public void Frame() => m_Host.Step(1f / 60f);
}
