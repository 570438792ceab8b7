using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Scripting;
using Stateless;

namespace Ombrel.Bench;

/// <summary>
/// One event-driven transition between two states with two actions each (every transition runs two
/// on-exit and two on-enter steps), in the scripting runtime and, for comparison, in the same
/// two-state machine built with the Stateless package. Steady transitions must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ScriptMachineBenchmarks
{
    private const int TransitionsPerInvoke = 1000;

    private EngineHost m_Host = null!;
    private ScriptMachine m_Machine = null!;
    private StateMachine<Door, Trigger> m_Stateless = null!;
    private int m_Counter;

    /// <summary>The two states of the comparison machine.</summary>
    public enum Door { Closed, Open }

    /// <summary>Its one trigger.</summary>
    public enum Trigger { Toggle }

    /// <summary>An action with a small on enter and on exit, like most script actions.</summary>
    [Serializable]
    public sealed class Count : ScriptAction
    {
        public int m_Entered;
        public int m_Exited;

        public override void OnEnter() => m_Entered++;

        public override void OnExit() => m_Exited++;
    }

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        m_Machine = new ScriptMachineBuilder("Door")
            .State("Closed").Do(new Count(), new Count()).On("toggle", "Open")
            .State("Open").Do(new Count(), new Count()).On("toggle", "Closed")
            .AddTo(new GameObject("Door"));
        m_Host.Step(1f / 60f);

        m_Stateless = new StateMachine<Door, Trigger>(Door.Closed);
        m_Stateless.Configure(Door.Closed)
            .Permit(Trigger.Toggle, Door.Open)
            .OnEntry(() => m_Counter++).OnEntry(() => m_Counter++)
            .OnExit(() => m_Counter--).OnExit(() => m_Counter--);
        m_Stateless.Configure(Door.Open)
            .Permit(Trigger.Toggle, Door.Closed)
            .OnEntry(() => m_Counter++).OnEntry(() => m_Counter++)
            .OnExit(() => m_Counter--).OnExit(() => m_Counter--);
        // Warm both up past first-use costs.
        for (int i = 0; i < 100; i++)
        {
            m_Machine.SendEvent("toggle");
            m_Stateless.Fire(Trigger.Toggle);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host.Quit();

    /// <summary>Transitions of the scripting runtime (time reported per transition).</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = TransitionsPerInvoke)]
    public void ScriptMachineTransition()
    {
        for (int i = 0; i < TransitionsPerInvoke; i++)
            m_Machine.SendEvent("toggle");
    }

    /// <summary>Transitions of the Stateless machine (time reported per transition).</summary>
    [Benchmark(OperationsPerInvoke = TransitionsPerInvoke)]
    public void StatelessTransition()
    {
        for (int i = 0; i < TransitionsPerInvoke; i++)
            m_Stateless.Fire(Trigger.Toggle);
    }
}
