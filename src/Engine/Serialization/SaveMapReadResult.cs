using System.Diagnostics.CodeAnalysis;

namespace Engine.Serialization;

/// <summary>What <see cref="SaveMapSerializer"/> read: a status, the map on success, and a short reason
/// otherwise (meant for the log, not for the player).</summary>
public sealed class SaveMapReadResult
{
    private SaveMapReadResult(SaveMapReadStatus status, Dictionary<string, string?>? map, string detail)
    {
        Status = status;
        Map = map;
        Detail = detail;
    }

    /// <summary>Success, Damaged or WrongType.</summary>
    public SaveMapReadStatus Status { get; }

    /// <summary>The map read, owned by the caller (ordinal keys, in the file's order); null unless
    /// <see cref="Status"/> is <see cref="SaveMapReadStatus.Success"/>.</summary>
    public Dictionary<string, string?>? Map { get; }

    /// <summary>Why reading failed (empty on success).</summary>
    public string Detail { get; }

    /// <summary>True when the map was read.</summary>
    [MemberNotNullWhen(true, nameof(Map))]
    public bool IsSuccess => Status == SaveMapReadStatus.Success;

    internal static SaveMapReadResult Success(Dictionary<string, string?> map) => new(SaveMapReadStatus.Success, map, string.Empty);

    internal static SaveMapReadResult Damaged(string detail) => new(SaveMapReadStatus.Damaged, null, detail);

    internal static SaveMapReadResult WrongType(string detail) => new(SaveMapReadStatus.WrongType, null, detail);

    /// <inheritdoc/>
    public override string ToString() => IsSuccess ? $"Success ({Map.Count} entries)" : $"{Status}: {Detail}";
}
