using System.Text.Json;

namespace Engine;

/// <summary>
/// Small values stored by key across runs (integers, floats and strings), kept in one JSON file
/// in the data folder. Every change is written through at once, by writing a temporary file and
/// renaming it over the old one, so a crash never leaves a half-written file.
/// </summary>
public sealed class StoredSettings
{
    private readonly string m_Path;
    private readonly EngineLog m_Log;
    private readonly SortedDictionary<string, JsonElement> m_Values = new(StringComparer.Ordinal);

    internal StoredSettings(string path, EngineLog log)
    {
        m_Path = path;
        m_Log = log;
        Read();
    }

    /// <summary>The file the settings live in.</summary>
    public string FilePath => m_Path;

    /// <summary>Whether a value is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => m_Values.ContainsKey(key);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not an integer.</summary>
    public int GetInt(string key, int defaultValue = 0)
        => m_Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : defaultValue;

    /// <summary>Whether the value under <paramref name="key"/> is a number (the file is outside input: a value
    /// may be text, true or false, a list...); <paramref name="value"/> is the number when it is one.</summary>
    public bool TryGetNumber(string key, out double value)
    {
        value = 0;
        return m_Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out value) && double.IsFinite(value);
    }

    /// <summary>The number under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
        => m_Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) ? (float)d : defaultValue;

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public string GetString(string key, string defaultValue = "")
        => m_Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : defaultValue;

    /// <summary>Stores an integer.</summary>
    public void SetInt(string key, int value) => Set(key, JsonSerializer.SerializeToElement(value));

    /// <summary>Stores a number.</summary>
    public void SetFloat(string key, float value) => Set(key, JsonSerializer.SerializeToElement(value));

    /// <summary>Stores a text.</summary>
    public void SetString(string key, string value) => Set(key, JsonSerializer.SerializeToElement(value ?? string.Empty));

    /// <summary>Removes the value under <paramref name="key"/>.</summary>
    public void DeleteKey(string key)
    {
        if (m_Values.Remove(key))
            Save();
    }

    /// <summary>Removes every value.</summary>
    public void DeleteAll()
    {
        m_Values.Clear();
        Save();
    }

    private void Set(string key, JsonElement value)
    {
        ArgumentNullException.ThrowIfNull(key);
        m_Values[key] = value;
        Save();
    }

    /// <summary>Writes the file (changes are already written through; this is for shutdown).</summary>
    public void Save()
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(m_Path)!);
            string temp = m_Path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach (var pair in m_Values)
                {
                    writer.WritePropertyName(pair.Key);
                    pair.Value.WriteTo(writer);
                }
                writer.WriteEndObject();
                writer.Flush();
                // On the disk before the rename, and the rename flushed after it: a power loss keeps the
                // old settings or the new ones, never an empty file.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, m_Path, overwrite: true);
            DurableFolder.Flush(System.IO.Path.GetDirectoryName(m_Path)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_Log.Error($"Stored settings could not be written to {m_Path}: {ex.Message}");
        }
    }

    private void Read()
    {
        if (!File.Exists(m_Path))
            return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(m_Path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the file does not hold an object");
            foreach (var prop in doc.RootElement.EnumerateObject())
                m_Values[prop.Name] = prop.Value.Clone();
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            // Keep the damaged file for a person to look at instead of silently overwriting it.
            m_Log.Warning($"Stored settings in {m_Path} cannot be read ({ex.Message}); starting empty. The file is kept as {m_Path}.damaged.");
            m_Values.Clear();
            try { File.Copy(m_Path, m_Path + ".damaged", overwrite: true); }
            catch (IOException) { }
        }
    }
}
