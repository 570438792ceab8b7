using Engine.Scripting;

namespace Ombrel.Actions;

/// <summary>Asks the headset for its confirm-quit system dialog. The desktop build has no such dialog,
/// so there the request is only logged (at information level, which the game's log discards).</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMCallOculusUI : ScriptAction
{
    /// <summary>Automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        AutoName = true;
    }

    /// <summary>Logs the request and finishes.</summary>
    public override void OnEnter()
    {
        global::Debug.LogInfo("[FSM] Call Oculus UI");
        Finish();
    }
}
