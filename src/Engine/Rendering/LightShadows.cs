namespace Engine.Rendering;

/// <summary>Whether and how a <see cref="Light"/> casts real-time shadows.</summary>
public enum LightShadows
{
    /// <summary>No shadows: the light passes through everything.</summary>
    None,

    /// <summary>Shadows with a narrow edge (one filtered look-up into the shadow map).</summary>
    Hard,

    /// <summary>Shadows with a soft edge (several filtered look-ups around the point).</summary>
    Soft,
}
