namespace VelkFramework.Core.Save;

/// <summary>How reading one save copy ended. Only <see cref="Damaged"/> makes the store try its other copy.</summary>
internal enum SaveCopyStatus
{
    /// <summary>The map was read.</summary>
    Success,

    /// <summary>The bytes could not be decoded (truncated, corrupt, not a save map at all).</summary>
    Damaged,

    /// <summary>Any other failure: the file is missing, cannot be opened, or holds another type.</summary>
    Failed,
}
