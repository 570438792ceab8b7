namespace Engine.Rendering;

/// <summary>The kinds of light a <see cref="Light"/> can be.</summary>
public enum LightType
{
    /// <summary>Parallel rays along the object's forward axis, everywhere (sun, moon).</summary>
    Directional,

    /// <summary>Shines in all directions from the object's position, fading out at the range.</summary>
    Point,

    /// <summary>A cone along the object's forward axis, fading out at the range.</summary>
    Spot,
}
