namespace Ombrel;

/// <summary>The flow debugger's rule for choosing a <see cref="RecorderSource"/>.</summary>
public static class RecorderSourceChoice
{
    /// <summary>With a checkpoint, its name in lower case containing "default" keeps the stored recording; without
    /// one, a state whose name in lower case contains "act2" or "act3" takes the debugger's copy.</summary>
    public static RecorderSource Choose(string? checkpointName, string? stateName)
    {
        if (!string.IsNullOrEmpty(checkpointName))
            return checkpointName.Contains("default", StringComparison.OrdinalIgnoreCase) ? RecorderSource.StoredRecording : RecorderSource.DebuggerCopy;
        string state = stateName ?? string.Empty;
        return state.Contains("act2", StringComparison.OrdinalIgnoreCase) || state.Contains("act3", StringComparison.OrdinalIgnoreCase)
            ? RecorderSource.DebuggerCopy
            : RecorderSource.StoredRecording;
    }
}
