namespace Ombrel.Blackboard;

/// <summary>One catalogued key: its text and the name of the record type its entry carries.</summary>
/// <param name="Key">The key text.</param>
/// <param name="ValueTypeName">The simple name of the record type (for example "BoolVariable"), or null when
/// no code reads the value, so the entry may carry any record or none.</param>
public sealed record BlackboardKeyInfo(string Key, string? ValueTypeName)
{
    /// <summary>The record type named by <see cref="ValueTypeName"/> among the game's data assets, or null when
    /// the key carries none or no such type exists.</summary>
    public Type? ValueType => ValueTypeName is null ? null : BlackboardKeyCatalogue.FindRecordType(ValueTypeName);
}
