using Engine;
using Ombrel.Blackboard;
using VelkFramework.Core.GenericStateMachine;

namespace Ombrel.RecorderSystem;

/// <summary>
/// Sequences the story of an act: a state-machine entity whose recorder state (recording, playback) is chosen by
/// the act's game state through "REC_SetRecorderState". The states do the work.
/// </summary>
public class Recorder : GameEntity
{
    /// <summary>Resource folder of the recordable point configurations.</summary>
    public const string RECORDER_CONFIGURATION_PATH = "Recorder/RecorderConfiguration/";

    /// <summary>Raised by a <see cref="RecorderAction"/> when the player reached its point; the running recording
    /// state listens. Shared by all recorders.</summary>
    public static Action<RecorderConfiguration>? m_OnRecorderPointSelected;

    /// <summary>The act's groups.</summary>
    public RecorderSlots? m_RecorderSlots;

    private Action<DataAsset?>? m_OnSetRecorderState;

    // The callback outlives scenes; a new host (a test, a restart) starts without the old subscribers.
    static Recorder() => EngineHost.RegisterStaticReset(static () => m_OnRecorderPointSelected = null);

    /// <summary>The act's groups.</summary>
    public RecorderSlots? RecorderSlots => m_RecorderSlots;

    /// <summary>Enabled step: listens to "REC_SetRecorderState".</summary>
    protected override void OnEnable()
    {
        BlackboardManager.Instance?.AddListener(BlackboardKeys.REC_SetRecorderState, m_OnSetRecorderState ??= SetRecorderState);
    }

    /// <summary>Disabled step: stops listening while the blackboard still exists.</summary>
    protected override void OnDisable()
    {
        if (m_OnSetRecorderState is null || BlackboardManager.IsApplicationQuitting || BlackboardManager.Instance is not { } manager)
            return;
        manager.RemoveListener(BlackboardKeys.REC_SetRecorderState, m_OnSetRecorderState);
    }

    /// <summary>Destroyed step (its scene unloaded): a recorder state still running for this recorder stops
    /// listening, so a shared state asset does not keep hearing the blackboard for a recorder that is gone.</summary>
    protected override void OnDestroy()
    {
        switch (GetCurrentState())
        {
            case RecordingState recording when recording.m_Recorder == this:
                recording.Release();
                break;
            case PlaybackState playback when playback.m_Recorder == this:
                playback.Release();
                break;
        }
    }

    /// <summary>Enters the requested state (exiting the current one, even when it is the same); without a state,
    /// exits the current one and keeps it current. The request is cleared, without a message.</summary>
    private void SetRecorderState(DataAsset? value)
    {
        var request = value as GameStateVariable;
        if (request is null || request.m_State == null)
        {
            if (GetCurrentState() is { } current)
                current.Exit(this);
            return;
        }
        var state = request.m_State;
        request.m_State = null;
        SetState(state);
    }
}
