using System.Numerics;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// Copies a raylib mesh's triangles into merged vertex arrays, placed by the matrix it would have been drawn
/// with: positions as points, normals by the inverse transpose (the lit shader's own normal matrix), texture
/// coordinates as they are, each triangle corner shifted past the vertices already written.
/// </summary>
internal static unsafe class MeshMerge
{
    /// <summary>Appends <paramref name="mesh"/> drawn with <paramref name="drawMatrix"/> (raylib's column-vector
    /// object matrix) at vertex <paramref name="vertexBase"/> and corner <paramref name="corner"/> of the arrays,
    /// and moves both past it.</summary>
    public static void Append(in Mesh mesh, in Matrix4x4 drawMatrix, Span<Vector3> positions, Span<Vector3> normals, Span<Vector2> uvs,
        Span<int> indices, ref int vertexBase, ref int corner)
    {
        var m = Matrix4x4.Transpose(drawMatrix);
        var normalMatrix = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
        int n = mesh.VertexCount;
        var v = new ReadOnlySpan<Vector3>(mesh.Vertices, n);
        for (int j = 0; j < n; j++)
        {
            positions[vertexBase + j] = Vector3.Transform(v[j], m);
            normals[vertexBase + j] = mesh.Normals != null ? Vector3.TransformNormal(((Vector3*)mesh.Normals)[j], normalMatrix) : Vector3.UnitY;
            uvs[vertexBase + j] = mesh.TexCoords != null ? ((Vector2*)mesh.TexCoords)[j] : Vector2.Zero;
        }
        int corners = GpuMesh.CornerCount(mesh);
        for (int c = 0; c < corners; c++)
            indices[corner + c] = vertexBase + GpuMesh.CornerVertex(mesh, c);
        vertexBase += n;
        corner += corners;
    }
}
