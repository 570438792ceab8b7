namespace Ombrel;

/// <summary>The animated decal variants; the values are stored in configurations.</summary>
public enum DecalType
{
    /// <summary>No decal.</summary>
    None = 0,

    /// <summary>A plain colour decal.</summary>
    Color = 1,

    /// <summary>A textured decal.</summary>
    Texture = 2,

    /// <summary>A textured decal projected on three axes.</summary>
    TextureTriplanar = 3,
}
