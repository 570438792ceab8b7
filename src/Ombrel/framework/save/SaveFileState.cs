namespace VelkFramework.Core.Save;

/// <summary>What the copies of one save name hold, as <see cref="SaveLoad.Probe"/> finds them.</summary>
public enum SaveFileState
{
    /// <summary>No copy exists: nothing was saved, or it was deleted.</summary>
    Empty,

    /// <summary>At least one copy can be read.</summary>
    Readable,

    /// <summary>Copies exist and none of them can be read (undecodable, or holding another type).</summary>
    Damaged,
}
