namespace Engine.Rendering;

/// <summary>How fog thickens with the distance from the camera.</summary>
public enum FogMode
{
    /// <summary>From none at the fog start to full at the fog end.</summary>
    Linear,

    /// <summary>1 - e^(-density * distance).</summary>
    Exponential,

    /// <summary>1 - e^(-(density * distance)^2): clear near the camera, thick further off.</summary>
    ExponentialSquared,
}
