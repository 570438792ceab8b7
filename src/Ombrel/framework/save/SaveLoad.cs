using Engine;

namespace VelkFramework.Core.Save;

/// <summary>
/// The file store for one string-to-string map per save name. Each save name N has
/// <see cref="MAX_SAVES"/> rotating copies, N_0 and N_1, in the save folder; the stored-settings
/// integer N + <see cref="KEY_CODE"/> holds the index of the copy written last. Every save writes a
/// whole new copy, so the copy not written last always holds the previous save; a load whose
/// current copy cannot be decoded falls back to the other copy. Save files are outside input:
/// they are read only through the safe decoder and never trusted.
/// </summary>
/// <remarks>
/// All operations act on the current save name, so a caller calls <see cref="SetSaveFilename"/>
/// immediately before each save, load or delete. The state is process-wide and is reset whenever a
/// new engine host is made.
/// </remarks>
public static class SaveLoad
{
    /// <summary>Number of rotating copies per save name.</summary>
    public static readonly int MAX_SAVES = 2;

    /// <summary>Suffix of the stored-settings key that holds the current copy's index.</summary>
    public const string KEY_CODE = "_KEY";

    internal const string kSaveSuffix = ".save";
    internal const string kTempSuffix = ".tmp";
    internal const string kDefaultSaveFilename = "game.save";
    internal const string LOG_DAMAGED = "Save file is damaged. Will try to load another one.";
    internal const string LOG_CREATING_NEW = "[SAVE] Creating a new one.";
    internal const string kDamagedSuffix = ".damaged";

    // Null when the last name given was refused: every operation then does nothing rather than
    // touching a file of another name.
    private static string? m_SaveFilename = kDefaultSaveFilename;

    // Null means the current host's data folder (resolved at use, since hosts come and go).
    private static string? m_SavePath;

    private static ISaveMapCodec s_Codec = NrbfSaveMapCodec.Instance;

    static SaveLoad()
    {
        EngineHost.RegisterStaticReset(ResetStatics);
    }

    /// <summary>The current save name with its ".save" suffix, or null after a refused name.</summary>
    internal static string? SaveFilename => m_SaveFilename;

    /// <summary>The folder of all save files.</summary>
    internal static string SavePath => m_SavePath ?? EngineHost.Require().DataPath + "/";

    /// <summary>The encoding of the copies; tests swap it to drive the fallback rules.</summary>
    internal static ISaveMapCodec Codec
    {
        get => s_Codec;
        set => s_Codec = value ?? NrbfSaveMapCodec.Instance;
    }

    /// <summary>Sets the current save name to <paramref name="filename"/> + ".save".</summary>
    /// <remarks>The name must be a plain file name: one with a path separator or a character that is
    /// not allowed in file names is refused with an error, and until a valid name is set every
    /// operation does nothing (a load returns an empty map), so no file outside the save folder is touched.</remarks>
    public static void SetSaveFilename(string filename)
    {
        if (!IsPlainName(filename))
        {
            m_SaveFilename = null;
            Debug.LogError("[SAVE] Refused save name \"" + VelkFramework.Tools.LogText.Escape(filename) + "\": it must be a plain file name without folders.");
            return;
        }
        m_SaveFilename = filename + kSaveSuffix;
    }

    /// <summary>Replaces the folder of all save files.</summary>
    public static void SetSavePath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        m_SavePath = path;
    }

    /// <summary>Writes <paramref name="data"/> as the next copy of the current save name.</summary>
    /// <returns>True when the copy was written; false (with an error logged) when it could not be,
    /// in which case the existing copies and the stored index are left as they were.</returns>
    public static bool Save(IReadOnlyDictionary<string, string> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!TryGetName(out string name))
            return false;
        int next = NextIndexForSave(name);
        string file = CopyPath(name, next);
        string temp = file + kTempSuffix;
        try
        {
            Directory.CreateDirectory(SavePath);
            // Written beside the copy and moved over it, so a failed or interrupted write never
            // leaves a half-written copy, and the index only moves once the copy is complete.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                s_Codec.Write(stream, data);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, file, overwrite: true);
            // The rename lives in the folder's entry list: flush it too, so a power loss after the index
            // moved cannot leave the index naming a copy the disk never received.
            DurableFolder.Flush(SavePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("[SAVE] Could not write " + file + ": " + ex.Message);
            TryDelete(temp);
            return false;
        }
        EngineHost.Require().StoredSettings.SetInt(name + KEY_CODE, next);
        return true;
    }

    /// <summary>Reads the current copy of the current save name, falling back to the other copy when
    /// the current one is damaged. Never fails: returns a new empty map when nothing can be read.</summary>
    /// <remarks>A damaged copy is kept aside as its file name + ".damaged" before anything can overwrite it, and
    /// reported in the log (a warning when the other copy was read instead, an error when none could be). When no
    /// index is stored (the stored settings were lost) the newest copy that can be read becomes the current one,
    /// rather than copy 0, which may be the older one or absent.</remarks>
    public static Dictionary<string, string> Load()
    {
        var data = NewMap();
        if (!TryGetName(out string name))
            return data;
        if (!EngineHost.Require().StoredSettings.HasKey(name + KEY_CODE))
            AdoptNewestReadableCopy(name);
        string current = GetCurrentSaveKey(name);
        var status = LoadData(current, out var map);
        if (status == SaveCopyStatus.Success)
            return map!;
        if (status != SaveCopyStatus.Damaged)
            return NewMap();
        KeepAside(current);
        int damaged = GetCurrentSaveKeySlot(name);
        if (GetNextSaveKeySlot(name) == damaged)
        {
            Debug.LogError(DamagedMessage(current, readOther: false));
            return data;
        }
        bool loaded;
        do
            loaded = TryLoadingNext(name, ref data);
        while (!loaded && GetCurrentSaveKeySlot(name) != damaged);
        if (loaded)
            Debug.LogWarning(DamagedMessage(current, readOther: true));
        else
            Debug.LogError(DamagedMessage(current, readOther: false));
        return data;
    }

    /// <summary>What the copies of the current save name hold, without loading them or moving the index:
    /// <see cref="SaveFileState.Empty"/> when no copy exists, <see cref="SaveFileState.Damaged"/> when copies
    /// exist and none of them can be read (undecodable, or holding another type), else
    /// <see cref="SaveFileState.Readable"/>. An undecodable copy found is kept aside as by <see cref="Load"/>.</summary>
    public static SaveFileState Probe()
    {
        if (!TryGetName(out string name))
            return SaveFileState.Empty;
        bool any = false;
        bool readable = false;
        for (int k = 0; k < MAX_SAVES; k++)
        {
            string file = CopyPath(name, k);
            if (!File.Exists(file))
                continue;
            any = true;
            var status = LoadData(file, out _);
            if (status == SaveCopyStatus.Success)
                readable = true;
            else if (status == SaveCopyStatus.Damaged)
                KeepAside(file);
        }
        return !any ? SaveFileState.Empty : readable ? SaveFileState.Readable : SaveFileState.Damaged;
    }

    /// <summary>The map a <see cref="Load"/> would give now, read without storing or moving the index and without
    /// logging: the current copy, or the other one when the current copy is damaged; null when neither can be read.</summary>
    public static Dictionary<string, string>? Peek()
    {
        if (!TryGetName(out string name))
            return null;
        var settings = EngineHost.Require().StoredSettings;
        int first = settings.HasKey(name + KEY_CODE) ? GetCurrentSaveKeySlot(name) : NewestReadableCopy(name);
        if (first < 0)
            return null;
        var status = LoadData(CopyPath(name, first), out var map);
        if (status == SaveCopyStatus.Success)
            return map;
        if (status != SaveCopyStatus.Damaged)
            return null;
        for (int k = 1; k < MAX_SAVES; k++)
        {
            if (LoadData(CopyPath(name, (first + k) % MAX_SAVES), out map) == SaveCopyStatus.Success)
                return map;
        }
        return null;
    }

    /// <summary>Deletes every existing copy of the current save name. The stored index stays, so the
    /// next save continues the rotation.</summary>
    public static void Delete()
    {
        if (!TryGetName(out string name))
            return;
        for (int k = 0; k < MAX_SAVES; k++)
        {
            string file = CopyPath(name, k);
            TryDelete(file);
            TryDelete(file + kTempSuffix);
        }
    }

    /// <summary>Reads the single file named after the current save name, without copy suffix and
    /// without fallback.</summary>
    /// <returns>The map, or null (with a warning) when the file is missing or cannot be read.</returns>
    public static Dictionary<string, string>? LoadFromFile()
    {
        if (!TryGetName(out string name))
            return null;
        string file = System.IO.Path.Combine(SavePath, name);
        var status = LoadData(file, out var map);
        if (status == SaveCopyStatus.Success)
            return map;
        Debug.LogWarning("[SAVE] Could not read " + file + " (" + (status == SaveCopyStatus.Damaged ? "damaged" : "missing or unreadable") + ").");
        return null;
    }

    /// <summary>The stored index of the current copy, 0 when absent. A value outside the copy range
    /// (a hand-edited settings file) is brought back into it rather than naming a copy that never exists.</summary>
    private static int GetCurrentSaveKeySlot(string name)
    {
        var settings = EngineHost.Require().StoredSettings;
        string key = name + KEY_CODE;
        if (!settings.HasKey(key))
            return 0;
        int max = MAX_SAVES;
        return ((settings.GetInt(key) % max) + max) % max;
    }

    /// <summary>The current copy's path; stores the index so that the key exists afterwards.</summary>
    private static string GetCurrentSaveKey(string name)
    {
        var settings = EngineHost.Require().StoredSettings;
        string key = name + KEY_CODE;
        int slot = GetCurrentSaveKeySlot(name);
        if (!settings.HasKey(key) || settings.GetInt(key, -1) != slot)
            settings.SetInt(key, slot);
        return CopyPath(name, slot);
    }

    /// <summary>The index after the stored one, not stored.</summary>
    private static int GetNextSaveKeySlot(string name) => (GetCurrentSaveKeySlot(name) + 1) % MAX_SAVES;

    /// <summary>The index a save writes: the one after the stored index, or 0 when none is stored.</summary>
    private static int NextIndexForSave(string name)
        => EngineHost.Require().StoredSettings.HasKey(name + KEY_CODE) ? GetNextSaveKeySlot(name) : 0;

    /// <summary>Advances and stores the index, and returns the path of that copy.</summary>
    private static string GetNextSaveKey(string name)
    {
        int next = NextIndexForSave(name);
        EngineHost.Require().StoredSettings.SetInt(name + KEY_CODE, next);
        return CopyPath(name, next);
    }

    private static SaveCopyStatus LoadData(string fileName, out Dictionary<string, string>? map)
    {
        map = null;
        if (!File.Exists(fileName))
            return SaveCopyStatus.Failed;
        try
        {
            using var stream = new FileStream(fileName, FileMode.Open, FileAccess.Read, FileShare.Read);
            var status = s_Codec.Read(stream, out map);
            if (status == SaveCopyStatus.Success && map is not null)
                return status;
            map = null;
            return status == SaveCopyStatus.Success ? SaveCopyStatus.Damaged : status;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return SaveCopyStatus.Failed;
        }
    }

    private static bool TryLoadingNext(string name, ref Dictionary<string, string> data)
    {
        Debug.Log(LOG_DAMAGED);
        string file = GetNextSaveKey(name);
        var status = LoadData(file, out var map);
        if (status == SaveCopyStatus.Success)
        {
            data = map!;
            return true;
        }
        if (status == SaveCopyStatus.Damaged)
            KeepAside(file);
        Debug.Log(LOG_CREATING_NEW);
        data = NewMap();
        return false;
    }

    /// <summary>With no stored index: makes the newest copy that can be read (by its file time) the current one, or
    /// when none can be read the newest that exists, so the load reports it damaged instead of reading an absent
    /// copy. Nothing is stored when no copy exists, so the rotation then starts at copy 0 as usual.</summary>
    private static void AdoptNewestReadableCopy(string name)
    {
        int newest = NewestReadableCopy(name);
        if (newest < 0)
            newest = NewestCopy(name, readableOnly: false);
        if (newest >= 0)
            EngineHost.Require().StoredSettings.SetInt(name + KEY_CODE, newest);
    }

    /// <summary>The index of the copy written last (by file time) among those that can be read, or −1.</summary>
    private static int NewestReadableCopy(string name) => NewestCopy(name, readableOnly: true);

    private static int NewestCopy(string name, bool readableOnly)
    {
        int newest = -1;
        DateTime newestTime = DateTime.MinValue;
        for (int k = 0; k < MAX_SAVES; k++)
        {
            string file = CopyPath(name, k);
            if (!File.Exists(file) || (readableOnly && LoadData(file, out _) != SaveCopyStatus.Success))
                continue;
            DateTime written = File.GetLastWriteTimeUtc(file);
            if (newest < 0 || written > newestTime)
            {
                newest = k;
                newestTime = written;
            }
        }
        return newest;
    }

    /// <summary>Copies a damaged copy to its name + ".damaged" for a person to look at, replacing an older one.</summary>
    private static void KeepAside(string file)
    {
        try
        {
            File.Copy(file, file + kDamagedSuffix, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("[SAVE] Could not keep the damaged " + file + " aside: " + ex.Message);
        }
    }

    private static string DamagedMessage(string file, bool readOther) => readOther
        ? "[SAVE] " + file + " is damaged; the previous copy was read instead. The damaged file is kept as " + file + kDamagedSuffix + "."
        : "[SAVE] " + file + " is damaged and no other copy can be read; starting empty. The damaged file is kept as " + file + kDamagedSuffix + ".";

    private static string CopyPath(string name, int index)
        => System.IO.Path.Combine(SavePath, name + "_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static bool TryGetName(out string name)
    {
        name = m_SaveFilename ?? string.Empty;
        if (m_SaveFilename is not null)
            return true;
        Debug.LogError("[SAVE] No valid save name is set; nothing was read, written or deleted.");
        return false;
    }

    private static bool IsPlainName(string? filename)
    {
        if (filename is null)
            return false;
        if (filename.Contains('/', StringComparison.Ordinal) || filename.Contains('\\', StringComparison.Ordinal))
            return false;
        return filename.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) < 0;
    }

    private static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file))
                File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("[SAVE] Could not delete " + file + ": " + ex.Message);
        }
    }

    private static Dictionary<string, string> NewMap() => new(StringComparer.Ordinal);

    private static void ResetStatics()
    {
        m_SaveFilename = kDefaultSaveFilename;
        m_SavePath = null;
        s_Codec = NrbfSaveMapCodec.Instance;
    }
}
