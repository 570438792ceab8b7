namespace Engine.Audio;

/// <summary>
/// Clips by path ("amb/hall_loop.ogg"), decoded once from a content folder and kept; tests and tools may
/// register clips made in code. A file that cannot be read logs one error naming it and gives null.
/// </summary>
/// <remarks>
/// Decoding a long clip takes tens of milliseconds, too long for the frame that first plays it.
/// <see cref="Preload"/> decodes a file on a worker thread ahead of time; a <see cref="Load"/> of it then
/// takes the finished clip, or waits only for the rest of a decode still running. Everything but the
/// decode itself (the table, the log) stays on the calling thread.
/// </remarks>
public sealed class AudioClipLibrary
{
    private readonly Dictionary<string, AudioClip?> m_Clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<AudioClip>> m_Decoding = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> m_Streams = new(StringComparer.Ordinal);
    private readonly EngineLog m_Log;

    /// <summary>Makes a library that reports problems to <paramref name="log"/>.</summary>
    public AudioClipLibrary(EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        m_Log = log;
    }

    /// <summary>Folder that clip paths are relative to (content/audio); null finds only registered clips.</summary>
    public string? RootFolder { get; set; }

    /// <summary>Loads that decoded a file on the calling thread, or waited there for a preload still running;
    /// a frame in which it grows paid for a decode.</summary>
    public int FilesRead { get; private set; }

    /// <summary>Files whose decode <see cref="Preload"/> started on a worker thread.</summary>
    public int FilesPreloaded { get; private set; }

    /// <summary>Makes <paramref name="clip"/> the clip found at <paramref name="path"/>.</summary>
    public void Register(string path, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(clip);
        string key = Normalize(path);
        m_Clips[key] = clip;
        // A decode still running for this path is not wanted any more; the registered clip wins.
        m_Decoding.Remove(key);
    }

    /// <summary>The clip at <paramref name="path"/>, or null (after one logged error) when it is missing or unreadable.</summary>
    public AudioClip? Load(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return null;
        string key = Normalize(path);
        if (m_Clips.TryGetValue(key, out var known))
            return known;
        AudioClip? clip = null;
        if (m_Decoding.Remove(key, out var decoding))
        {
            if (!decoding.IsCompleted)
                FilesRead++;
            clip = Finish(decoding);
        }
        else if (ResolveFile(key) is { } full)
        {
            FilesRead++;
            try
            {
                clip = AudioClipReader.ReadFile(full);
            }
            catch (AudioClipFormatException ex)
            {
                m_Log.Error($"[Audio] {ex.Message}");
            }
        }
        // Remember failures too, so a broken file is reported once and not read every time it is played.
        m_Clips[key] = clip;
        return clip;
    }

    /// <summary>The clip at <paramref name="path"/> opened for streaming (<see cref="AudioClipReader.OpenStreaming"/>):
    /// only its headers are read, and each play decodes the file as it goes. A registered clip is given as it is;
    /// a missing or unreadable file logs one error and gives null.</summary>
    public AudioClip? LoadStreaming(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return null;
        string key = Normalize(path);
        if (m_Clips.TryGetValue(key, out var registered) && registered is not null)
            return registered;
        if (m_Streams.TryGetValue(key, out var known))
            return known;
        AudioClip? clip = null;
        if (ResolveFile(key) is { } full)
        {
            try
            {
                clip = AudioClipReader.OpenStreaming(full);
            }
            catch (AudioClipFormatException ex)
            {
                m_Log.Error($"[Audio] {ex.Message}");
            }
        }
        m_Streams[key] = clip;
        return clip;
    }

    /// <summary>Starts decoding the file at <paramref name="path"/> on a worker thread, unless it is known or
    /// being decoded already; true when the clip is known or on its way. Problems are logged when it is loaded.</summary>
    public bool Preload(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return false;
        string key = Normalize(path);
        if (m_Clips.ContainsKey(key) || m_Decoding.ContainsKey(key))
            return true;
        if (ResolveFile(key) is not { } full)
        {
            // Reported now and remembered, as a load would.
            m_Clips[key] = null;
            return false;
        }
        FilesPreloaded++;
        m_Decoding[key] = Task.Run(() => AudioClipReader.ReadFile(full));
        return true;
    }

    /// <summary>Whether the clip at <paramref name="path"/> can be loaded without decoding on the calling thread.</summary>
    public bool IsReady(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return false;
        string key = Normalize(path);
        return m_Clips.ContainsKey(key) || (m_Decoding.TryGetValue(key, out var decoding) && decoding.IsCompleted);
    }

    private AudioClip? Finish(Task<AudioClip> decoding)
    {
        try
        {
            return decoding.GetAwaiter().GetResult();
        }
        catch (AudioClipFormatException ex)
        {
            m_Log.Error($"[Audio] {ex.Message}");
            return null;
        }
    }

    /// <summary>The file of a clip path below the audio folder, or null after one logged error.</summary>
    private string? ResolveFile(string key)
    {
        if (RootFolder is null)
        {
            m_Log.Error($"[Audio] Clip '{key}' is not registered and no audio folder is set.");
            return null;
        }
        string full = Path.GetFullPath(Path.Combine(RootFolder, key));
        string root = Path.GetFullPath(RootFolder);
        // A path that climbs out of the content folder is a content error, not a file to read.
        if (!full.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            m_Log.Error($"[Audio] Clip path '{key}' leaves the audio folder.");
            return null;
        }
        return full;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim().TrimStart('/');
}
