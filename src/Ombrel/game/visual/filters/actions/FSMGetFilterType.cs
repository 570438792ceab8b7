using Engine.Scripting;

namespace Ombrel;

/// <summary>Stores the filter live now into a state-machine variable.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMGetFilterType : ScriptAction
{
    /// <summary>Receives the live filter; must be bound to a variable.</summary>
    public FsmEnum m_PreviousFilterMode = FSMPauseTransition.NewFilter();

    /// <summary>Clears the parameter; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_PreviousFilterMode = FSMPauseTransition.NewFilter();
        AutoName = true;
    }

    /// <summary>Stores the filter when the output is bound, then finishes.</summary>
    public override void OnEnter()
    {
        if (m_PreviousFilterMode is { UsesVariable: true })
            m_PreviousFilterMode.Set(VisualSceneController.CurrentFilterType());
        Finish();
    }
}
