namespace Ombrel;

/// <summary>
/// Which recorded data the recorder states play when the flow debugger starts a state: the game's stored recording
/// (of save slot 0), or the debugger's own copy, so that an act can be played back without having been recorded.
/// </summary>
public enum RecorderSource
{
    /// <summary>The stored recording, when it has groups; else the debugger's copy.</summary>
    StoredRecording = 0,

    /// <summary>The debugger's copy.</summary>
    DebuggerCopy = 1,
}
