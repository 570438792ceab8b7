using Engine.Scripting;

namespace Ombrel.Analytics;

/// <summary>Stores the level time in whole seconds, rounded to the nearest (halves to the even neighbour).</summary>
[Serializable]
public class FSMGetLevelTimer : ScriptAction
{
    /// <summary>Receives the seconds.</summary>
    public FsmInt m_StoreIn = new();

    /// <summary>Clears the output; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_StoreIn = new FsmInt();
        AutoName = true;
    }

    /// <summary>Stores the rounded level time; finishes.</summary>
    public override void OnEnter()
    {
        if (AnalyticsActionSupport.Manager(nameof(FSMGetLevelTimer)) is { } manager && m_StoreIn is not null)
            m_StoreIn.Value = (int)Math.Round(manager.GetLevelTime(), MidpointRounding.ToEven);
        Finish();
    }
}
