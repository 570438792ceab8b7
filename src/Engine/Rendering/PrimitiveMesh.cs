namespace Engine.Rendering;

/// <summary>
/// The built-in shapes a <see cref="MeshRenderer"/> can draw, centred on the object's origin in
/// its local axes (+X right, +Y up, +Z forward). Sizes follow the usual engine defaults so that
/// authored scales read the same way everywhere.
/// </summary>
public enum PrimitiveMesh
{
    /// <summary>A 1 x 1 x 1 cube.</summary>
    Cube,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A 10 x 10 plane in X and Z, facing +Y (visible from above).</summary>
    Plane,

    /// <summary>A 1 x 1 square in X and Y, facing -Z (visible to a camera looking along +Z).</summary>
    Quad,

    /// <summary>A cylinder of diameter 1 and height 2 along Y.</summary>
    Cylinder,

    /// <summary>A capsule of diameter 1 and height 2 along Y (hemispherical ends included).</summary>
    Capsule,
}
