/*
 * Measures the round trip from a blackboard message to a state change in a script machine and
 * back. Setup creates a board with two keys and a machine whose two states each listen for one of
 * them. Each operation sends both messages in the order the states expect, so the machine ends
 * where it began and the next operation can repeat the trip.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Scripting;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Bench;

/// <summary>A blackboard message wakes a listening script action, which changes state inside the dispatch;
/// a second message brings the machine back. Steady state must allocate nothing.</summary>
[MemoryDiagnoser]
public class BridgeBenchmarks
{
    private EngineHost? m_Host;
    private BlackboardManager? m_Manager;
    private BoolVariable? m_Holding;
    private ScriptMachine? m_Machine;

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var board = DataAsset.Create<VelkFramework.Blackboard.Blackboard>("Board");
        board.m_Data.Add(new BlackboardData("SYS_HoldingItem", DataAsset.Create<BoolVariable>()));
        // This key has no value; its message is a bare signal.
        board.m_Data.Add(new BlackboardData("SYS_Release", null));
        var obj = new GameObject("Blackboard");
        obj.SetActive(false);
        m_Manager = obj.AddComponent<BlackboardManager>();
        m_Manager.BlackboardAsset = board;
        obj.SetActive(true);
        // Fetched from the manager rather than kept from the asset above, so the benchmark changes
        // the value the manager sends.
        m_Holding = (BoolVariable)m_Manager.GetValue("SYS_HoldingItem")!;

        m_Machine = new ScriptMachineBuilder("Hand").Variable(FsmVariable.Bool("holding"))
            .State("Wait").Do<FSMListenEvent>(a => { a.m_EventName = "SYS_HoldingItem"; a.m_EventType.m_VariableName = "holding"; a.m_FinishEvent = "grabbed"; })
            .On("grabbed", "Held")
            .State("Held").Do<FSMListenEvent>(a => { a.m_EventName = "SYS_Release"; a.m_FinishEvent = "released"; })
            .On("released", "Wait")
            .AddTo(new GameObject("Script"));
        // One frame lets the machine enter Wait and begin listening before the first message.
        m_Host.Step(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host?.Dispose();

    /// <summary>Two messages, two transitions: Wait -> Held -> Wait.</summary>
    [Benchmark]
    public int ListenAndChangeState()
    {
        // The value alternates, true in the first operation and false in the second, and the
        // machine goes to Held either way.
        m_Holding!.m_Value = !m_Holding.m_Value;
        m_Manager!.Invoke("SYS_HoldingItem");
        // Only Held listens for this key, so it has to follow the message that leads there.
        m_Manager.Invoke("SYS_Release");
        return m_Machine!.StateEntries;
    }
}
