using Engine;
using Engine.Scripting;

namespace Ombrel.Audio;

/// <summary>
/// Stops the voice line playing on the <see cref="VoiceManager"/> of <see cref="m_VoiceManagerInstance"/> and
/// drops the lines waiting behind it, hiding the subtitle (a sequence cut short by a skip); finishes at once.
/// </summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMStopVoices : ScriptAction
{
    /// <summary>Warning logged when the object carries no voice manager; nothing is stopped.</summary>
    public const string LOG_WARNING_NO_MANAGER = "[FSM Stop Voices] No VoiceManager on the voice manager object.";

    /// <summary>The object that carries the voice manager.</summary>
    public FsmGameObject m_VoiceManagerInstance = new();

    /// <summary>Clears the parameter; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_VoiceManagerInstance = new FsmGameObject();
        AutoName = true;
    }

    /// <summary>Stops the lines and finishes.</summary>
    public override void OnEnter()
    {
        var holder = m_VoiceManagerInstance?.Value;
        var manager = EngineObject.IsAlive(holder) ? holder!.GetComponent<VoiceManager>() : null;
        if (manager is null || !manager)
            global::Debug.LogWarning(LOG_WARNING_NO_MANAGER);
        else
            manager.StopAll();
        Finish();
    }
}
