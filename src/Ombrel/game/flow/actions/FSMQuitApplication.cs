using Engine.Scripting;

namespace Ombrel;

/// <summary>Asks the engine to end the application after this frame (its quit step runs as for a closed window), then finishes.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.SceneFlow)]
public class FSMQuitApplication : ScriptAction
{
    /// <summary>Automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        AutoName = true;
    }

    /// <summary>Requests the quit and finishes.</summary>
    public override void OnEnter()
    {
        Owner.Host.RequestQuit();
        Finish();
    }
}
