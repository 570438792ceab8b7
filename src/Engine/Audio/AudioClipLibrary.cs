namespace Engine.Audio;

/// <summary>
/// Clips by path ("amb/hall_loop.ogg"), decoded once from a content folder and kept; tests and tools may
/// register clips made in code. A file that cannot be read logs one error naming it and gives null.
/// </summary>
public sealed class AudioClipLibrary
{
    private readonly Dictionary<string, AudioClip?> m_Clips = new(StringComparer.Ordinal);
    private readonly EngineLog m_Log;

    /// <summary>Makes a library that reports problems to <paramref name="log"/>.</summary>
    public AudioClipLibrary(EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        m_Log = log;
    }

    /// <summary>Folder that clip paths are relative to (content/audio); null finds only registered clips.</summary>
    public string? RootFolder { get; set; }

    /// <summary>How many clip files have been read and decoded so far (each at most once); a frame in
    /// which it grows paid for a decode.</summary>
    public int FilesRead { get; private set; }

    /// <summary>Makes <paramref name="clip"/> the clip found at <paramref name="path"/>.</summary>
    public void Register(string path, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(clip);
        m_Clips[Normalize(path)] = clip;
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
        if (RootFolder is null)
        {
            m_Log.Error($"[Audio] Clip '{key}' is not registered and no audio folder is set.");
        }
        else
        {
            string full = Path.GetFullPath(Path.Combine(RootFolder, key));
            string root = Path.GetFullPath(RootFolder);
            // A path that climbs out of the content folder is a content error, not a file to read.
            if (!full.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                m_Log.Error($"[Audio] Clip path '{key}' leaves the audio folder.");
            }
            else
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
        }
        // Remember failures too, so a broken file is reported once and not read every time it is played.
        m_Clips[key] = clip;
        return clip;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim().TrimStart('/');
}
