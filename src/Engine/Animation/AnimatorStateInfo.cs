namespace Engine.Animation;

/// <summary>Where a layer stands: which state plays and how far it has got.</summary>
public readonly struct AnimatorStateInfo
{
    /// <summary>Makes a state record.</summary>
    public AnimatorStateInfo(int shortNameHash, string name, float normalizedTime, float length, bool loop)
        : this(shortNameHash, shortNameHash, name, normalizedTime, length, loop, 1f)
    {
    }

    /// <summary>Makes a state record with the state's full identity and playback speed.</summary>
    public AnimatorStateInfo(int fullPathHash, int shortNameHash, string name, float normalizedTime, float length, bool loop, float speed)
    {
        FullPathHash = fullPathHash;
        ShortNameHash = shortNameHash;
        Name = name ?? string.Empty;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    /// <summary>The identity of the state: the identifier of "layer name.state name", unique in the animator.</summary>
    public int FullPathHash { get; }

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

    /// <summary>The state's playback speed (its own times its speed parameter's).</summary>
    public float Speed { get; }

    /// <summary>Whether the state's short name is <paramref name="name"/>.</summary>
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
