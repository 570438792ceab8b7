using Engine.Scripting;

namespace Ombrel.Blackboard.Save;

/// <summary>Selects a save slot and loads its board: the slot keys are reset to their authored values, then
/// the slot's saved values are laid over them.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.Save)]
public class FSMSetSlot : ScriptAction
{
    /// <summary>The slot index (0 to 2).</summary>
    public FsmInt m_SlotIndex = new();

    /// <summary>Slot 0.</summary>
    public override void Reset()
    {
        base.Reset();
        m_SlotIndex = new FsmInt();
    }

    /// <summary>Selects and loads the slot; finishes.</summary>
    public override void OnEnter()
    {
        SaveActionSupport.Controller(nameof(FSMSetSlot))?.CurrentSlot(m_SlotIndex.Value, true);
        Finish();
    }
}
