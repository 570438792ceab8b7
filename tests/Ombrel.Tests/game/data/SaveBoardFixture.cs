/*
 * Boots an engine host and a live blackboard for the data tests, with no asset files involved. The
 * constructor starts the host, hooks its log, authors the entries and then wakes the manager with
 * them; after that, tests read and change the records through Value and check the log in Messages.
 * What a later fixture on the same folder sees is what the earlier one wrote to disk.
 */
using Engine;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Data;

/// <summary>A host on a chosen data folder with one blackboard manager whose entries are authored in code,
/// and the log captured. Making a second fixture on the same folder stands for the next run of the game.</summary>
internal sealed class SaveBoardFixture : IDisposable
{
    public SaveBoardFixture(string? dataFolder = null, Action<VelkFramework.Blackboard.Blackboard>? author = null)
    {
        Host = new EngineHost(new EngineHostOptions { DataFolder = dataFolder, LogToConsole = false });
        // Hooked before the manager exists, so what is logged while it wakes is captured too.
        Host.Log.MessageLogged += (level, text) => Messages.Add((level, text));
        var asset = DataAsset.Create<VelkFramework.Blackboard.Blackboard>("Board");
        asset.m_Data.Add(Entry<BoolVariable>("GM_CreditsPlayed"));
        asset.m_Data.Add(Entry<IntVariable>("KAR_Rational", v => v.m_Value = 5));
        asset.m_Data.Add(Entry<StringVariable>("PR_StateName", v => v.m_Value = "Prologue"));
        asset.m_Data.Add(Entry<SlotsInfoVariable>("GM_SlotsInfo"));
        asset.m_Data.Add(Entry<TimeVariable>("HUD_ChangeTime", v => v.m_Hours = 9));
        asset.m_Data.Add(new BlackboardData("GM_OnPause", null));
        author?.Invoke(asset);
        ManagerObject = new GameObject("Blackboard");
        // Inactive while the component is added, so the manager wakes at the last line with its
        // asset assigned.
        ManagerObject.SetActive(false);
        Manager = ManagerObject.AddComponent<BlackboardManager>();
        Manager.BlackboardAsset = asset;
        ManagerObject.SetActive(true);
    }

    public EngineHost Host { get; }

    public GameObject ManagerObject { get; }

    public BlackboardManager Manager { get; }

    public string DataPath => Host.DataPath;

    public List<(LogLevel Level, string Text)> Messages { get; } = new();

    /// <summary>
    /// Throws on a record of another type; a null passes the cast.
    /// </summary>
    public T Value<T>(string key) where T : DataAsset => (T)Manager.GetValue(key)!;

    public static BlackboardData Entry<T>(string key, Action<T>? author = null) where T : DataAsset, new()
    {
        var value = DataAsset.Create<T>(key);
        author?.Invoke(value);
        return new BlackboardData(key, value);
    }

    public void Dispose() => Host.Dispose();
}
