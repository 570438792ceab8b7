using Engine.Scripting;

namespace Ombrel;

/// <summary>Reads the current language code into a string, exactly as <see cref="FSMGetCurrentLanguage"/> does
/// (scripts authored with this name rely on that); finishes.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.SceneFlow)]
public class FSMGetCurrentGameState : FSMGetCurrentLanguage
{
}
