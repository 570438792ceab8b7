using Engine.Scripting;
using Ombrel.Blackboard;

namespace Ombrel.UI;

/// <summary>Hides the information message and finishes.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMHideInfoMessage : ScriptAction
{
    /// <summary>Raises "HUD_HideInfoMessage" and finishes.</summary>
    public override void OnEnter()
    {
        BlackboardManager.Instance?.Invoke(BlackboardKeys.HUD_HideInfoMessage);
        Finish();
    }
}
