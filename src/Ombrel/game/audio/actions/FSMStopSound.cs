using Engine;
using Engine.Scripting;

namespace Ombrel.Audio;

/// <summary>
/// Stops a sound group, or, when <see cref="m_SoundLocation"/> is set and exists, every sound of that location
/// whatever its group; optionally after fading the group to <see cref="m_TargetVolume"/> over <see cref="m_Time"/>.
/// Finishes at once when <see cref="m_Asynchronous"/>, else when the sound has been stopped.
/// </summary>
/// <remarks>The fade gives the group back the volume it had before, once stopped: otherwise the group would stay
/// at the fade's end volume (often 0) and every later play of it would be silent.</remarks>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMStopSound : ScriptAction
{
    /// <summary>The sound group to stop (and to fade).</summary>
    public FsmString m_SoundKey = new();

    /// <summary>When set, every sound played at this object is stopped instead of the group.</summary>
    public FsmGameObject m_SoundLocation = new();

    /// <summary>Finish at once instead of when the sound has been stopped.</summary>
    public FsmBool m_Asynchronous = new() { m_Value = true };

    /// <summary>Whether the group fades to <see cref="m_TargetVolume"/> before it stops.</summary>
    public FsmBool m_AllowVolumeTransition = new();

    /// <summary>Seconds of the fade.</summary>
    public FsmFloat m_Time = new();

    /// <summary>The volume the fade ends at.</summary>
    public FsmFloat m_TargetVolume = new();

    [NonSerialized]
    private Action? m_OnFaded;

    [NonSerialized]
    private Transform? m_Location;

    [NonSerialized]
    private string m_Key = string.Empty;

    [NonSerialized]
    private bool m_WaitingForFade;

    /// <summary>Clears the parameters (asynchronous stays on); automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_SoundKey = new FsmString();
        m_SoundLocation = new FsmGameObject();
        m_Asynchronous = new FsmBool { m_Value = true };
        m_AllowVolumeTransition = new FsmBool();
        m_Time = new FsmFloat();
        m_TargetVolume = new FsmFloat();
        AutoName = true;
    }

    /// <summary>Stops now, or fades and stops when the fade ends.</summary>
    public override void OnEnter()
    {
        var location = m_SoundLocation.Value;
        m_Location = EngineObject.IsAlive(location) ? location!.Transform : null;
        m_Key = m_SoundKey.Value ?? string.Empty;
        if (AudioController.Instance is not { } audio)
        {
            Finish();
            return;
        }
        if (!m_AllowVolumeTransition.Value)
        {
            StopNow(audio);
            Finish();
            return;
        }
        bool asynchronous = m_Asynchronous.Value;
        m_WaitingForFade = !asynchronous;
        m_OnFaded ??= OnFaded;
        // The completion is called for an unknown group too (see the controller), so a waiting action never hangs.
        audio.FadeSoundGroupToVolume(m_Key, m_TargetVolume.Value, m_Time.Value, m_OnFaded, stopAfterFade: false, resetVolumeAfterFade: true);
        if (asynchronous)
            Finish();
    }

    /// <summary>A waiting action left before its fade ended: the fade still stops the sound, nothing finishes.</summary>
    public override void OnExit() => m_WaitingForFade = false;

    private void StopNow(AudioController audio)
    {
        if (m_Location is not null && m_Location)
            audio.StopAllSoundsOfTransform(m_Location);
        else if (m_Key.Length > 0)
            audio.StopAllOfSound(m_Key);
    }

    private void OnFaded()
    {
        if (AudioController.Instance is { } audio)
            StopNow(audio);
        if (m_WaitingForFade)
        {
            m_WaitingForFade = false;
            Finish();
        }
    }
}
