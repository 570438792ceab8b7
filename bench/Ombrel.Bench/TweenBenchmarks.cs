using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Tweening;

namespace Ombrel.Bench;

/// <summary>One host frame with 1,000 running tweens (moves, turns and float tweens that loop forever);
/// steady frames must allocate nothing.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private EngineHost m_Host = null!;
    private float[] m_Values = null!;

    [Params(1000)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        m_Values = new float[Tweens];
        var parent = new GameObject("Parent").Transform;
        for (int i = 0; i < Tweens; i++)
        {
            var t = new GameObject("Tweened" + i).Transform;
            int slot = i;
            // A mix of the kinds the game uses; every third object sits under a parent so world writes convert.
            if (i % 3 == 0)
                t.SetParent(parent);
            Tween tween = (i % 4) switch
            {
                0 => t.TweenPosition(new Vector3(i, 1f, 0f), 1f + i % 7 * 0.1f),
                1 => t.TweenLocalEulerAngles(new Vector3(0f, 270f, 0f), 2f, RotateMode.FastBeyond360),
                2 => t.TweenRotation(MathEx.FromEuler(30f, 120f, 0f), 1.5f),
                _ => Engine.Tweening.Tweens.For(m_Host).To(() => m_Values[slot], v => m_Values[slot] = v, 1f, 0.75f),
            };
            tween.SetEase((EaseType)(1 + i % 31)).SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart);
        }
        for (int i = 0; i < 10; i++)
            m_Host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host.Quit();

    [Benchmark]
    public void Frame() => m_Host.Step(1f / 60f);
}
