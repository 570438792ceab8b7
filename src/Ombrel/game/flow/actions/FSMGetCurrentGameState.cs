using Engine.Localization;
using Engine.Scripting;

namespace Ombrel;

/// <summary>Reads the current language code into a string, as <see cref="FSMGetCurrentLanguage"/> does; finishes.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.SceneFlow)]
public class FSMGetCurrentGameState : ScriptAction
{
    /// <summary>Receives the language code.</summary>
    public FsmString m_Variable = new();

    /// <summary>Clears the variable; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Variable = new FsmString();
        AutoName = true;
    }

    /// <summary>Stores the code and finishes.</summary>
    public override void OnEnter()
    {
        m_Variable.Value = LocalizationManager.Current.CurrentLanguage;
        Finish();
    }
}
