using Engine.Scripting;

namespace Ombrel.Blackboard.Save;

/// <summary>Writes the game board and/or the selected slot's board to disk.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.Save)]
public class FSMSaveGame : ScriptAction
{
    /// <summary>Whether the game board is saved; an empty parameter counts as false.</summary>
    public FsmBool? m_SaveGameBoard;

    /// <summary>Whether the selected slot's board is saved; an empty parameter counts as false.</summary>
    public FsmBool? m_SaveSlotBoard;

    /// <summary>Both flags empty.</summary>
    public override void Reset()
    {
        base.Reset();
        m_SaveGameBoard = null;
        m_SaveSlotBoard = null;
    }

    /// <summary>Saves the game board first, then the slot board, each when its flag is true; finishes.</summary>
    public override void OnEnter()
    {
        bool saveGame = m_SaveGameBoard is { Value: true };
        bool saveSlot = m_SaveSlotBoard is { Value: true };
        if (saveGame || saveSlot)
        {
            var controller = SaveActionSupport.Controller(nameof(FSMSaveGame));
            if (controller is not null)
            {
                if (saveGame)
                    controller.SaveGameBoard();
                if (saveSlot)
                    controller.SaveSlotBoard();
            }
        }
        Finish();
    }
}
