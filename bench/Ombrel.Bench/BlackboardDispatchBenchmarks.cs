using BenchmarkDotNet.Attributes;
using Engine;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Bench;

/// <summary>A blackboard dispatch must allocate nothing: by key, through the typed helper, and nested.</summary>
[MemoryDiagnoser]
public class BlackboardDispatchBenchmarks
{
    private EngineHost? m_Host;
    private BlackboardManager? m_Manager;
    private int m_Calls;
    private int m_Depth;

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var board = DataAsset.Create<VelkFramework.Blackboard.Blackboard>("Board");
        board.m_Data.Add(new BlackboardData("SYS_Plain", DataAsset.Create<IntVariable>()));
        board.m_Data.Add(new BlackboardData("SYS_Bool", DataAsset.Create<BoolVariable>()));
        board.m_Data.Add(new BlackboardData("SYS_Nested", DataAsset.Create<IntVariable>()));
        var obj = new GameObject("Blackboard");
        obj.SetActive(false);
        m_Manager = obj.AddComponent<BlackboardManager>();
        m_Manager.BlackboardAsset = board;
        obj.SetActive(true);
        // Six listeners: more than the scratch list's first reservation, so growth is covered by warm-up.
        for (int i = 0; i < 6; i++)
        {
            m_Manager.AddListener("SYS_Plain", OnValue);
            m_Manager.AddListener("SYS_Bool", OnValue);
            m_Manager.AddListener("SYS_Nested", OnValue);
        }
        m_Manager.AddListener("SYS_Nested", OnNested);
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host?.Dispose();

    [Benchmark]
    public int InvokeByKey()
    {
        m_Manager!.Invoke("SYS_Plain");
        return m_Calls;
    }

    [Benchmark]
    public int SendBoolMessage()
    {
        Utils.SendBlackboardMessage("SYS_Bool", (m_Calls & 1) == 0);
        return m_Calls;
    }

    [Benchmark]
    public int NestedSameKeyDispatch()
    {
        m_Manager!.Invoke("SYS_Nested");
        return m_Calls;
    }

    private void OnValue(DataAsset? value) => m_Calls++;

    private void OnNested(DataAsset? value)
    {
        if (m_Depth > 0)
            return;
        m_Depth++;
        m_Manager!.Invoke("SYS_Nested");
        m_Depth--;
    }
}
