using System.Collections;
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.SoundGroups;
using Ombrel.Blackboard;
using VelkFramework.Core;

namespace Ombrel.Audio;

/// <summary>
/// The one way the game plays sound: a thin layer over the host's <see cref="SoundGroupManager"/> (groups by
/// name, their variations, 2D and 3D plays, volume, fades, pause, mute, stop). Its own behaviour: on
/// "AUD_MutePlayingAudio" it pauses every group that is playing and remembers them in "AUD_AudioKeys";
/// "AUD_UnMutePlayingAudio" resumes them and "AUD_RestartPausedAudios" stops and un-pauses them, each then
/// forgetting the list. Unknown group names are left to the manager, which warns once per name.
/// </summary>
public class AudioController : Singleton<AudioController>
{
    /// <summary>The variations of the group last given to <see cref="ReloadMusicAudioInfo"/>.</summary>
    public List<SoundVariation> m_MusicAudioInfo = new();

    [NonSerialized]
    private readonly List<string> m_PlayingGroups = new();

    [NonSerialized]
    private Action<DataAsset?>? m_OnMute, m_OnUnMute, m_OnRestart;

    [NonSerialized]
    private bool m_Listening;

    /// <summary>The variations of the group last given to <see cref="ReloadMusicAudioInfo"/>.</summary>
    public List<SoundVariation> MusicAudioInfo => m_MusicAudioInfo;

    private SoundGroupManager Sounds => SoundGroupManager.For(GameObject.Host);

    /// <summary>Creation step: registers the singleton and makes the content's sound groups and texts ready.</summary>
    protected override void Awake()
    {
        base.Awake();
        ContentSounds.Prepare(GameObject.Host);
    }

    /// <summary>Start step: listens to the mute, unmute and restart keys.</summary>
    protected override void Start()
    {
        if (m_Listening || BlackboardManager.Instance is not { } board)
            return;
        m_OnMute ??= _ => MutePlayingAudio();
        m_OnUnMute ??= _ => UnMutePlayingAudio();
        m_OnRestart ??= _ => RestartPausedAudios();
        board.AddListener(BlackboardKeys.AUD_MutePlayingAudio, m_OnMute);
        board.AddListener(BlackboardKeys.AUD_UnMutePlayingAudio, m_OnUnMute);
        board.AddListener(BlackboardKeys.AUD_RestartPausedAudios, m_OnRestart);
        m_Listening = true;
    }

    /// <summary>Destroy step: stops listening (unless the blackboard is already gone) and unregisters.</summary>
    protected override void OnDestroy()
    {
        if (m_Listening && BlackboardManager.Instance is { } board)
        {
            board.RemoveListener(BlackboardKeys.AUD_MutePlayingAudio, m_OnMute!);
            board.RemoveListener(BlackboardKeys.AUD_UnMutePlayingAudio, m_OnUnMute!);
            board.RemoveListener(BlackboardKeys.AUD_RestartPausedAudios, m_OnRestart!);
        }
        m_Listening = false;
        base.OnDestroy();
    }

    /// <summary>Pauses every group that is playing now and adds its name to "AUD_AudioKeys".</summary>
    public void MutePlayingAudio()
    {
        var keys = PausedList();
        m_PlayingGroups.Clear();
        Sounds.GetPlayingGroups(m_PlayingGroups);
        for (int i = 0; i < m_PlayingGroups.Count; i++)
        {
            Sounds.Pause(m_PlayingGroups[i]);
            keys?.AddItem(m_PlayingGroups[i]);
        }
    }

    /// <summary>Resumes every group listed in "AUD_AudioKeys", then empties the list.</summary>
    public void UnMutePlayingAudio()
    {
        if (PausedList()?.m_AudioKeys is not { } names)
            return;
        for (int i = 0; i < names.Count; i++)
            Sounds.Resume(names[i]);
        names.Clear();
    }

    /// <summary>Stops, then un-pauses, every group listed in "AUD_AudioKeys" (silent, ready to play again),
    /// then empties the list.</summary>
    public void RestartPausedAudios()
    {
        if (PausedList()?.m_AudioKeys is not { } names)
            return;
        for (int i = 0; i < names.Count; i++)
        {
            Sounds.Stop(names[i]);
            Sounds.Resume(names[i]);
        }
        names.Clear();
    }

    private static AudioVariable? PausedList()
        => BlackboardManager.Instance?.GetValue(BlackboardKeys.AUD_AudioKeys) as AudioVariable;

    /// <summary>Plays the group without position, fire and forget.</summary>
    public SoundHandle PlaySound(string group, float volume = 1f, float? pitch = null, float delay = 0f, string? variation = null)
        => Sounds.Play(group, volume, pitch, delay, variation);

    /// <summary>Plays the group where the transform is; the play belongs to the transform for stopping.</summary>
    public SoundHandle PlaySound3DAtTransform(string group, Transform transform, float volume = 1f, float? pitch = null, float delay = 0f, string? variation = null)
        => Sounds.PlayAtTransform(group, transform, volume, pitch, delay, variation);

    /// <summary>Plays the group following the transform while it moves.</summary>
    public SoundHandle PlaySound3DFollowTransform(string group, Transform transform, float volume = 1f, float? pitch = null, float delay = 0f, string? variation = null)
        => Sounds.PlayFollowing(group, transform, volume, pitch, delay, variation);

    /// <summary>Plays the group at a fixed world position.</summary>
    public SoundHandle PlaySound3DAtVector3(string group, Vector3 position, float volume = 1f, float? pitch = null, float delay = 0f, string? variation = null)
        => Sounds.PlayAt(group, position, volume, pitch, delay, variation);

    /// <summary>A routine that plays the group and ends, calling <paramref name="completion"/>, when the sound
    /// has finished. A play that cannot start (unknown group, no clip) ends at once, after the manager's warning;
    /// a looping sound (which never finishes) counts as finished after one pass of its clip and plays on.</summary>
    public IEnumerator PlaySoundAndWaitUntilFinished(string group, float volume = 1f, float? pitch = null, float delay = 0f, string? variation = null, Action? completion = null)
        => WaitFor(Sounds.Play(group, volume, pitch, delay, variation), delay, completion);

    /// <summary>The same as <see cref="PlaySoundAndWaitUntilFinished"/>, played at the transform.</summary>
    public IEnumerator PlaySound3DAtTransformAndWaitUntilFinished(string group, Transform transform, float volume = 1f, float? pitch = null, float delay = 0f, string? variation = null, Action? completion = null)
        => WaitFor(Sounds.PlayAtTransform(group, transform, volume, pitch, delay, variation), delay, completion);

    private static IEnumerator WaitFor(SoundHandle handle, float delay, Action? completion)
    {
        bool looping = handle.Source is { Loop: true };
        float pass = handle.Duration + (float.IsFinite(delay) ? Math.Max(0f, delay) : 0f);
        float waited = 0f;
        while (handle.IsActive && !(looping && waited >= pass))
        {
            yield return null;
            // Sound runs on unscaled time; a paused play does not move on.
            if (!handle.IsPaused)
                waited += TimeUpdate.UnscaledDeltaTime();
        }
        completion?.Invoke();
    }

    /// <summary>Stops every sound.</summary>
    public void StopAll() => Sounds.StopAll();

    /// <summary>Stops every play of the group.</summary>
    public void StopAllOfSound(string group) => Sounds.Stop(group);

    /// <summary>Stops the group's plays that belong to the transform.</summary>
    public void StopSoundGroupOfTransform(Transform transform, string group) => Sounds.StopGroupOfTransform(transform, group);

    /// <summary>Stops every play that belongs to the transform.</summary>
    public void StopAllSoundsOfTransform(Transform transform) => Sounds.StopAllOfTransform(transform);

    /// <summary>Sets the group's volume.</summary>
    public void SetGroupVolume(string group, float level) => Sounds.SetGroupVolume(group, level);

    /// <summary>Fades the group's volume; optionally stops it and/or restores its volume at the end, then calls back.
    /// For an unknown group (after the manager's warning) the callback is called at once, so a caller waiting on
    /// the fade goes on.</summary>
    public void FadeSoundGroupToVolume(string group, float volume, float seconds, Action? completion = null, bool stopAfterFade = false, bool resetVolumeAfterFade = false)
    {
        if (!Sounds.FadeGroupToVolume(group, volume, seconds, completion, stopAfterFade, resetVolumeAfterFade))
            completion?.Invoke();
    }

    /// <summary>Pauses every play of the group.</summary>
    public void PauseSoundGroup(string group) => Sounds.Pause(group);

    /// <summary>Resumes every play of the group.</summary>
    public void UnpauseSoundGroup(string group) => Sounds.Resume(group);

    /// <summary>Unmutes the group; with <paramref name="checkMuteStatus"/> only when it is muted.</summary>
    public void UnmuteGroup(string group, bool checkMuteStatus = true)
    {
        if (!checkMuteStatus || Sounds.IsMuted(group))
            Sounds.Unmute(group);
    }

    /// <summary>Whether any play of the group is sounding or waiting.</summary>
    public bool IsSoundGroupPlaying(string group) => Sounds.IsPlaying(group);

    /// <summary>Whether the group's first play is paused; false for an unknown or silent group.</summary>
    public bool IsAudioPaused(string group) => Sounds.IsPaused(group);

    /// <summary>Makes <see cref="MusicAudioInfo"/> the variations of the group (the manager warns when it is missing).</summary>
    public void ReloadMusicAudioInfo(string group)
    {
        m_MusicAudioInfo.Clear();
        if (Sounds.GetGroup(group) is { } found)
            m_MusicAudioInfo.AddRange(found.m_Variations);
    }
}
