using Engine.Scripting;
using Ombrel.Blackboard;

namespace Ombrel.UI;

/// <summary>Shows an information message on the debugging overlay for a number of whole seconds.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMShowInfoMessage : ScriptAction
{
    /// <summary>Localization term of the message.</summary>
    public FsmString m_TextKey = new();

    /// <summary>How long it shows, in whole seconds.</summary>
    public FsmInt m_Duration = new();

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TextKey = new FsmString();
        m_Duration = new FsmInt();
        AutoName = true;
    }

    /// <summary>Writes the request, raises it and finishes.</summary>
    public override void OnEnter()
    {
        if (Utils.TryGetBlackboardValue<InfoMessageControlVariable>(BlackboardKeys.HUD_ShowInfoMessage, out var message, out var manager))
        {
            message.m_TextKey = m_TextKey?.Value ?? string.Empty;
            message.m_Duration = m_Duration?.Value ?? 0;
            manager.Invoke(BlackboardKeys.HUD_ShowInfoMessage);
        }
        Finish();
    }
}
