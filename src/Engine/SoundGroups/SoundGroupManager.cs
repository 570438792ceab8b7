using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Audio;

namespace Engine.SoundGroups;

/// <summary>
/// The host's sound groups: registered <see cref="SoundGroup"/> assets played by name, 2D or 3D (at a
/// position, at a transform, or following a transform), each play on a pooled <see cref="AudioSource"/>,
/// with group volume, fades, pause, mute and stop. It runs inside the audio system's render step, so
/// delays, fades and followed positions are updated once per frame on sound time (unscaled seconds).
/// </summary>
/// <remarks>
/// Volume of a play = variation volume × play volume × group volume × the play's own fade factor × the volume of
/// its group's category × the master volume, and 0 while the group is muted or the output is muted. Unknown group names log one warning per name and the call reports failure (an invalid
/// handle or false); <see cref="TryGetGroup"/> looks a name up without logging.
/// </remarks>
public sealed class SoundGroupManager : IAudioUpdater
{
    private static readonly ConditionalWeakTable<EngineHost, SoundGroupManager> s_ByHost = new();

    private readonly EngineHost m_Host;
    private readonly AudioSystem m_Audio;
    private readonly Dictionary<string, SoundGroupState> m_Groups = new(StringComparer.Ordinal);
    private readonly List<SoundGroupState> m_GroupList = new();
    // As many as the sources made up front (and more), so that plays overlapping more later do not grow it.
    private readonly List<SoundInstance> m_Active = new(2 * kPrewarmedSources);
    private readonly Stack<SoundInstance> m_Pool = new();
    private readonly List<PlaylistPlayer> m_Playlists = new();
    private readonly HashSet<string> m_WarnedNames = new(StringComparer.Ordinal);
    private readonly float[] m_CategoryVolumes = { 1f, 1f, 1f, 1f };
    private float m_MasterVolume = 1f;
    private bool m_OutputMuted;
    private GameObject? m_Root;
    private int m_Created;

    private SoundGroupManager(EngineHost host)
    {
        m_Host = host;
        m_Audio = AudioSystem.For(host);
        m_Audio.AddUpdater(this);
        Clips = new AudioClipLibrary(host.Log);
        Random = host.NewRandom();
    }

    /// <summary>The sound-group manager of <paramref name="host"/>, made on first use.</summary>
    public static SoundGroupManager For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return s_ByHost.GetValue(host, static h => new SoundGroupManager(h));
    }

    /// <summary>The manager of the current host.</summary>
    public static SoundGroupManager Current => For(EngineHost.Require());

    /// <summary>Where variation clips are loaded from.</summary>
    public AudioClipLibrary Clips { get; }

    /// <summary>The random source of variation choice and shuffles (the host's, seeded with its seed); tests may set another.</summary>
    public Random Random { get; set; }

    /// <summary>The player's volume over every play, 0..1; applied on the next audio step.</summary>
    public float MasterVolume
    {
        get => m_MasterVolume;
        set => m_MasterVolume = Clamp01(value);
    }

    /// <summary>Silences every play without changing any volume (the window lost focus, for example).</summary>
    public bool OutputMuted
    {
        get => m_OutputMuted;
        set => m_OutputMuted = value;
    }

    /// <summary>The player's volume of the groups of <paramref name="category"/>, 0..1.</summary>
    public float GetCategoryVolume(SoundCategory category)
        => (uint)category < (uint)m_CategoryVolumes.Length ? m_CategoryVolumes[(int)category] : 1f;

    /// <summary>Sets the player's volume of the groups of <paramref name="category"/> (clamped to 0..1);
    /// applied to the plays on the next audio step.</summary>
    public void SetCategoryVolume(SoundCategory category, float volume)
    {
        if ((uint)category < (uint)m_CategoryVolumes.Length)
            m_CategoryVolumes[(int)category] = Clamp01(volume);
    }

    /// <summary>Number of plays that have not ended.</summary>
    public int ActiveCount => m_Active.Count;

    /// <summary>The sound clock (unscaled seconds).</summary>
    internal double Now => m_Audio.Time;

    /// <summary>Registers a group under its name; a second group of the same name replaces the first, with a warning.</summary>
    public void Register(SoundGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        string name = group.GroupName;
        if (string.IsNullOrEmpty(name))
        {
            m_Host.Log.Warning("[SoundGroups] A sound group without a name cannot be registered.");
            return;
        }
        if (m_Groups.TryGetValue(name, out var old))
        {
            m_Host.Log.Warning($"[SoundGroups] Sound group '{name}' is registered twice; the later one replaces the earlier.");
            StopState(old);
            m_GroupList.Remove(old);
        }
        var state = new SoundGroupState(this, group);
        m_Groups[name] = state;
        m_GroupList.Add(state);
        m_WarnedNames.Remove(name);
    }

    /// <summary>Registers every <see cref="SoundGroup"/> asset below <paramref name="folder"/> of the resource store; returns how many.</summary>
    public int RegisterAll(string folder)
    {
        var groups = m_Host.Resources.LoadAll<SoundGroup>(folder);
        foreach (var g in groups)
            Register(g);
        return groups.Length;
    }

    /// <summary>Whether a group of that name is registered (no logging).</summary>
    public bool HasGroup(string? name) => name is not null && m_Groups.ContainsKey(name);

    /// <summary>Looks a group up without logging.</summary>
    public bool TryGetGroup(string? name, out SoundGroup group)
    {
        if (name is not null && m_Groups.TryGetValue(name, out var state))
        {
            group = state.Group;
            return true;
        }
        group = null!;
        return false;
    }

    /// <summary>The group of that name, or null after a warning (once per name).</summary>
    public SoundGroup? GetGroup(string? name) => Find(name)?.Group;

    /// <summary>Starts decoding, on a worker thread, the clips of every variation of the group, so its first play
    /// does not decode in its frame; false (after the usual warning) for an unknown group.</summary>
    public bool Preload(string? name)
    {
        var state = Find(name);
        if (state is null)
            return false;
        PreloadState(state);
        return true;
    }

    /// <summary>Starts decoding the clips of every registered group on worker threads; returns how many clip
    /// files were sent to decode. For a game whose sounds fit in memory together.</summary>
    public int PreloadAll()
    {
        int before = Clips.FilesPreloaded;
        foreach (var state in m_GroupList)
            PreloadState(state);
        return Clips.FilesPreloaded - before;
    }

    private void PreloadState(SoundGroupState state)
    {
        // A streaming group decodes as it plays; decoding it whole ahead of time is what it avoids.
        if (state.Group.m_Streaming)
            return;
        var variations = state.Group.m_Variations;
        for (int i = 0; i < variations.Count; i++)
        {
            // Clips set in code need no file; resolved ones are loaded already.
            if (variations[i].Clip is null && (i >= state.ClipLoaded.Length || !state.ClipLoaded[i]))
                Clips.Preload(variations[i].m_Clip);
        }
    }

    /// <summary>Length in seconds of a variation's clip (the first by default), or 0 when the group or clip is missing.</summary>
    public float GetClipLength(string? name, int variation = 0)
    {
        var state = Find(name);
        if (state is null || variation < 0 || variation >= state.Clips.Length)
            return 0f;
        return ResolveClip(state, variation)?.Length ?? 0f;
    }

    /// <summary>Plays the group without position (2D).</summary>
    public SoundHandle Play(string group, float volume = 1f, float? pitch = null, float delay = 0f, string? variation = null)
        => Start(group, volume, pitch, delay, variation, false, default, null, null);

    /// <summary>Plays the group in 3D at a fixed world position.</summary>
    public SoundHandle PlayAt(string group, Vector3 position, float volume = 1f, float? pitch = null, float delay = 0f, string? variation = null)
        => Start(group, volume, pitch, delay, variation, true, position, null, null);

    /// <summary>Plays the group in 3D where <paramref name="transform"/> is now; it stays there but belongs
    /// to the transform for <see cref="StopGroupOfTransform"/> and <see cref="StopAllOfTransform"/>.</summary>
    public SoundHandle PlayAtTransform(string group, Transform transform, float volume = 1f, float? pitch = null, float delay = 0f, string? variation = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Start(group, volume, pitch, delay, variation, true, transform.Position, transform, null);
    }

    /// <summary>Plays the group in 3D following <paramref name="transform"/> while it moves (it stays at the
    /// last position if the transform is destroyed). Belongs to the transform like <see cref="PlayAtTransform"/>.</summary>
    public SoundHandle PlayFollowing(string group, Transform transform, float volume = 1f, float? pitch = null, float delay = 0f, string? variation = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Start(group, volume, pitch, delay, variation, true, transform.Position, transform, transform);
    }

    /// <summary>Whether any play of the group is waiting or sounding.</summary>
    public bool IsPlaying(string? group)
    {
        var state = Find(group);
        if (state is null)
            return false;
        foreach (var i in state.Instances)
        {
            if (i.State == SoundInstanceState.Scheduled || (i.State == SoundInstanceState.Playing && i.Source.IsPlaying))
                return true;
        }
        return false;
    }

    /// <summary>Whether the group's first play (the oldest still active) is paused; false for an unknown or silent group.</summary>
    public bool IsPaused(string? group)
    {
        var state = Find(group);
        return state is not null && state.Instances.Count > 0 && state.Instances[0].State == SoundInstanceState.Paused;
    }

    /// <summary>Adds a handle for every active play of the group to <paramref name="results"/>; returns how many.</summary>
    public int GetPlays(string? group, List<SoundHandle> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var state = Find(group);
        if (state is null)
            return 0;
        foreach (var i in state.Instances)
            results.Add(HandleOf(i));
        return state.Instances.Count;
    }

    /// <summary>Adds the name of every group with a play that is waiting or sounding to <paramref name="results"/>
    /// (each once, in registration order); returns how many.</summary>
    public int GetPlayingGroups(List<string> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        int count = 0;
        foreach (var state in m_GroupList)
        {
            if (IsPlaying(state.Group.GroupName))
            {
                results.Add(state.Group.GroupName);
                count++;
            }
        }
        return count;
    }

    /// <summary>Stops every play of the group; false for an unknown group.</summary>
    public bool Stop(string? group)
    {
        var state = Find(group);
        if (state is null)
            return false;
        StopState(state);
        return true;
    }

    /// <summary>Stops the plays of the group that belong to <paramref name="transform"/>.</summary>
    public bool StopGroupOfTransform(Transform transform, string? group)
    {
        var state = Find(group);
        if (state is null)
            return false;
        for (int k = state.Instances.Count - 1; k >= 0; k--)
        {
            if (k < state.Instances.Count && ReferenceEquals(state.Instances[k].Attached, transform))
                StopInstance(state.Instances[k]);
        }
        return true;
    }

    /// <summary>Stops every play, of any group, that belongs to <paramref name="transform"/>.</summary>
    public void StopAllOfTransform(Transform transform)
    {
        for (int k = m_Active.Count - 1; k >= 0; k--)
        {
            if (k < m_Active.Count && ReferenceEquals(m_Active[k].Attached, transform))
                StopInstance(m_Active[k]);
        }
    }

    /// <summary>Stops every play of every group.</summary>
    public void StopAll()
    {
        for (int k = m_Active.Count - 1; k >= 0; k--)
        {
            if (k < m_Active.Count)
                StopInstance(m_Active[k]);
        }
    }

    /// <summary>The group's current volume (0 for an unknown group).</summary>
    public float GetGroupVolume(string? group) => Find(group)?.Volume ?? 0f;

    /// <summary>Sets the group's volume (0..1) at once, ending a running group fade (whose completion is still called).</summary>
    public bool SetGroupVolume(string? group, float volume)
    {
        var state = Find(group);
        if (state is null)
            return false;
        CancelFade(state);
        state.Volume = Clamp01(volume);
        ApplyVolumes(state);
        return true;
    }

    /// <summary>
    /// Fades the group's volume from where it is to <paramref name="volume"/> over <paramref name="seconds"/>
    /// of sound time. At the end it optionally stops the group, optionally puts back the volume it had before the
    /// fade, then calls <paramref name="completed"/>. A fade of 0 seconds ends at once, inside this call. A fade
    /// started while another runs replaces it; the replaced fade's completion is called then (without its stop
    /// or restore), so nothing waiting on it is left hanging. An unknown group returns false and never calls back.
    /// </summary>
    public bool FadeGroupToVolume(string? group, float volume, float seconds, Action? completed = null, bool stopAfterFade = false, bool restoreVolumeAfterFade = false)
    {
        var state = Find(group);
        if (state is null)
            return false;
        CancelFade(state);
        state.VolumeBeforeFade = state.Volume;
        state.Fade = VolumeFade.Start(state.Volume, Clamp01(volume), Now, float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f);
        state.FadeCompleted = completed;
        state.FadeStopAfter = stopAfterFade;
        state.FadeRestore = restoreVolumeAfterFade;
        if (!(state.Fade.Duration > 0f))
            StepFade(state);
        return true;
    }

    /// <summary>Whether a group fade is running.</summary>
    public bool IsFading(string? group) => Find(group)?.Fade.Active ?? false;

    /// <summary>Pauses every play of the group (waiting plays wait until resumed).</summary>
    public bool Pause(string? group)
    {
        var state = Find(group);
        if (state is null)
            return false;
        foreach (var i in state.Instances)
            PauseInstance(i);
        return true;
    }

    /// <summary>Resumes every paused play of the group.</summary>
    public bool Resume(string? group)
    {
        var state = Find(group);
        if (state is null)
            return false;
        foreach (var i in state.Instances)
            ResumeInstance(i);
        return true;
    }

    /// <summary>Pauses every play of every group.</summary>
    public void PauseAll()
    {
        foreach (var i in m_Active)
            PauseInstance(i);
    }

    /// <summary>Resumes every paused play.</summary>
    public void ResumeAll()
    {
        foreach (var i in m_Active)
            ResumeInstance(i);
    }

    /// <summary>Silences the group (its plays go on; new plays start silent) until <see cref="Unmute"/>.</summary>
    public bool Mute(string? group) => SetMuted(group, true);

    /// <summary>Lets the group be heard again.</summary>
    public bool Unmute(string? group) => SetMuted(group, false);

    /// <summary>Whether the group is muted.</summary>
    public bool IsMuted(string? group) => Find(group)?.Muted ?? false;

    /// <summary>A new playlist player of this manager; it plays songs as 2D plays of their groups.</summary>
    public PlaylistPlayer CreatePlaylistPlayer()
    {
        var player = new PlaylistPlayer(this);
        m_Playlists.Add(player);
        return player;
    }

    private bool SetMuted(string? group, bool muted)
    {
        var state = Find(group);
        if (state is null)
            return false;
        state.Muted = muted;
        ApplyVolumes(state);
        return true;
    }

    private SoundGroupState? Find(string? name)
    {
        if (name is not null && m_Groups.TryGetValue(name, out var state))
            return state;
        // Unknown names usually come from authored data; one warning per name keeps a per-frame caller from flooding the log.
        string key = name ?? string.Empty;
        if (m_WarnedNames.Add(key))
            m_Host.Log.Warning($"[SoundGroups] Sound group '{key}' not found.");
        return null;
    }

    private AudioClip? ResolveClip(SoundGroupState state, int index)
    {
        int count = state.Group.m_Variations.Count;
        if (state.Clips.Length != count)
        {
            // Variations were added or removed in code after registration: forget what was resolved.
            state.Clips = new AudioClip?[count];
            state.ClipLoaded = new bool[count];
        }
        if (!state.ClipLoaded[index])
        {
            var variation = state.Group.m_Variations[index];
            state.Clips[index] = variation.Clip ?? (state.Group.m_Streaming ? Clips.LoadStreaming(variation.m_Clip) : Clips.Load(variation.m_Clip));
            state.ClipLoaded[index] = true;
            if (state.Clips[index] is null)
                m_Host.Log.Warning($"[SoundGroups] Variation {index} ('{variation.DisplayName}') of sound group '{state.Group.GroupName}' has no playable clip.");
        }
        return state.Clips[index];
    }

    private int ChooseVariation(SoundGroupState state, string? variationName)
    {
        var variations = state.Group.m_Variations;
        int count = variations.Count;
        if (!string.IsNullOrEmpty(variationName))
        {
            for (int k = 0; k < count; k++)
            {
                if (string.Equals(variations[k].DisplayName, variationName, StringComparison.Ordinal))
                    return k;
            }
            m_Host.Log.Warning($"[SoundGroups] Sound group '{state.Group.GroupName}' has no variation '{variationName}'.");
            return -1;
        }
        if (count <= 1)
            return count - 1;
        if (state.Group.m_VariationMode == SoundVariationMode.Sequential)
            return (state.LastIndex + 1) % count;
        if (state.LastIndex < 0 || state.LastIndex >= count)
            return Random.Next(count);
        // Uniform over the others: draw from count - 1 and skip over the last one.
        int pick = Random.Next(count - 1);
        return pick >= state.LastIndex ? pick + 1 : pick;
    }

    private SoundHandle Start(string group, float volume, float? pitch, float delay, string? variationName, bool spatial, Vector3 position, Transform? attached, Transform? follow)
    {
        var state = Find(group);
        if (state is null)
            return default;
        if (state.Group.m_Variations.Count == 0)
        {
            m_Host.Log.Warning($"[SoundGroups] Sound group '{state.Group.GroupName}' has no variations.");
            return default;
        }
        int index = ChooseVariation(state, variationName);
        if (index < 0)
            return default;
        var clip = ResolveClip(state, index);
        if (clip is null)
            return default;
        if (variationName is null || variationName.Length == 0)
            state.LastIndex = index;
        var variation = state.Group.m_Variations[index];
        var instance = Rent();
        var source = instance.Source;
        float usedPitch = pitch ?? variation.m_Pitch;
        if (!float.IsFinite(usedPitch))
            usedPitch = 1f;
        source.Clip = clip;
        source.Pitch = usedPitch;
        source.Loop = state.Group.m_Loop;
        source.SpatialBlend = spatial ? state.Group.m_SpatialBlend : 0f;
        source.MinDistance = state.Group.m_MinDistance;
        source.MaxDistance = state.Group.m_MaxDistance;
        source.RolloffMode = state.Group.m_RolloffMode;
        source.PanStereo = 0f;
        instance.Object.Transform.Position = position;
        instance.Group = state;
        instance.VariationIndex = index;
        instance.PlayVolume = Clamp01(volume);
        instance.VariationVolume = Clamp01(variation.m_Volume);
        instance.FadeFactor = 1f;
        instance.Fade = default;
        instance.StopAfterFade = false;
        instance.Attached = attached;
        instance.Follow = follow;
        // A play that belongs to an object is heard through that object's low-pass filter, if it has one.
        instance.AttachedFilter = attached is not null ? attached.GetComponent<AudioLowPassFilter>() : null;
        CopyFilter(instance);
        instance.PausedWhileScheduled = false;
        instance.ActiveIndex = m_Active.Count;
        m_Active.Add(instance);
        state.Instances.Add(instance);
        source.Volume = VolumeOf(instance);
        if (delay > 0f && float.IsFinite(delay))
        {
            instance.State = SoundInstanceState.Scheduled;
            instance.StartAt = Now + delay;
        }
        else
        {
            instance.State = SoundInstanceState.Playing;
            source.Play();
        }
        return new SoundHandle(instance, clip.Length, usedPitch);
    }

    private static SoundHandle HandleOf(SoundInstance i)
    {
        var source = i.Source;
        return new SoundHandle(i, source.Clip?.Length ?? 0f, source.Pitch);
    }

    // Sources made up front at the first play, so that sounds overlapping more and more during play (a swarm, a
    // room's random sounds) do not create objects in later frames.
    private const int kPrewarmedSources = 24;

    private SoundInstance Rent()
    {
        if (m_Created == 0 && m_Pool.Count == 0)
        {
            for (int i = 0; i < kPrewarmedSources; i++)
            {
                var spare = CreateInstance();
                spare.Object.SetActive(false);
                m_Pool.Push(spare);
            }
        }
        while (m_Pool.Count > 0)
        {
            var pooled = m_Pool.Pop();
            // Pooled objects die with their root when every scene is torn down; forget those.
            if (pooled.Source && pooled.Object)
            {
                pooled.Object.SetActive(true);
                return pooled;
            }
        }
        return CreateInstance();
    }

    private SoundInstance CreateInstance()
    {
        if (m_Root is null || !m_Root)
        {
            m_Root = new GameObject("SoundGroups");
            EngineObject.DontDestroyOnLoad(m_Root);
        }
        var obj = new GameObject("Sound " + m_Created++);
        obj.Transform.SetParent(m_Root.Transform, worldPositionStays: false);
        var instance = new SoundInstance { Object = obj, Source = obj.AddComponent<AudioSource>(), Filter = obj.AddComponent<AudioLowPassFilter>() };
        instance.Filter.Enabled = false;
        return instance;
    }

    internal void StopInstance(SoundInstance i)
    {
        if (i.ActiveIndex < 0)
            return;
        if (i.Source)
        {
            i.Source.Stop();
            i.Source.Clip = null;
        }
        int index = i.ActiveIndex;
        int last = m_Active.Count - 1;
        var moved = m_Active[last];
        m_Active[index] = moved;
        moved.ActiveIndex = index;
        m_Active.RemoveAt(last);
        i.ActiveIndex = -1;
        i.Group?.Instances.Remove(i);
        i.Group = null;
        i.Attached = null;
        i.Follow = null;
        i.AttachedFilter = null;
        i.State = SoundInstanceState.Stopped;
        i.Generation++;
        if (i.Source && i.Object)
            m_Pool.Push(i);
    }

    internal static void PauseInstance(SoundInstance i)
    {
        if (i.State == SoundInstanceState.Playing)
        {
            i.Source.Pause();
            i.State = SoundInstanceState.Paused;
        }
        else if (i.State == SoundInstanceState.Scheduled)
        {
            i.PausedWhileScheduled = true;
            i.State = SoundInstanceState.Paused;
        }
    }

    internal static void ResumeInstance(SoundInstance i)
    {
        if (i.State != SoundInstanceState.Paused)
            return;
        if (i.PausedWhileScheduled)
        {
            i.PausedWhileScheduled = false;
            i.State = SoundInstanceState.Scheduled;
            return;
        }
        i.Source.UnPause();
        i.State = SoundInstanceState.Playing;
    }

    internal void FadeInstance(SoundInstance i, float volume, float seconds, bool stopAfter)
    {
        i.Fade = VolumeFade.Start(i.FadeFactor, Clamp01(volume), Now, float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f);
        i.StopAfterFade = stopAfter;
        StepInstanceFade(i);
    }

    private void StopState(SoundGroupState state)
    {
        for (int k = state.Instances.Count - 1; k >= 0; k--)
        {
            if (k < state.Instances.Count)
                StopInstance(state.Instances[k]);
        }
    }

    private void CancelFade(SoundGroupState state)
    {
        if (!state.Fade.Active)
            return;
        state.Fade.Active = false;
        var completed = state.FadeCompleted;
        state.FadeCompleted = null;
        completed?.Invoke();
    }

    // Moves a group fade to the current time; at its end applies stop/restore and calls back.
    private void StepFade(SoundGroupState state)
    {
        if (!state.Fade.Active)
            return;
        state.Volume = state.Fade.Evaluate(Now, out bool done);
        if (done)
        {
            state.Fade.Active = false;
            if (state.FadeStopAfter)
                StopState(state);
            if (state.FadeRestore)
                state.Volume = state.VolumeBeforeFade;
            var completed = state.FadeCompleted;
            state.FadeCompleted = null;
            completed?.Invoke();
        }
        ApplyVolumes(state);
    }

    // Returns false when the fade stopped the play.
    private bool StepInstanceFade(SoundInstance i)
    {
        if (!i.Fade.Active)
            return true;
        i.FadeFactor = i.Fade.Evaluate(Now, out bool done);
        if (done)
        {
            i.Fade.Active = false;
            if (i.StopAfterFade)
            {
                StopInstance(i);
                return false;
            }
        }
        if (i.Source)
            i.Source.Volume = VolumeOf(i);
        return true;
    }

    private static void CopyFilter(SoundInstance i)
    {
        var from = i.AttachedFilter;
        bool on = from is not null && from && from.IsActiveAndEnabled;
        if (i.Filter && i.Filter.Enabled != on)
            i.Filter.Enabled = on;
        if (on && i.Filter)
            i.Filter.CutoffFrequency = from!.CutoffFrequency;
    }

    private static float VolumeOf(SoundInstance i)
    {
        var state = i.Group;
        if (state is null || state.Muted)
            return 0f;
        var manager = state.Manager;
        if (manager.m_OutputMuted)
            return 0f;
        return i.VariationVolume * i.PlayVolume * state.Volume * i.FadeFactor
            * manager.GetCategoryVolume(state.Group.m_Category) * manager.m_MasterVolume;
    }

    private static void ApplyVolumes(SoundGroupState state)
    {
        foreach (var i in state.Instances)
        {
            if (i.Source)
                i.Source.Volume = VolumeOf(i);
        }
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    /// <inheritdoc/>
    void IAudioUpdater.UpdateAudio(AudioSystem system)
    {
        for (int g = 0; g < m_GroupList.Count; g++)
            StepFade(m_GroupList[g]);
        double now = Now;
        for (int k = m_Active.Count - 1; k >= 0; k--)
        {
            if (k >= m_Active.Count)
                continue; // a callback above stopped several plays
            var i = m_Active[k];
            if (!i.Source || !i.Object)
            {
                StopInstance(i);
                continue;
            }
            if (i.Follow is not null)
            {
                if (i.Follow)
                    i.Object.Transform.Position = i.Follow.Position;
                else
                    i.Follow = null; // keep the last position of a destroyed target
            }
            if (i.State == SoundInstanceState.Scheduled && now + 1e-6 >= i.StartAt)
            {
                i.State = SoundInstanceState.Playing;
                i.Source.Play();
            }
            else if (i.State == SoundInstanceState.Playing && !i.Source.IsPlaying)
            {
                StopInstance(i);
                continue;
            }
            if (!StepInstanceFade(i))
                continue;
            i.Source.Volume = VolumeOf(i);
            CopyFilter(i);
        }
        for (int p = 0; p < m_Playlists.Count; p++)
            m_Playlists[p].Update();
    }
}
