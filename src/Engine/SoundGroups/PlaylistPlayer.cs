namespace Engine.SoundGroups;

/// <summary>
/// Plays the songs of a <see cref="SoundPlaylist"/> one after the other as 2D plays of their sound groups.
/// When the current song has <c>m_CrossfadeSeconds</c> left (or <see cref="Next"/> is called) the next song
/// starts from silence and fades in over the crossfade while the current one fades out and stops. A song
/// whose group loops plays until <see cref="Next"/>. Made by <see cref="SoundGroupManager.CreatePlaylistPlayer"/>.
/// </summary>
public sealed class PlaylistPlayer
{
    private readonly SoundGroupManager m_Manager;
    private int[] m_Order = [];
    private int m_Position = -1;
    private SoundHandle m_Current;
    private bool m_Paused;

    internal PlaylistPlayer(SoundGroupManager manager) => m_Manager = manager;

    /// <summary>The playlist being played, or null.</summary>
    public SoundPlaylist? Playlist { get; private set; }

    /// <summary>Whether a song is playing (not paused, not stopped).</summary>
    public bool IsPlaying => Playlist is not null && !m_Paused && m_Current.IsPlaying;

    /// <summary>The group name of the current song, or null when stopped.</summary>
    public string? CurrentSong => Playlist is null || m_Position < 0 ? null : Playlist.m_Songs[m_Order[m_Position]];

    /// <summary>Index in <c>m_Songs</c> of the current song, or -1.</summary>
    public int CurrentSongIndex => Playlist is null || m_Position < 0 ? -1 : m_Order[m_Position];

    /// <summary>The play of the current song.</summary>
    public SoundHandle CurrentPlay => m_Current;

    /// <summary>Starts <paramref name="playlist"/> at its song <paramref name="startSong"/> (in list order) without a fade-in.</summary>
    public void Play(SoundPlaylist playlist, int startSong = 0)
    {
        ArgumentNullException.ThrowIfNull(playlist);
        Stop();
        Playlist = playlist;
        int count = playlist.m_Songs.Count;
        if (count == 0)
            return;
        BuildOrder(count);
        int start = Math.Clamp(startSong, 0, count - 1);
        m_Position = Array.IndexOf(m_Order, start);
        StartCurrent(0f);
    }

    /// <summary>Moves to the next song now, crossfading.</summary>
    public void Next()
    {
        if (Playlist is null || m_Position < 0)
            return;
        var old = m_Current;
        if (!Advance())
        {
            old.FadeTo(0f, Crossfade, stopAfter: true);
            return;
        }
        old.FadeTo(0f, Crossfade, stopAfter: true);
        StartCurrent(Crossfade);
    }

    /// <summary>Stops the playlist, fading the current song out over <paramref name="fadeSeconds"/>.</summary>
    public void Stop(float fadeSeconds = 0f)
    {
        if (fadeSeconds > 0f)
            m_Current.FadeTo(0f, fadeSeconds, stopAfter: true);
        else
            m_Current.Stop();
        m_Current = default;
        m_Position = -1;
        m_Paused = false;
        Playlist = null;
    }

    /// <summary>Pauses the current song.</summary>
    public void Pause()
    {
        m_Current.Pause();
        m_Paused = Playlist is not null;
    }

    /// <summary>Resumes the current song.</summary>
    public void Resume()
    {
        m_Current.Resume();
        m_Paused = false;
    }

    private float Crossfade => Playlist is null || !float.IsFinite(Playlist.m_CrossfadeSeconds) ? 0f : Math.Max(0f, Playlist.m_CrossfadeSeconds);

    private void BuildOrder(int count)
    {
        if (m_Order.Length != count)
            m_Order = new int[count];
        for (int k = 0; k < count; k++)
            m_Order[k] = k;
        if (Playlist!.m_Shuffle)
        {
            for (int k = count - 1; k > 0; k--)
            {
                int j = m_Manager.Random.Next(k + 1);
                (m_Order[k], m_Order[j]) = (m_Order[j], m_Order[k]);
            }
        }
    }

    // Moves to the next position; false at the end of a list that does not repeat.
    private bool Advance()
    {
        int count = Playlist!.m_Songs.Count;
        if (m_Position + 1 < count)
        {
            m_Position++;
            return true;
        }
        if (!Playlist.m_Repeat)
        {
            m_Position = -1;
            m_Current = default;
            Playlist = null;
            return false;
        }
        BuildOrder(count);
        m_Position = 0;
        return true;
    }

    private void StartCurrent(float fadeIn)
    {
        m_Current = m_Manager.Play(Playlist!.m_Songs[m_Order[m_Position]], 1f);
        if (fadeIn > 0f && m_Current.IsValid)
        {
            // Start from silence at once so the first mixed block does not sound at full volume.
            m_Current.FadeTo(0f, 0f);
            m_Current.FadeTo(1f, fadeIn);
        }
    }

    internal void Update()
    {
        if (Playlist is null || m_Position < 0 || m_Paused)
            return;
        if (!m_Current.IsActive)
        {
            // The song ended (or failed to start): go straight on to the next one.
            if (Advance())
                StartCurrent(0f);
            return;
        }
        float crossfade = Crossfade;
        if (crossfade <= 0f || !m_Current.IsPlaying || m_Current.Source is not { Loop: false } source)
            return;
        float pitch = Math.Abs(m_Current.Pitch);
        if (pitch == 0f)
            return;
        float time = source.Time;
        float remaining = (m_Current.Pitch < 0f ? time : m_Current.Length - time) / pitch;
        if (remaining <= crossfade)
        {
            var old = m_Current;
            old.FadeTo(0f, remaining, stopAfter: true);
            if (Advance())
                StartCurrent(crossfade);
        }
    }
}
