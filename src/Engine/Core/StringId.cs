namespace Engine;

/// <summary>The engine's string-to-identifier hash, used for name hashes (animation parameters,
/// shader properties). Stable across runs and machines: 32-bit FNV-1a over the UTF-16 code units.</summary>
public static class StringId
{
    /// <summary>The identifier of <paramref name="name"/>; equal names give equal identifiers.</summary>
    public static int StringToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash ^= (byte)c;
            hash *= 16777619;
            hash ^= (byte)(c >> 8);
            hash *= 16777619;
        }
        return unchecked((int)hash);
    }
}
