namespace Engine.Rendering;

/// <summary>
/// Colour values one renderer draws with instead of its material's, so that many renderers can share one material
/// and still differ (blinking lights). Properties are named by identifiers from <see cref="ShaderGlobals.PropertyToID"/>.
/// A renderer copies a block in <see cref="MeshRenderer.SetPropertyBlock"/> and out in
/// <see cref="MeshRenderer.GetPropertyBlock"/>; writing an existing property does not allocate.
/// </summary>
public sealed class MaterialPropertyBlock
{
    /// <summary>Identifier of the main colour ("_Color"; "_MainColor" names the same colour).</summary>
    public static readonly int MainColorId = ShaderGlobals.PropertyToID("_Color");

    /// <summary>Identifier of "_MainColor".</summary>
    public static readonly int MainColorAliasId = ShaderGlobals.PropertyToID(Material.MainColorProperty);

    /// <summary>Identifier of the emission colour.</summary>
    public static readonly int EmissionColorId = ShaderGlobals.PropertyToID(Material.EmissionColorProperty);

    private readonly Dictionary<int, Color> m_Colors = new();

    /// <summary>Whether no property is set.</summary>
    public bool IsEmpty => m_Colors.Count == 0;

    /// <summary>Sets a colour property.</summary>
    public void SetColor(int id, Color value) => m_Colors[Canonical(id)] = value;

    /// <inheritdoc cref="SetColor(int, Color)"/>
    public void SetColor(string name, Color value) => SetColor(ShaderGlobals.PropertyToID(name), value);

    /// <summary>Whether a colour property is set, and its value.</summary>
    public bool TryGetColor(int id, out Color value) => m_Colors.TryGetValue(Canonical(id), out value);

    /// <summary>A colour property; black when unset.</summary>
    public Color GetColor(int id) => TryGetColor(id, out var value) ? value : Color.Black;

    /// <summary>Removes every property.</summary>
    public void Clear() => m_Colors.Clear();

    /// <summary>Makes this block hold exactly the properties of <paramref name="other"/> (none when null).</summary>
    public void CopyFrom(MaterialPropertyBlock? other)
    {
        if (ReferenceEquals(other, this))
            return;
        m_Colors.Clear();
        if (other is null)
            return;
        foreach (var pair in other.m_Colors)
            m_Colors[pair.Key] = pair.Value;
    }

    private static int Canonical(int id) => id == MainColorAliasId ? MainColorId : id;
}
