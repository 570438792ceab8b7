using System.Numerics;

namespace Ombrel.Desktop;

/// <summary>
/// Converts between the engine's axes (left-handed: +X right, +Y up, +Z forward) and raylib's
/// (right-handed, a camera looks down -Z). The two differ by a mirror of Z, so positions and
/// directions negate Z and object matrices are conjugated by the mirror, which keeps triangle
/// winding (and so back-face culling) intact.
/// </summary>
internal static class RaylibSpace
{
    /// <summary>The mirror of Z, as a row-vector matrix.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>An engine position or direction in raylib's axes.</summary>
    public static Vector3 ToRaylib(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>A raylib position or direction in the engine's axes (the mirror is its own inverse).</summary>
    public static Vector3 ToEngine(Vector3 raylib) => new(raylib.X, raylib.Y, -raylib.Z);

    /// <summary>
    /// The matrix raylib takes for an object: <paramref name="meshBasis"/> (raylib-local mesh to the
    /// shape's place in raylib-local space), then into the engine's local axes, the engine's
    /// local-to-world matrix, and back into raylib's axes; transposed, because raylib multiplies
    /// column vectors and System.Numerics row vectors.
    /// </summary>
    public static Matrix4x4 ObjectMatrix(in Matrix4x4 meshBasis, in Matrix4x4 localToWorld)
        => Matrix4x4.Transpose(meshBasis * Mirror * localToWorld * Mirror);
}
