using Engine.Scripting;

namespace Ombrel;

/// <summary>Requests a game state with its title card and finishes.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.SceneFlow)]
public class FSMChangeGameState : ScriptAction
{
    /// <summary>The game state to request.</summary>
    public OMBaseState? m_GameStateAsset;

    /// <summary>Automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        AutoName = true;
    }

    /// <summary>Requests the state (nothing when none is set) and finishes.</summary>
    public override void OnEnter()
    {
        if (m_GameStateAsset != null)
            Utils.SendBlackboardMessage(m_GameStateAsset, true);
        Finish();
    }
}
