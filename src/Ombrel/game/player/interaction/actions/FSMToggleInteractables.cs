using Engine;
using Engine.Scripting;

namespace Ombrel;

/// <summary>Switches every interactable on each listed object and its active children on or off.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMToggleInteractables : ScriptAction
{
    /// <summary>The objects.</summary>
    public FsmArray m_TargetObjects = new();

    /// <summary>On or off.</summary>
    public bool m_Enable;

    /// <summary>No objects, off; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TargetObjects = new FsmArray { m_ElementType = FsmVariableType.GameObject };
        m_Enable = false;
        AutoName = true;
    }

    /// <summary>Switches them and finishes. Switching off one under the pointer sends its look-away requests.</summary>
    public override void OnEnter()
    {
        var targets = m_TargetObjects;
        int count = targets?.Count ?? 0;
        for (int i = 0; i < count; i++)
        {
            var target = targets!.GetGameObject(i);
            if (target == null)
                continue;
            var interactables = target!.GetComponentsInChildren<InteractableBase>();
            foreach (var interactable in interactables)
                interactable.Enabled = m_Enable;
        }
        Finish();
    }
}
