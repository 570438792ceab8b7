using BenchmarkDotNet.Attributes;
using Engine;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Bench;

/// <summary>A blackboard dispatch must allocate nothing: by key, through the typed helper, and nested. A dispatch of
/// a key with four listeners is measured next to a plain multicast delegate of four handlers (the baseline), and a
/// read by key on its own.</summary>
[MemoryDiagnoser]
public class BlackboardDispatchBenchmarks
{
    private EngineHost? m_Host;
    private BlackboardManager? m_Manager;
    private int m_Calls;
    private int m_Depth;
    private Action<DataAsset?>? m_Multicast;
    private DataAsset? m_FourValue;
    private BlackboardData? m_FourEntry;
    private Action<DataAsset?>? m_Extra;

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var board = DataAsset.Create<VelkFramework.Blackboard.Blackboard>("Board");
        board.m_Data.Add(new BlackboardData("SYS_Plain", DataAsset.Create<IntVariable>()));
        board.m_Data.Add(new BlackboardData("SYS_Bool", DataAsset.Create<BoolVariable>()));
        board.m_Data.Add(new BlackboardData("SYS_Nested", DataAsset.Create<IntVariable>()));
        board.m_Data.Add(new BlackboardData("SYS_Four", DataAsset.Create<IntVariable>()));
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
        for (int i = 0; i < 4; i++)
        {
            m_Manager.AddListener("SYS_Four", OnValue);
            m_Multicast += OnValue;
        }
        m_FourValue = m_Manager.GetValue("SYS_Four");
        m_Manager.TryGetValue_Internal("SYS_Four", out m_FourEntry);
        m_Extra = OnValue;
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host?.Dispose();

    /// <summary>The cost floor of calling four handlers: one multicast delegate, no lookup, no snapshot.</summary>
    [Benchmark(Baseline = true)]
    public int MulticastDelegateFourHandlers()
    {
        m_Multicast!(m_FourValue);
        return m_Calls;
    }

    /// <summary>Hash the key, find the entry, snapshot its four listeners and call them.</summary>
    [Benchmark]
    public int InvokeFourListeners()
    {
        m_Manager!.Invoke("SYS_Four");
        return m_Calls;
    }

    /// <summary>The path of callers that hold the entry they send on: no lookup at all.</summary>
    [Benchmark]
    public int InvokeHeldEntryFourListeners()
    {
        m_FourEntry!.Invoke();
        return m_Calls;
    }

    /// <summary>What a script state does on every entry and exit: add a listener, then remove it.</summary>
    [Benchmark]
    public int AddAndRemoveListener()
    {
        m_Manager!.AddListener("SYS_Four", m_Extra!);
        m_Manager.RemoveListener("SYS_Four", m_Extra!);
        return m_Calls;
    }

    /// <summary>Hash the key and find the entry's runtime record.</summary>
    [Benchmark]
    public DataAsset? GetValueByKey() => m_Manager!.GetValue("SYS_Four");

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
