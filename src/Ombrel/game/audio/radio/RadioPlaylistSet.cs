using System.Collections;
using System.Numerics;
using Engine;
using Engine.Scripting;
using Engine.Tweening;
using Ombrel;
using Ombrel.Audio;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

#pragma warning disable CA1050 // The playlist is authored in the global namespace.

/// <summary>
/// A radio's stations: a shuffled sequence mixing songs and noise stations, switched on, to the next station and
/// off by <see cref="FSMBoomboxRadio"/>. Every change plays a short tuning noise at the dial's pointer and then the
/// station at <see cref="m_RadioPlaceholderLocation"/>, while the knob turns one notch and the pointer slides along
/// the dial. Position 0 of the sequence is "off"; the key of the song that plays is kept in "SYS_RadioMusicKey".
/// </summary>
/// <remarks>
/// <para>The runtime state (sequence, position, pending tuning) lives in the asset, so the station order survives
/// switching off and on. A change made while a tuning noise is still sounding cancels the station that noise was
/// leading to: only the latest change's station ever starts, and none after switching off.</para>
/// <para>The knob and the pointer are scene objects found once through the scene object registry. When the
/// scene holding them has gone (a change of game stage), the radio went with it: the asset forgets its cached
/// objects and that it was on, so the radio of the next scene starts off instead of believing it still plays.</para>
/// </remarks>
public class RadioPlaylistSet : DataAsset
{
    /// <summary>Warning logged when the song or the noise list is empty.</summary>
    public const string LOG_WARNING_EMPTY_LIST = "[Radio Playlist Set] One or more list are empty!";

    /// <summary>How far the pointer travels along the dial over the whole sequence, in its local units.</summary>
    public const float DIAL_TRAVEL = 53f;

    /// <summary>What a change does.</summary>
    public enum RadioOption
    {
        /// <summary>Switch on at a random station (or the start song).</summary>
        TURN_ON = 0,

        /// <summary>Switch off, stopping every station.</summary>
        TURN_OFF = 1,

        /// <summary>Go to the next station; after the last one the radio switches off.</summary>
        NEXT = 2,
    }

    /// <summary>Registry key of the tuning knob.</summary>
    public string m_RadioButtonName = string.Empty;

    /// <summary>Registry key of the dial pointer.</summary>
    public string m_RadioPointerName = string.Empty;

    /// <summary>World position where the stations play.</summary>
    public Vector3 m_RadioPlaceholderLocation;

    /// <summary>Number of stations N; the sequence has N + 1 positions.</summary>
    public int m_FullPlaylistSize;

    /// <summary>Seconds of the knob and pointer motions.</summary>
    public float m_TweenTime;

    /// <summary>Song number of the song to start with when asked to.</summary>
    public int m_StartSong;

    /// <summary>Sound group names of the songs.</summary>
    public string[] m_SongPlaylist = [];

    /// <summary>Sound group names of the noise stations.</summary>
    public string[] m_NoisePlaylist = [];

    /// <summary>Sound group played while tuning.</summary>
    public string m_NoiseBetween = string.Empty;

    [NonSerialized] private GameObject? m_RadioButton;
    [NonSerialized] private GameObject? m_RadioPointer;
    [NonSerialized] private int[]? m_IndexSequence;
    [NonSerialized] private float[]? m_PointerPositions;
    [NonSerialized] private int m_CurrentSongIndex;
    [NonSerialized] private int m_StartSongIndexSequence = -1;
    [NonSerialized] private ScriptAction? m_Behavior;
    [NonSerialized] private string? m_SoundKeyAfter;
    [NonSerialized] private float? m_PitchAfter;
    [NonSerialized] private Routine? m_Tuning;
    [NonSerialized] private Random? m_Random;

    /// <summary>The random source of shuffles and random stations; tests set a seeded one.</summary>
    public Random Random
    {
        get => m_Random ??= EngineHost.Current?.NewRandom() ?? new Random();
        set => m_Random = value;
    }

    /// <summary>The tuning knob (looked up in the registry on first use).</summary>
    public GameObject? RadioButton => Lookup(ref m_RadioButton, m_RadioButtonName);

    /// <summary>The dial pointer (looked up in the registry on first use).</summary>
    public GameObject? RadioPointer => Lookup(ref m_RadioPointer, m_RadioPointerName);

    /// <summary>The station sequence (null before the first generation).</summary>
    public IReadOnlyList<int>? IndexSequence => m_IndexSequence;

    /// <summary>The dial position of each sequence position.</summary>
    public IReadOnlyList<float>? PointerPositions => m_PointerPositions;

    /// <summary>Position of the start song in the sequence, or -1.</summary>
    public int StartSongIndexSequence => m_StartSongIndexSequence;

    /// <summary>Whether a station is on (the position is not 0).</summary>
    public bool IsOn => m_CurrentSongIndex != 0;

    /// <summary>Whether a tuning noise is sounding before a station starts.</summary>
    public bool IsTuning => m_Tuning is { IsDone: false };

    /// <summary>The station the running tuning leads to.</summary>
    public string? SoundKeyAfter => m_SoundKeyAfter;

    /// <summary>The current position; writes are taken modulo the sequence's length, and it is 0 without a sequence.</summary>
    public int CurrentSongIndex
    {
        get => m_IndexSequence is null ? 0 : m_CurrentSongIndex;
        set
        {
            int length = m_IndexSequence?.Length ?? 0;
            m_CurrentSongIndex = length == 0 ? 0 : ((value % length) + length) % length;
        }
    }

    /// <summary>The current station's sound group (empty when the sequence names nothing there); keeps
    /// "SYS_RadioMusicKey" in step: the song's name, or none while a noise station is current.</summary>
    public string CurrentSongKey
    {
        get
        {
            string key = KeyAt(CurrentSongIndex, out bool song);
            if (BlackboardManager.Instance?.GetValue(BlackboardKeys.SYS_RadioMusicKey) is StringVariable record)
                record.m_Value = song ? key : null;
            return key;
        }
    }

    /// <summary>Builds a new shuffled sequence (switching the radio off first when it is on).</summary>
    public void GenerateRandomIndexSequence()
    {
        if (m_IndexSequence is { Length: > 0 } && IsOn)
            StopEveryStation();
        int n = Math.Max(0, m_FullPlaylistSize);
        m_IndexSequence = new int[n + 1];
        m_PointerPositions = new float[n + 1];
        var songs = m_SongPlaylist ?? [];
        var noises = m_NoisePlaylist ?? [];
        if (songs.Length == 0 || noises.Length == 0)
        {
            global::Debug.LogWarning(LOG_WARNING_EMPTY_LIST);
            return;
        }
        for (int p = 1; p <= n; p++)
            m_IndexSequence[p] = p - 1 < songs.Length ? p - 1 : ~(p % noises.Length);
        var random = Random;
        for (int i = 1; i < n; i++)
        {
            int j = random.Next(i, n + 1);
            if (i != j)
                (m_IndexSequence[i], m_IndexSequence[j]) = (m_IndexSequence[j], m_IndexSequence[i]);
        }
        m_StartSongIndexSequence = -1;
        for (int p = 1; p < n; p++)
        {
            if (m_IndexSequence[p] == m_StartSong)
            {
                m_StartSongIndexSequence = p;
                break;
            }
        }
        for (int p = 1; p <= n; p++)
            m_PointerPositions[p] = m_PointerPositions[p - 1] + DIAL_TRAVEL / n;
    }

    /// <summary>Applies a change asked for by <paramref name="behavior"/> (whose machine runs the tuning wait), then
    /// turns the knob one notch and moves the pointer.</summary>
    public void ChangeState(RadioOption option, ScriptAction? behavior, bool useStartSong)
    {
        ForgetRadioOfGoneScene();
        m_Behavior = behavior;
        CancelTuning();
        switch (option)
        {
            case RadioOption.NEXT:
                Next(useStartSong);
                break;
            case RadioOption.TURN_OFF:
                StopEveryStation();
                break;
            case RadioOption.TURN_ON:
                SwitchOn(true, useStartSong);
                break;
        }
        MoveKnobAndPointer();
    }

    /// <summary>Plays the song of "SYS_RadioMusicKey" again (a random song while a noise station is current) at
    /// <paramref name="pitch"/>, for example -1 to play it reversed, after the tuning noise. The wait runs on
    /// <paramref name="behavior"/> when given, else on the action of the last change.</summary>
    public void PlayInvertedSong(float pitch, ScriptAction? behavior = null)
    {
        ForgetRadioOfGoneScene();
        if (behavior is not null)
            m_Behavior = behavior;
        string? key = (BlackboardManager.Instance?.GetValue(BlackboardKeys.SYS_RadioMusicKey) as StringVariable)?.m_Value;
        if (string.IsNullOrEmpty(key))
        {
            var songs = m_SongPlaylist ?? [];
            if (songs.Length == 0)
                return;
            key = songs[Random.Next(songs.Length)];
        }
        var audio = AudioController.Instance;
        audio?.ReloadMusicAudioInfo(key);
        CancelTuning();
        TuneTo(key, pitch);
    }

    private void SwitchOn(bool turnOn, bool useStartSong)
    {
        if (m_IndexSequence is null)
            GenerateRandomIndexSequence();
        if (IsOn)
            return;
        int n = m_IndexSequence!.Length - 1;
        int target = useStartSong ? m_StartSongIndexSequence : turnOn ? Random.Next(1, n + 1) : 1;
        CurrentSongIndex = target;
        TuneTo(CurrentSongKey, null);
    }

    private void Next(bool useStartSong)
    {
        if (!IsOn || m_IndexSequence is null)
        {
            SwitchOn(false, useStartSong);
            return;
        }
        int n = m_IndexSequence.Length - 1;
        if (CurrentSongIndex == n)
        {
            SwitchOffWithNoise();
            return;
        }
        AudioController.Instance?.StopAllOfSound(CurrentSongKey);
        CurrentSongIndex = CurrentSongIndex + 1;
        TuneTo(CurrentSongKey, null);
    }

    private void StopEveryStation()
    {
        var audio = AudioController.Instance;
        int length = m_IndexSequence?.Length ?? 0;
        for (int p = 1; p < length; p++)
        {
            string key = KeyAt(p, out _);
            if (key.Length > 0)
                audio?.StopAllOfSound(key);
        }
        m_CurrentSongIndex = 0;
    }

    private void SwitchOffWithNoise()
    {
        if (!IsOn)
            return;
        var audio = AudioController.Instance;
        if (m_NoiseBetween.Length > 0)
            audio?.PlaySound3DAtVector3(m_NoiseBetween, m_RadioPlaceholderLocation);
        string key = CurrentSongKey;
        if (key.Length > 0)
            audio?.StopAllOfSound(key);
        m_CurrentSongIndex = 0;
    }

    private void TuneTo(string key, float? pitch)
    {
        m_SoundKeyAfter = key;
        m_PitchAfter = pitch;
        if (AudioController.Instance is not { } audio)
            return;
        var pointer = RadioPointer;
        IEnumerator wait = pointer is not null
            ? audio.PlaySound3DAtTransformAndWaitUntilFinished(m_NoiseBetween, pointer.Transform)
            : audio.PlaySoundAndWaitUntilFinished(m_NoiseBetween);
        m_Tuning = RoutineOwner() is { } owner ? owner.StartRoutine(AfterTuning(wait)) : null;
        if (m_Tuning is null)
            StartStation();
    }

    private IEnumerator AfterTuning(IEnumerator noise)
    {
        while (noise.MoveNext())
            yield return noise.Current;
        m_Tuning = null;
        StartStation();
    }

    private void StartStation()
    {
        string? key = m_SoundKeyAfter;
        if (string.IsNullOrEmpty(key) || AudioController.Instance is not { } audio)
            return;
        if (m_PitchAfter is float pitch)
        {
            // Each play has its own source: playing the song again at another pitch replaces the play that sounds.
            audio.StopAllOfSound(key);
            audio.PlaySound3DAtVector3(key, m_RadioPlaceholderLocation, 1f, pitch);
        }
        else if (audio.IsAudioPaused(key))
        {
            audio.UnpauseSoundGroup(key);
        }
        else
        {
            audio.PlaySound3DAtVector3(key, m_RadioPlaceholderLocation);
        }
    }

    private Behaviour? RoutineOwner()
    {
        if (m_Behavior?.State is not null && m_Behavior.Fsm is { } fsm && fsm && fsm.IsActiveAndEnabled)
            return fsm;
        // Without a running machine (a change from code, or its machine is gone) the waits run on the controller.
        var audio = AudioController.Instance;
        return audio is not null && audio && audio.IsActiveAndEnabled ? audio : null;
    }

    private void CancelTuning()
    {
        if (m_Tuning is { } running)
        {
            m_Tuning = null;
            running.Stop();
        }
        m_SoundKeyAfter = null;
        m_PitchAfter = null;
    }

    private void MoveKnobAndPointer()
    {
        if (m_IndexSequence is not { Length: > 0 } sequence || m_PointerPositions is null)
            return;
        if (RadioPointer is { } pointer)
        {
            pointer.Transform.KillTweens();
            pointer.Transform.TweenLocalPosition(new Vector3(m_PointerPositions[CurrentSongIndex], 0f, 0f), m_TweenTime);
        }
        if (RadioButton is { } knob)
        {
            var euler = knob.Transform.LocalEulerAngles;
            knob.Transform.KillTweens(complete: true);
            euler = knob.Transform.LocalEulerAngles;
            knob.Transform.TweenLocalEulerAngles(new Vector3(euler.X, euler.Y + 360f / sequence.Length, euler.Z), m_TweenTime, RotateMode.FastBeyond360);
        }
    }

    private string KeyAt(int position, out bool song)
    {
        song = false;
        if (m_IndexSequence is null || position < 0 || position >= m_IndexSequence.Length)
            return string.Empty;
        int v = m_IndexSequence[position];
        if (v >= 0)
        {
            song = true;
            var songs = m_SongPlaylist ?? [];
            return v < songs.Length ? songs[v] : string.Empty;
        }
        var noises = m_NoisePlaylist ?? [];
        int n = ~v;
        return n < noises.Length ? noises[n] : string.Empty;
    }

    private GameObject? Lookup(ref GameObject? cached, string key)
    {
        if (cached is not null && cached)
            return cached;
        if (string.IsNullOrEmpty(key))
            return null;
        cached = GameVariables.Instance?.GetValue(key);
        return cached is not null && cached ? cached : null;
    }

    // A cached knob or pointer that has been destroyed means the radio's scene has gone.
    private void ForgetRadioOfGoneScene()
    {
        bool gone = (m_RadioButton is not null && !m_RadioButton) || (m_RadioPointer is not null && !m_RadioPointer);
        if (!gone)
            return;
        m_RadioButton = null;
        m_RadioPointer = null;
        CancelTuning();
        m_CurrentSongIndex = 0;
    }
}
