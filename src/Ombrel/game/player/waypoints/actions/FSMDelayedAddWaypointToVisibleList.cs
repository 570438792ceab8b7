using System.Collections;
using Engine;
using Engine.Scripting;
using VelkFramework.Experimental.WaypointSystem;

namespace Ombrel.WaypointSystem;

/// <summary>Adds a waypoint to a visible list after a delay; an addition that falls due during a move waits for the move's end. Finishes at once.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMDelayedAddWaypointToVisibleList : FSMAddWaypointToVisibleList
{
    /// <summary>Seconds (scaled) to wait.</summary>
    public float m_Delay;

    /// <summary>No delay.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Delay = 0f;
    }

    /// <summary>Starts the delayed addition on the machine's owner and finishes.</summary>
    public override void OnEnter()
    {
        if (TryGetWaypoints(out var target, out var added))
            Fsm.StartRoutine(DelayedAdd(target, added, m_Delay));
        Finish();
    }

    private static IEnumerator DelayedAdd(Waypoint target, Waypoint added, float delay)
    {
        bool moved = false;
        void OnBegin(WaypointBase destination) => moved = true;
        WaypointAgent.OnWaypointMovementBegin += OnBegin;
        float timer = 0f;
        try
        {
            while (true)
            {
                if (!(timer < delay))
                {
                    target.AddToVisibleList(added);
                    yield break;
                }
                if (moved)
                {
                    void OnEnd(WaypointBase destination)
                    {
                        WaypointAgent.OnWaypointMovementEnd -= OnEnd;
                        target.AddToVisibleList(added);
                    }
                    WaypointAgent.OnWaypointMovementEnd += OnEnd;
                    yield break;
                }
                timer += Time.DeltaTime;
                yield return null;
            }
        }
        finally
        {
            WaypointAgent.OnWaypointMovementBegin -= OnBegin;
        }
    }
}
