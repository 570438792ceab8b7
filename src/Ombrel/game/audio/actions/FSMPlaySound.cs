using System.Collections;
using Engine;
using Engine.Scripting;

namespace Ombrel.Audio;

/// <summary>
/// Plays a sound group, at <see cref="m_SoundLocation"/> when it is set and exists, else without position. A group
/// that is playing already is not restarted: with <see cref="m_ResetSound"/> its volume goes to
/// <see cref="m_TargetVolume"/> (at once, or faded over <see cref="m_Time"/>), without it nothing changes. A group that
/// is not playing starts at <see cref="m_StartVolume"/> and may then fade to <see cref="m_TargetVolume"/>. The action
/// finishes at once when <see cref="m_Asynchronous"/>, else when the sound has ended.
/// </summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMPlaySound : ScriptAction
{
    /// <summary>The sound group to play.</summary>
    public FsmString m_SoundKey = new();

    /// <summary>Where the sound plays; none plays it without position.</summary>
    public FsmGameObject m_SoundLocation = new();

    /// <summary>Seconds before the sound starts.</summary>
    public FsmFloat m_DelaySoundTime = new();

    /// <summary>The group's volume when the sound starts.</summary>
    public FsmFloat m_StartVolume = new();

    /// <summary>Finish at once instead of when the sound ends.</summary>
    public FsmBool m_Asynchronous = new();

    /// <summary>Whether a group that plays already takes <see cref="m_TargetVolume"/>; otherwise it is left alone.</summary>
    public FsmBool m_ResetSound = new();

    /// <summary>Whether the group's volume glides to <see cref="m_TargetVolume"/> over <see cref="m_Time"/>.</summary>
    public FsmBool m_AllowVolumeTransition = new();

    /// <summary>Seconds of the volume glide.</summary>
    public FsmFloat m_Time = new();

    /// <summary>The group's volume after the glide, or at once for a playing group without one.</summary>
    public FsmFloat m_TargetVolume = new();

    /// <summary>Whether <see cref="m_Pitch"/> replaces the variation's own pitch.</summary>
    public FsmBool m_AdjustPitch = new();

    /// <summary>The pitch used when <see cref="m_AdjustPitch"/>.</summary>
    public FsmFloat m_Pitch = new();

    [NonSerialized]
    private Routine? m_Routine;

    [NonSerialized]
    private Action? m_OnSoundEnd;

    /// <summary>No delay, start and target volume 1, asynchronous, reset on, no glide; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_SoundKey = new FsmString();
        m_SoundLocation = new FsmGameObject();
        m_DelaySoundTime = new FsmFloat { m_Value = 0f };
        m_StartVolume = new FsmFloat { m_Value = 1f };
        m_Asynchronous = new FsmBool { m_Value = true };
        m_ResetSound = new FsmBool { m_Value = true };
        m_AllowVolumeTransition = new FsmBool { m_Value = false };
        m_Time = new FsmFloat { m_Value = 0f };
        m_TargetVolume = new FsmFloat { m_Value = 1f };
        m_AdjustPitch = new FsmBool();
        m_Pitch = new FsmFloat();
        AutoName = true;
    }

    /// <summary>Plays or adjusts the group; finishes now or when the sound ends.</summary>
    public override void OnEnter()
    {
        string? key = m_SoundKey.Value;
        if (string.IsNullOrEmpty(key) || AudioController.Instance is not { } audio)
        {
            Finish();
            return;
        }
        bool playing = audio.IsSoundGroupPlaying(key);
        if (playing)
        {
            if (m_ResetSound.Value)
            {
                if (m_AllowVolumeTransition.Value)
                    audio.FadeSoundGroupToVolume(key, m_TargetVolume.Value, m_Time.Value);
                else
                    audio.SetGroupVolume(key, m_TargetVolume.Value);
            }
            Finish();
            return;
        }
        audio.SetGroupVolume(key, m_StartVolume.Value);
        float? pitch = m_AdjustPitch.Value ? m_Pitch.Value : null;
        float delay = m_DelaySoundTime.Value;
        var location = m_SoundLocation.Value;
        var transform = EngineObject.IsAlive(location) ? location!.Transform : null;
        if (m_Asynchronous.Value)
        {
            if (transform is not null)
                audio.PlaySound3DAtTransform(key, transform, 1f, pitch, delay);
            else
                audio.PlaySound(key, 1f, pitch, delay);
            FadeIfAsked(audio, key);
            Finish();
            return;
        }
        m_OnSoundEnd ??= OnSoundEnded;
        IEnumerator wait = transform is not null
            ? audio.PlaySound3DAtTransformAndWaitUntilFinished(key, transform, 1f, pitch, delay, null, m_OnSoundEnd)
            : audio.PlaySoundAndWaitUntilFinished(key, 1f, pitch, delay, null, m_OnSoundEnd);
        // The play starts inside the call above; the routine only waits for its end.
        m_Routine = Fsm.StartRoutine(wait);
        FadeIfAsked(audio, key);
    }

    /// <summary>Stops waiting when the state is left; the sound plays on.</summary>
    public override void OnExit()
    {
        m_Routine?.Stop();
        m_Routine = null;
    }

    private void FadeIfAsked(AudioController audio, string key)
    {
        if (m_AllowVolumeTransition.Value)
            audio.FadeSoundGroupToVolume(key, m_TargetVolume.Value, m_Time.Value);
    }

    private void OnSoundEnded()
    {
        m_Routine = null;
        Finish();
    }
}
