using Engine.Scripting;

namespace Ombrel.Blackboard.Save;

/// <summary>Loads the game board again, so its saved values overwrite the global keys' runtime records, and
/// drops the slot board until a slot is selected again.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.Save)]
public class FSMReloadGameBoard : ScriptAction
{
    /// <summary>Reloads the game board; finishes.</summary>
    public override void OnEnter()
    {
        SaveActionSupport.Controller(nameof(FSMReloadGameBoard))?.ForceGameBoardReload();
        Finish();
    }
}
