namespace Ombrel.RecorderSystem;

/// <summary>One group of an act's recording.</summary>
[Serializable]
public struct Slots
{
    /// <summary>The group's name: the blackboard key that closes it while recording, the key it is stored under
    /// and the checkpoint name that restarts the story at it.</summary>
    public string? m_SlotEvent;

    /// <summary>When true, playback skips every item of the group that has no sequential events.</summary>
    public bool m_IsJumpEnable;
}
