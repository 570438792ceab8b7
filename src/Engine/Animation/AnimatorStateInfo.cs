namespace Engine.Animation;

/// <summary>Where a layer stands: which state plays and how far it has got.</summary>
public readonly struct AnimatorStateInfo
{
    /// <summary>Makes a state record.</summary>
    public AnimatorStateInfo(int shortNameHash, string name, float normalizedTime, float length, bool loop)
    {
        ShortNameHash = shortNameHash;
        Name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
    }

    /// <summary>The identifier of the state's short name.</summary>
    public int ShortNameHash { get; }

    /// <summary>The state's short name (empty for a layer without states).</summary>
    public string Name { get; }

    /// <summary>Time played over the state's length: 0 at its start, 1 at its end, above 1 after loops.</summary>
    public float NormalizedTime { get; }

    /// <summary>Length of one play in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether the state loops.</summary>
    public bool Loop { get; }

    /// <summary>Whether the state's short name is <paramref name="name"/>.</summary>
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
