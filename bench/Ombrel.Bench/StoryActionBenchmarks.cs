using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Scripting;
using Engine.Timeline;

namespace Ombrel.Bench;

/// <summary>One host frame with 20 jamming lift doors (<see cref="FSMFailElevatorDoor"/>, each starting a new move
/// every second or so, pauses included) and 20 timeline players looping a two-track timeline; steady frames must
/// allocate nothing, moves and wraps included.</summary>
[MemoryDiagnoser]
public class StoryActionBenchmarks
{
    private EngineHost m_Host = null!;

    [Params(20)]
    public int Lifts { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var timeline = DataAsset.Create<TimelineAsset>("Bench");
        timeline.m_Tracks.Add(Track("Needle", "localEulerAngles.z", 0f, 3f));
        timeline.m_Tracks.Add(Track("Needle", "localPosition.y", 1f, 2f));
        for (int i = 0; i < Lifts; i++)
        {
            var lift = new GameObject("Lift" + i);
            var left = Child(lift, "Left", -0.25f);
            var right = Child(lift, "Right", 0.25f);
            Child(lift, "Needle", 0f);
            var director = lift.AddComponent<PlayableDirector>();
            director.m_WrapMode = DirectorWrapMode.Loop;
            director.PlayableAsset = timeline;
            director.Play();
            var door = new FSMFailElevatorDoor();
            door.Reset();
            door.m_LeftDoor = left;
            door.m_RightDoor = right;
            door.m_ElevatorDoorLength = 0.4f;
            door.m_MaxDelay = 0.3f;
            door.Random = new Random(i);
            new ScriptMachineBuilder("Lift" + i).State("Jam").Do(door).OnFinished("Done").State("Done").AddTo(lift);
        }
        // Past the first moves and every list's first growth.
        for (int i = 0; i < 300; i++)
            m_Host.Step(1f / 60f);
    }

    private static GameObject Child(GameObject parent, string name, float x)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(x, 1, 0);
        return child;
    }

    private static TimelineTrack Track(string path, string property, float start, float length) => new()
    {
        m_Start = start,
        m_Clip = new AnimationClip
        {
            m_Length = length, m_Loop = false,
            m_Properties = { new AnimatedProperty { m_Path = path, m_Component = "Transform", m_Property = property, m_Keys = { new(0, 0), new(0.5f, 40), new(1, -40) } } },
        },
    };

    [GlobalCleanup]
    public void Cleanup() => m_Host.Quit();

    /// <summary>Sixty frames: a second of jamming doors and looping timelines.</summary>
    [Benchmark]
    public void Second()
    {
        for (int i = 0; i < 60; i++)
            m_Host.Step(1f / 60f);
    }
}
