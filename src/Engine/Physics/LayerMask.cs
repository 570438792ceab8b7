namespace Engine.Physics;

/// <summary>
/// A set of the 32 object layers, one bit per layer (<see cref="GameObject.Layer"/>). Layer names
/// are a fixed table the game can extend at start-up; unnamed layers have an empty name. Authored
/// as <c>{ "m_Mask": bits }</c>.
/// </summary>
[Serializable]
public struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>Number of layers.</summary>
    public const int LayerCount = 32;

    /// <summary>The mask with every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Layer of objects nothing else was chosen for.</summary>
    public const int DefaultLayer = 0;

    /// <summary>Layer that the default ray casts leave out.</summary>
    public const int IgnoreRaycastLayer = 2;

    private static readonly string[] s_Names = CreateNames();

    /// <summary>The bits of the mask; bit n stands for layer n.</summary>
    public int m_Mask;

    /// <summary>Makes a mask from its bits.</summary>
    public LayerMask(int mask) => m_Mask = mask;

    /// <summary>The bits of the mask.</summary>
    public readonly int Value => m_Mask;

    /// <summary>Whether <paramref name="layer"/> is in the mask (layers outside 0..31 never are).</summary>
    public readonly bool Contains(int layer) => Contains(m_Mask, layer);

    /// <summary>Whether <paramref name="layer"/> is in <paramref name="mask"/>.</summary>
    public static bool Contains(int mask, int layer) => (uint)layer < LayerCount && (mask & (1 << layer)) != 0;

    /// <summary>The layer of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        for (int i = 0; i < LayerCount; i++)
        {
            if (s_Names[i] == name)
                return i;
        }
        return -1;
    }

    /// <summary>The name of a layer, or an empty string for an unnamed or unknown layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < LayerCount ? s_Names[layer] : string.Empty;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Names a layer (for layers the game adds); layers 0 to 7 keep their built-in names.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer < 8 || layer >= LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Only layers 8 to 31 can be named.");
        s_Names[layer] = name ?? string.Empty;
    }

    /// <summary>The mask as its bits.</summary>
    public static implicit operator int(LayerMask mask) => mask.m_Mask;

    /// <summary>A mask from its bits.</summary>
    public static implicit operator LayerMask(int mask) => new(mask);

    /// <inheritdoc />
    public readonly bool Equals(LayerMask other) => m_Mask == other.m_Mask;

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    /// <inheritdoc />
    public override readonly int GetHashCode() => m_Mask;

    /// <summary>Whether two masks hold the same layers.</summary>
    public static bool operator ==(LayerMask a, LayerMask b) => a.m_Mask == b.m_Mask;

    /// <summary>Whether two masks differ.</summary>
    public static bool operator !=(LayerMask a, LayerMask b) => a.m_Mask != b.m_Mask;

    private static string[] CreateNames()
    {
        var names = new string[LayerCount];
        Array.Fill(names, string.Empty);
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[IgnoreRaycastLayer] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        // The game's own layers: what the gaze timers look for, and what the pointer may hit.
        names[8] = "Look";
        names[9] = "Interactable";
        return names;
    }
}
