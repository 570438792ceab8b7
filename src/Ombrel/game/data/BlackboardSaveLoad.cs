using VelkFramework.Tools;
using Engine;
using VelkFramework.Core.Save;

namespace Ombrel.Blackboard.Save;

/// <summary>
/// One save board: chosen blackboard entries bound by key, saved as a map from key to the JSON text of the
/// entry's record under one save name. Loading overwrites the live records in place, so listeners and cached
/// references stay valid. The bound values are the blackboard's own runtime records, not copies.
/// </summary>
public class BlackboardSaveLoad
{
    /// <summary>Information-level message for a saved key the blackboard no longer has; followed by the key.</summary>
    public const string LOG_FAILED_TO_DESERIALIZE = "[Blackboard Save Load] Failed to deserialize value ";

    private readonly Dictionary<string, DataAsset> m_Data = new(StringComparer.Ordinal);
    private readonly string m_FileName;

    /// <summary>A board saved under <paramref name="fileName"/> (without the ".save" suffix).</summary>
    public BlackboardSaveLoad(string fileName)
    {
        m_FileName = fileName ?? throw new ArgumentNullException(nameof(fileName));
    }

    /// <summary>The save name of the board.</summary>
    public string FileName => m_FileName;

    /// <summary>The bound records by key.</summary>
    public IReadOnlyDictionary<string, DataAsset> Data => m_Data;

    /// <summary>Binds the runtime record of <paramref name="id"/> (add or replace); an unknown key or an entry
    /// without a record binds nothing.</summary>
    public void BindingData(string id)
    {
        var manager = BlackboardManager.Instance;
        if (manager is null)
            return;
        var record = manager.GetValue(id);
        if (record is not null)
            m_Data[id] = record;
    }

    /// <summary>Saves the JSON text of every bound record under the board's name.</summary>
    /// <returns>False when the save file could not be written (the error is logged).</returns>
    /// <remarks>Each bound key is first bound again to the blackboard's current record: a reset of the key
    /// (<c>ReloadData</c>) gives it a new record object, and play changes that one, not the one bound before.</remarks>
    public bool Save()
    {
        RefreshBindings();
        var map = new Dictionary<string, string>(m_Data.Count, StringComparer.Ordinal);
        foreach (var pair in m_Data)
            map[pair.Key] = RecordJson.ToJson(pair.Value);
        SaveLoad.SetSaveFilename(m_FileName);
        return SaveLoad.Save(map);
    }

    private void RefreshBindings()
    {
        var manager = BlackboardManager.Instance;
        if (manager is null || m_Data.Count == 0)
            return;
        string[] keys = new string[m_Data.Count];
        m_Data.Keys.CopyTo(keys, 0);
        foreach (string key in keys)
        {
            // A key the blackboard has lost, or whose record was emptied, keeps the record bound last.
            if (manager.HasKey(key) && manager.GetValue(key) is { } current)
                m_Data[key] = current;
        }
    }

    /// <summary>Loads the board's save and overwrites the runtime record of each saved key with its text, binding
    /// it. A key the blackboard no longer has is skipped; members absent from a text keep their current values.</summary>
    public void Load()
    {
        SaveLoad.SetSaveFilename(m_FileName);
        var map = SaveLoad.Load();
        var manager = BlackboardManager.Instance;
        if (manager is null)
            return;
        foreach (var pair in map)
        {
            var record = manager.GetValue(pair.Key);
            if (record is null)
            {
                Debug.Log(LOG_FAILED_TO_DESERIALIZE + LogText.Escape(pair.Key));
                continue;
            }
            // The text comes from a file: text that is not a JSON object leaves the record as it is
            // instead of ending the load, and the other keys still load.
            if (!string.IsNullOrEmpty(pair.Value) && !RecordJson.TryFromJsonOverwrite(pair.Value, record))
                Debug.LogWarning(LOG_FAILED_TO_DESERIALIZE + LogText.Escape(pair.Key));
            manager.SetValue(pair.Key, record);
            m_Data[pair.Key] = record;
        }
    }

    /// <summary>Deletes the board's save copies.</summary>
    public void Delete()
    {
        SaveLoad.SetSaveFilename(m_FileName);
        SaveLoad.Delete();
    }
}
