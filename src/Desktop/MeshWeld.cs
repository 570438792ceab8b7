using System.Numerics;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// Turns a mesh that lists every triangle's corners on their own (raylib's generated spheres and cylinders) into
/// an indexed one that shares the corners that are the same vertex: the same position, normal and texture
/// coordinate, bit for bit. The triangles, their order and every value drawn stay as they were, so the picture does
/// not change; the GL then runs the vertex stage once per shared vertex instead of once per corner (a sphere's
/// 2,304 corners are 425 vertices), which the software rasterizer does on the drawing thread for every pass.
/// </summary>
internal static unsafe class MeshWeld
{
    /// <summary>The indexed form of <paramref name="source"/>, uploaded; <paramref name="source"/> is unloaded. A mesh
    /// that is already indexed, has no vertices or would need more than 16-bit indices is returned as it is.</summary>
    public static Mesh Indexed(Mesh source)
    {
        if (source.Indices != null || source.Vertices == null || source.VertexCount == 0 || source.VertexCount % 3 != 0)
            return source;
        int corners = source.VertexCount;
        var positions = new ReadOnlySpan<Vector3>(source.Vertices, corners);
        var normals = source.Normals != null ? new ReadOnlySpan<Vector3>(source.Normals, corners) : default;
        var uvs = source.TexCoords != null ? new ReadOnlySpan<Vector2>(source.TexCoords, corners) : default;
        var remap = new int[corners];
        var firstCorner = new int[corners];
        int unique = Weld(positions, normals, uvs, remap, firstCorner);
        if (unique > GpuMesh.MaxIndexedVertices)
            return source;
        var mesh = new Mesh(unique, corners / 3);
        mesh.AllocVertices();
        var v = mesh.VerticesAs<Vector3>();
        Span<Vector3> n = default;
        Span<Vector2> t = default;
        if (!normals.IsEmpty)
        {
            mesh.AllocNormals();
            n = mesh.NormalsAs<Vector3>();
        }
        if (!uvs.IsEmpty)
        {
            mesh.AllocTexCoords();
            t = mesh.TexCoordsAs<Vector2>();
        }
        mesh.AllocIndices();
        var k = mesh.IndicesAs<ushort>();
        for (int c = 0; c < corners; c++)
            k[c] = (ushort)remap[c];
        for (int i = 0; i < unique; i++)
        {
            int c = firstCorner[i];
            v[i] = positions[c];
            if (!n.IsEmpty)
                n[i] = normals[c];
            if (!t.IsEmpty)
                t[i] = uvs[c];
        }
        Raylib.UploadMesh(ref mesh, false);
        Raylib.UnloadMesh(source);
        return mesh;
    }

    /// <summary>Finds the distinct vertices of a corner list: <paramref name="vertexOf"/> gets each corner's vertex,
    /// numbered in the order they first appear, and <paramref name="firstCorner"/> each vertex's first corner. Returns
    /// the number of vertices. <paramref name="normals"/> and <paramref name="uvs"/> may be empty (then all alike).</summary>
    public static int Weld(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, Span<int> vertexOf, Span<int> firstCorner)
    {
        var first = new Dictionary<VertexBits, int>(positions.Length);
        int unique = 0;
        for (int c = 0; c < positions.Length; c++)
        {
            var key = new VertexBits(positions[c], normals.IsEmpty ? default : normals[c], uvs.IsEmpty ? default : uvs[c]);
            if (!first.TryGetValue(key, out int index))
            {
                index = unique++;
                first.Add(key, index);
                firstCorner[index] = c;
            }
            vertexOf[c] = index;
        }
        return unique;
    }

    // A vertex compared by its bits, so that 0 and -0 (or two NaNs) are told apart exactly as the GL would see them.
    private readonly record struct VertexBits(int Px, int Py, int Pz, int Nx, int Ny, int Nz, int U, int V)
    {
        public VertexBits(Vector3 p, Vector3 n, Vector2 uv)
            : this(Bits(p.X), Bits(p.Y), Bits(p.Z), Bits(n.X), Bits(n.Y), Bits(n.Z), Bits(uv.X), Bits(uv.Y))
        {
        }

        private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
    }
}
