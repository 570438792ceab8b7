using Engine.Scripting;

namespace Ombrel.Blackboard.Save;

/// <summary>Deletes saves: the selected slot, all slots, all data and/or one slot by index, in that order,
/// each when its flag is true. Deleting by index also empties that slot's card name in "GM_SlotsInfo".</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.Save)]
public class FSMResetData : ScriptAction
{
    /// <summary>Delete the selected slot's save.</summary>
    public FsmBool m_DeleteCurrentSlot = new();

    /// <summary>Delete the saves of every slot.</summary>
    public FsmBool m_DeleteAllSlots = new();

    /// <summary>Delete the game board's save and every slot's.</summary>
    public FsmBool m_DeleteAllData = new();

    /// <summary>Delete the save of slot <see cref="m_IndexToDelete"/> and empty its card name.</summary>
    public FsmBool m_DeleteSlotByIndex = new();

    /// <summary>The slot deleted by <see cref="m_DeleteSlotByIndex"/>.</summary>
    public FsmInt m_IndexToDelete = new();

    /// <summary>Every flag false, index 0.</summary>
    public override void Reset()
    {
        base.Reset();
        m_DeleteCurrentSlot = new FsmBool();
        m_DeleteAllSlots = new FsmBool();
        m_DeleteAllData = new FsmBool();
        m_DeleteSlotByIndex = new FsmBool();
        m_IndexToDelete = new FsmInt();
    }

    /// <summary>Runs the chosen deletions in order; finishes.</summary>
    public override void OnEnter()
    {
        bool any = m_DeleteCurrentSlot.Value || m_DeleteAllSlots.Value || m_DeleteAllData.Value || m_DeleteSlotByIndex.Value;
        var controller = any ? SaveActionSupport.Controller(nameof(FSMResetData)) : null;
        if (controller is not null)
        {
            if (m_DeleteCurrentSlot.Value)
                controller.DeleteCurrentSlot();
            if (m_DeleteAllSlots.Value)
                controller.DeleteAllSlots();
            if (m_DeleteAllData.Value)
                controller.DeleteData();
            if (m_DeleteSlotByIndex.Value)
            {
                int index = m_IndexToDelete.Value;
                controller.DeleteSlotByIndex(index);
                var manager = SaveActionSupport.Blackboard(nameof(FSMResetData));
                // Written in place, without a dispatch: the menus read the record when they are shown.
                if (manager is not null)
                    SaveActionSupport.SlotsInfo(manager, nameof(FSMResetData))?.UpdateInfo(string.Empty, index);
            }
        }
        Finish();
    }
}
