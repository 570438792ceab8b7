using Engine;
using Ombrel.Blackboard;
using Ombrel.Blackboard.Save;
using VelkFramework.Blackboard;

namespace Ombrel.Tools.SaveCrashDrill;

/// <summary>
/// A save board as the game keeps one: a blackboard with a few records of the game's value types, bound to a
/// board that saves through the real save path (record JSON, the binary map file, the rotating copies and the
/// stored index). Every record is derived from one generation number, so a loaded board either is exactly
/// some generation or is garbage.
/// </summary>
internal sealed class DrillBoard : IDisposable
{
    private const string kGeneration = "SYS_DrillGeneration";
    private const string kText = "SYS_DrillText";
    private const string kFlag = "SYS_DrillFlag";
    private const string kRatio = "SYS_DrillRatio";

    private readonly EngineHost m_Host;
    private readonly BlackboardManager m_Manager;
    private readonly BlackboardSaveLoad m_Board;

    public DrillBoard(string dataFolder)
    {
        m_Host = new EngineHost(new EngineHostOptions { DataFolder = dataFolder, LogToConsole = false });
        var asset = DataAsset.Create<VelkFramework.Blackboard.Blackboard>("DrillBoard");
        asset.m_Data.Add(new BlackboardData(kGeneration, DataAsset.Create<IntVariable>()));
        asset.m_Data.Add(new BlackboardData(kText, DataAsset.Create<StringVariable>()));
        asset.m_Data.Add(new BlackboardData(kFlag, DataAsset.Create<BoolVariable>()));
        asset.m_Data.Add(new BlackboardData(kRatio, DataAsset.Create<FloatVariable>()));
        var obj = new GameObject("Blackboard");
        obj.SetActive(false);
        m_Manager = obj.AddComponent<BlackboardManager>();
        m_Manager.BlackboardAsset = asset;
        obj.SetActive(true);
        m_Board = new BlackboardSaveLoad("slot0");
        foreach (var entry in asset.m_Data)
            m_Board.BindingData(entry.Key);
    }

    /// <summary>Sets every record to what generation <paramref name="generation"/> holds and saves the board.</summary>
    public bool Save(int generation)
    {
        Value<IntVariable>(kGeneration).m_Value = generation;
        Value<StringVariable>(kText).m_Value = TextOf(generation);
        Value<BoolVariable>(kFlag).m_Value = (generation & 1) == 1;
        Value<FloatVariable>(kRatio).m_Value = generation / 7f;
        return m_Board.Save();
    }

    /// <summary>Loads the board. Returns the generation it holds, 0 when nothing was saved yet, or -1 when
    /// the records do not agree with one generation (garbage).</summary>
    public int Load()
    {
        m_Board.Load();
        int generation = Value<IntVariable>(kGeneration).m_Value;
        if (generation == 0 && string.IsNullOrEmpty(Value<StringVariable>(kText).m_Value))
            return 0;
        bool agrees = generation > 0
            && Value<StringVariable>(kText).m_Value == TextOf(generation)
            && Value<BoolVariable>(kFlag).m_Value == ((generation & 1) == 1)
            && Value<FloatVariable>(kRatio).m_Value == generation / 7f;
        return agrees ? generation : -1;
    }

    public void Dispose() => m_Host.Dispose();

    // Long enough (about 40 KB) that a kill often lands in the middle of writing a copy.
    private static string TextOf(int generation) =>
        string.Create(40_000, generation, static (span, g) =>
        {
            for (int i = 0; i < span.Length; i++)
                span[i] = (char)('a' + (i * 31 + g) % 26);
        });

    private T Value<T>(string key) where T : DataAsset => (T)m_Manager.GetValue(key)!;
}
