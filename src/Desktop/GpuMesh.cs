using System.Numerics;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// Makes a raylib mesh, in raylib's axes, from vertex arrays and a triangle list, and uploads it. raylib's
/// indices are 16-bit, so a mesh of more than 65,536 vertices is written out triangle by triangle instead.
/// The CPU copies stay with the mesh (raylib frees them with the mesh), so a batch can read them back.
/// </summary>
internal static unsafe class GpuMesh
{
    /// <summary>Most vertices an indexed raylib mesh can address.</summary>
    public const int MaxIndexedVertices = ushort.MaxValue + 1;

    /// <summary>Uploads the triangles of <paramref name="indices"/> (three per triangle, all within the vertex
    /// arrays; a remainder of one or two is ignored). <paramref name="normals"/> and <paramref name="uvs"/> are as
    /// long as <paramref name="positions"/>.</summary>
    public static Mesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices)
    {
        int triangles = indices.Length / 3;
        bool indexed = positions.Length <= MaxIndexedVertices;
        var mesh = new Mesh(indexed ? positions.Length : triangles * 3, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        if (indexed)
        {
            positions.CopyTo(v);
            normals.CopyTo(n);
            uvs.CopyTo(t);
            mesh.AllocIndices();
            var k = mesh.IndicesAs<ushort>();
            for (int i = 0; i < triangles * 3; i++)
                k[i] = (ushort)indices[i];
        }
        else
        {
            for (int i = 0; i < triangles * 3; i++)
            {
                int source = indices[i];
                v[i] = positions[source];
                n[i] = normals[source];
                t[i] = uvs[source];
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>The number of vertex references of a raylib mesh's triangles (its index count, or its vertex count
    /// when it has no indices).</summary>
    public static int CornerCount(in Mesh mesh) => mesh.Indices != null ? mesh.TriangleCount * 3 : mesh.VertexCount;

    /// <summary>The vertex of corner <paramref name="corner"/> of a raylib mesh's triangles.</summary>
    public static int CornerVertex(in Mesh mesh, int corner) => mesh.Indices != null ? mesh.Indices[corner] : corner;
}
