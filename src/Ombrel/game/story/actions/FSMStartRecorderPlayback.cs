using Engine.Scripting;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.RecorderSystem;

/// <summary>Starts the recorder's playback where the saved act resumes: at the checkpoint "PR_Checkpoint" names
/// (through "REC_GoToCheckpoint"), or from the start ("REC_StartPlaybackState") when it names none.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.SceneFlow)]
public class FSMStartRecorderPlayback : ScriptAction
{
    /// <summary>Automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        AutoName = true;
    }

    /// <summary>Starts the playback and finishes.</summary>
    public override void OnEnter()
    {
        Finish();
        var manager = BlackboardManager.Instance;
        if (manager is null)
            return;
        string? checkpoint = manager.HasKey(BlackboardKeys.PR_Checkpoint)
            ? (manager.GetValue(BlackboardKeys.PR_Checkpoint) as StringVariable)?.m_Value
            : null;
        if (string.IsNullOrEmpty(checkpoint))
            manager.Invoke(BlackboardKeys.REC_StartPlaybackState);
        else
            Utils.SendBlackboardMessage(BlackboardKeys.REC_GoToCheckpoint, checkpoint);
    }
}
