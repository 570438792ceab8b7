using Engine;
using Engine.Scripting;
using Engine.Timeline;

namespace Ombrel;

/// <summary>
/// Plays, stops, pauses or resumes the timeline player of an object. A play starts from the player's initial
/// time, or from the timeline's end with <see cref="m_ForceEnd"/>; a pause and a resume keep the time where it
/// is (they only jump to the end when <see cref="m_ForceEnd"/> asks for it). Without a finish event the action
/// finishes at once; with one it waits until the timeline has played to its end (the time reached the duration,
/// or went back to 0 after it had started, or a play was stopped) and then sends it.
/// </summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Timeline)]
public class FSMTimelinePlayback : ScriptAction
{
    /// <summary>What to do with the player.</summary>
    public enum TimelineState
    {
        /// <summary>Play from the initial time (or the end).</summary>
        PLAY = 0,

        /// <summary>Stop; the time goes back to 0.</summary>
        STOP = 1,

        /// <summary>Hold the time.</summary>
        PAUSE = 2,

        /// <summary>Play on from a pause.</summary>
        RESUME = 3,
    }

    /// <summary>The timeline to give the player; none keeps the player's own.</summary>
    public TimelineAsset? m_PlayableAsset;

    /// <summary>The object with the timeline player.</summary>
    public FsmGameObject m_Director = new();

    /// <summary>The command.</summary>
    public TimelineState m_TimelineState = TimelineState.PLAY;

    /// <summary>Sent when the timeline has played to its end (empty: finish at once).</summary>
    public FsmEvent m_FinishEvent = new();

    /// <summary>Put the time at the timeline's end first.</summary>
    public FsmBool m_ForceEnd = new();

    /// <summary>The player found on entry.</summary>
    [NonSerialized]
    public PlayableDirector? m_DirectorComponent;

    /// <summary>Whether the time has been above 0 since entry (the timeline counts as started).</summary>
    [NonSerialized]
    public bool m_WasExecuted;

    /// <summary>No timeline, play, no finish event; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_PlayableAsset = null;
        m_Director = new FsmGameObject();
        m_TimelineState = TimelineState.PLAY;
        m_FinishEvent = new FsmEvent();
        m_ForceEnd = new FsmBool();
        m_DirectorComponent = null;
        m_WasExecuted = false;
        AutoName = true;
    }

    /// <summary>Gives the command; finishes now without a finish event, else checks the first frame at once.</summary>
    public override void OnEnter()
    {
        m_WasExecuted = false;
        var obj = m_Director.Value;
        m_DirectorComponent = EngineObject.IsAlive(obj) ? obj!.GetComponent<PlayableDirector>() : null;
        var director = m_DirectorComponent;
        if (director is null)
        {
            ActorActionSupport.Warn(this, EngineObject.IsAlive(obj) ? "finds no timeline player on " + obj!.Name : "has no director object");
            Finish();
            return;
        }
        if (m_PlayableAsset is not null)
            director.PlayableAsset = m_PlayableAsset;
        // Only a play starts over; a pause or a resume that reset the time would jump or restart the timeline.
        if (m_ForceEnd.Value)
            director.Time = director.Duration;
        else if (m_TimelineState == TimelineState.PLAY)
            director.Time = director.InitialTime;
        switch (m_TimelineState)
        {
            case TimelineState.PLAY: director.Play(); break;
            case TimelineState.STOP: director.Stop(); break;
            case TimelineState.PAUSE: director.Pause(); break;
            case TimelineState.RESUME: director.Resume(); break;
        }
        if (FsmEvent.IsNullOrEmpty(m_FinishEvent))
        {
            Finish();
            return;
        }
        CheckEnd();
    }

    /// <summary>Watches the time for the end.</summary>
    public override void OnUpdate() => CheckEnd();

    private void CheckEnd()
    {
        var director = m_DirectorComponent;
        if (director is null || !EngineObject.IsAlive(director))
        {
            Finish();
            return;
        }
        float time = director.Time;
        if (time > 0f)
            m_WasExecuted = true;
        bool backAtStart = m_WasExecuted && time <= 0f;
        // A timeline shorter than a frame goes from 0 to its end and back within one step: its stop tells.
        bool stoppedAfterPlay = m_TimelineState is TimelineState.PLAY or TimelineState.RESUME && director.State == PlayState.Stopped;
        if (!backAtStart && !stoppedAfterPlay && time < director.Duration)
            return;
        Finish();
        SendEvent(m_FinishEvent);
    }
}
