using Engine.Scripting;

namespace Ombrel.Blackboard.Save;

/// <summary>Gives each named blackboard key a fresh copy of its authored value, in order; listeners stay and
/// nothing is dispatched.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.Save)]
public class FSMForceBlackboardReset : ScriptAction
{
    /// <summary>The keys to reset.</summary>
    public FsmString[] m_VariablesToReload = [];

    /// <summary>No keys.</summary>
    public override void Reset()
    {
        base.Reset();
        m_VariablesToReload = [];
    }

    /// <summary>Reloads the keys; finishes.</summary>
    public override void OnEnter()
    {
        if (m_VariablesToReload is { Length: > 0 })
        {
            var manager = SaveActionSupport.Blackboard(nameof(FSMForceBlackboardReset));
            if (manager is not null)
            {
                foreach (var key in m_VariablesToReload)
                {
                    // An element left empty when the list was authored names nothing.
                    if (key is not null)
                        manager.ReloadData(key.Value);
                }
            }
        }
        Finish();
    }
}
