using BenchmarkDotNet.Attributes;
using Engine;
using Ombrel.Blackboard;
using Ombrel.Blackboard.Save;
using VelkFramework.Blackboard;

namespace Ombrel.Bench;

/// <summary>Saving and loading a slot board of 20 keys through real files in a temporary data folder: record
/// text, the MS-NRBF copy written beside the old one and moved over it, the stored index, and reading it back
/// into the live records.</summary>
[MemoryDiagnoser]
public class SaveBoardBenchmarks
{
    private const int kKeys = 20;

    private EngineHost? m_Host;
    private BlackboardSaveLoad? m_Board;
    private string? m_Folder;

    [GlobalSetup]
    public void Setup()
    {
        m_Folder = DataFolder.CreateTemporary();
        m_Host = new EngineHost(new EngineHostOptions { DataFolder = m_Folder, LogToConsole = false });
        var asset = DataAsset.Create<VelkFramework.Blackboard.Blackboard>("Board");
        var keys = new List<string>(kKeys);
        // A mix like a slot's progress: counters, flags, names, the clock and the slot list.
        for (int i = 0; i < 8; i++)
            keys.Add(Add(asset, "KAR_Score" + i, DataAsset.Create<IntVariable>(), v => v.m_Value = 100 + i));
        for (int i = 0; i < 6; i++)
            keys.Add(Add(asset, "EVT_Flag" + i, DataAsset.Create<BoolVariable>(), v => v.m_Value = (i & 1) == 0));
        for (int i = 0; i < 4; i++)
            keys.Add(Add(asset, "PR_Name" + i, DataAsset.Create<StringVariable>(), v => v.m_Value = "Act" + i + "_Checkpoint"));
        keys.Add(Add(asset, "HUD_ChangeTime", DataAsset.Create<TimeVariable>(), v => (v.m_Hours, v.m_Minutes) = (23, 45)));
        keys.Add(Add(asset, "GM_SlotsInfo", DataAsset.Create<SlotsInfoVariable>(), v =>
            v.m_SlotsInfo = [new SlotInfo(0, "Act1"), new SlotInfo(1, "Act2"), new SlotInfo(2, "Act3")]));
        var obj = new GameObject("Blackboard");
        obj.SetActive(false);
        obj.AddComponent<BlackboardManager>().BlackboardAsset = asset;
        obj.SetActive(true);
        m_Board = new BlackboardSaveLoad("slot0");
        foreach (string key in keys)
            m_Board.BindingData(key);
        m_Board.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Host?.Dispose();
        if (m_Folder is not null && Directory.Exists(m_Folder))
            Directory.Delete(m_Folder, recursive: true);
    }

    [Benchmark]
    public bool Save() => m_Board!.Save();

    [Benchmark]
    public int Load()
    {
        m_Board!.Load();
        return m_Board.Data.Count;
    }

    private static string Add<T>(VelkFramework.Blackboard.Blackboard asset, string key, T value, Action<T> author) where T : DataAsset
    {
        author(value);
        asset.m_Data.Add(new BlackboardData(key, value));
        return key;
    }
}
