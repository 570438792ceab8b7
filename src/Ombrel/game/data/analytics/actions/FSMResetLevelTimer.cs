using Engine.Scripting;

namespace Ombrel.Analytics;

/// <summary>Starts the analytics manager's level timer at the current game time.</summary>
[Serializable]
public class FSMResetLevelTimer : ScriptAction
{
    /// <summary>Automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        AutoName = true;
    }

    /// <summary>Resets the timer; finishes.</summary>
    public override void OnEnter()
    {
        AnalyticsActionSupport.Manager(nameof(FSMResetLevelTimer))?.ResetLevelTimer();
        Finish();
    }
}
