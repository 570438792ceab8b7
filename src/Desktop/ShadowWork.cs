namespace Ombrel.Desktop;

/// <summary>What a light's shadow map needs this frame, cheapest first.</summary>
internal enum ShadowWork
{
    /// <summary>Nothing moved: the map still holds the right depths.</summary>
    None,

    /// <summary>Only casters that move changed: the still layer is copied into the map and the moving casters drawn over it.</summary>
    Moving,

    /// <summary>The still casters changed (one started or stopped moving, came or went): the still layer is drawn
    /// again, then as <see cref="Moving"/>.</summary>
    Still,

    /// <summary>The light itself moved (or layers cannot be copied): every caster is drawn straight into the map.</summary>
    Full,
}
