using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Engine;

namespace VelkFramework.Blackboard;

/// <summary>
/// Owns the run-time table of a <see cref="Blackboard"/>: an index from key hash to entry, the runtime
/// copies of the authored values, and reads, writes, listeners and dispatch by key.
/// </summary>
/// <remarks>Keys are indexed by a 32-bit hash, so the keys of one blackboard must hash apart;
/// initialization refuses an entry whose hash is already taken and logs it. A lookup compares the
/// entry's key text as well, so a key that only shares a hash with an entry is unknown rather than
/// reading or writing that entry.</remarks>
public class BlackboardController : Behaviour
{
    /// <summary>Start of the warning logged for an unknown key (the key follows).</summary>
    public const string LOG_WARNING_KEY_NOT_FOUND = "[Blackboard] Key not found: ";

    /// <summary>Called once at the end of <see cref="InitializeBlackboard"/>.</summary>
    public Action? OnBlackboardInitialize;

    /// <summary>The authored table.</summary>
    [SerializeField]
    protected Blackboard? m_Blackboard;

    /// <summary>The lookup index from key hash to entry.</summary>
    protected readonly Dictionary<int, BlackboardData> m_Data = new();

    // Keys in code are string literals, so the same key arrives as the same string object call after call.
    // A small table remembers, per string object, the entry it found (and that entry's key text then, so a
    // renamed entry is looked up afresh): a repeated key skips hashing its text and the index.
    private const int kLookupCacheSize = 512;
    private readonly string?[] m_CachedKeys = new string?[kLookupCacheSize];
    private readonly string?[] m_CachedEntryKeys = new string?[kLookupCacheSize];
    private readonly BlackboardData?[] m_CachedEntries = new BlackboardData?[kLookupCacheSize];

    /// <summary>The authored table this controller runs (set when the scene is authored).</summary>
    public Blackboard? BlackboardAsset
    {
        get => m_Blackboard;
        set => m_Blackboard = value;
    }

    /// <summary>Number of entries in the run-time table.</summary>
    public int EntryCount => m_Data.Count;

    /// <summary>Creation step: builds the run-time table.</summary>
    protected override void Awake() => InitializeBlackboard();

    /// <summary>Quit step: removes the listeners of every entry.</summary>
    protected override void OnApplicationQuit() => m_Blackboard?.ClearListeners();

    /// <summary>Destroyed step: nothing at this level.</summary>
    protected override void OnDestroy() { }

    /// <summary>Makes the runtime copy of every entry and indexes it by its key's hash, then calls
    /// <see cref="OnBlackboardInitialize"/>.</summary>
    public virtual void InitializeBlackboard()
    {
        m_Data.Clear();
        ClearLookupCache();
        if (m_Blackboard?.m_Data is { } entries)
        {
            foreach (var entry in entries)
            {
                if (entry is null)
                    continue;
                entry.MakeRuntimeCopy();
                int hash = Hash(entry.Key);
                if (m_Data.TryGetValue(hash, out var taken))
                {
                    // The first entry keeps the key; a second one could never be reached anyway.
                    global::Debug.LogWarning(taken.Key == entry.Key
                        ? "[Blackboard] Duplicate key ignored: " + entry.Key
                        : "[Blackboard] Key " + entry.Key + " has the same hash as " + taken.Key + " and is ignored.");
                    continue;
                }
                m_Data.Add(hash, entry);
            }
        }
        OnBlackboardInitialize?.Invoke();
    }

    /// <summary>Resets one entry's runtime value to a fresh clone of its authored value; listeners stay and nothing is dispatched.</summary>
    public virtual void ReloadData(string key)
    {
        if (m_Blackboard?.m_Data is null)
            return;
        if (TryGetValue_Internal(key, out var entry))
            entry.MakeRuntimeCopy();
    }

    /// <summary>Adds a listener in front of the entry's others. An unknown key only logs a warning.</summary>
    public virtual void AddListener(string key, Action<DataAsset?> callback)
    {
        if (TryGetValue_Internal(key, out var entry))
            entry.AddListener(callback);
    }

    /// <summary>Removes the first listener with the same receiver and handler.</summary>
    public virtual void RemoveListener(string key, Action<DataAsset?> callback)
    {
        if (TryGetValue_Internal(key, out var entry))
            entry.RemoveListener(callback);
    }

    /// <summary>Dispatches the entry: its listeners are called, newest first, with its runtime value.</summary>
    public virtual void Invoke(string key)
    {
        if (TryGetValue_Internal(key, out var entry))
            entry.Invoke();
    }

    /// <summary>Finds the entry of <paramref name="key"/>; on a miss logs the key-not-found warning and returns false.</summary>
    public virtual bool TryGetValue_Internal(string key, [NotNullWhen(true)] out BlackboardData? entry)
    {
        if (TryFind(key, out entry))
            return true;
        global::Debug.LogWarning(LOG_WARNING_KEY_NOT_FOUND + VelkFramework.Tools.LogText.Escape(key));
        return false;
    }

    /// <summary>The entry's runtime value; null (after the warning) when the key is unknown.</summary>
    public virtual DataAsset? GetValue(string key) => TryGetValue_Internal(key, out var entry) ? entry.m_ValueCopy : null;

    /// <summary>Replaces the entry's runtime value with <paramref name="value"/> itself (no copy, no dispatch).
    /// An unknown key is ignored without a warning.</summary>
    public virtual void SetValue(string key, DataAsset? value)
    {
        if (TryFind(key, out var entry))
            entry.m_ValueCopy = value;
    }

    /// <summary>Whether the run-time table has an entry for <paramref name="key"/> (no warning).</summary>
    public bool HasKey(string key) => TryFind(key, out _);

    private bool TryFind(string? key, [NotNullWhen(true)] out BlackboardData? entry)
    {
        if (key is null)
        {
            entry = null;
            return false;
        }
        int slot = RuntimeHelpers.GetHashCode(key) & (kLookupCacheSize - 1);
        if (ReferenceEquals(m_CachedKeys[slot], key))
        {
            entry = m_CachedEntries[slot]!;
            if (ReferenceEquals(entry.m_Key, m_CachedEntryKeys[slot]))
                return true;
        }
        // The hash only narrows the search: another key with the same hash must not reach this entry.
        if (m_Data.TryGetValue(Hash(key), out entry) && string.Equals(entry.Key, key, StringComparison.Ordinal))
        {
            m_CachedKeys[slot] = key;
            m_CachedEntryKeys[slot] = entry.m_Key;
            m_CachedEntries[slot] = entry;
            return true;
        }
        entry = null;
        return false;
    }

    private void ClearLookupCache()
    {
        Array.Clear(m_CachedKeys);
        Array.Clear(m_CachedEntryKeys);
        Array.Clear(m_CachedEntries);
    }

    private static int Hash(string key) => StringId.StringToId(key);
}
