using System.Numerics;
using Ombrel.Desktop;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>Merging meshes for a static batch: each mesh lands where its draw matrix put it, normals stay at right
/// angles to stretched surfaces, and triangle corners are shifted past the vertices before them, with or without
/// indices. No window is needed: the meshes are made in memory and never uploaded.</summary>
public sealed unsafe class MeshMergeTests
{
    [Fact]
    public void Meshes_land_where_their_matrices_put_them_with_corners_shifted()
    {
        // A triangle with indices, then the same triangle without, placed by two different matrices.
        var indexed = Triangle(withIndices: true);
        var plain = Triangle(withIndices: false);
        try
        {
            var positions = new Vector3[6];
            var normals = new Vector3[6];
            var uvs = new Vector2[6];
            var indices = new int[6];
            int vertexBase = 0, corner = 0;
            // raylib's matrices are the transposes of System.Numerics' row-vector ones.
            var moved = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(5f, 0f, 0f));
            // Stretched along X: the slanted face's normal must turn towards X less, not more.
            var stretched = Matrix4x4.Transpose(Matrix4x4.CreateScale(2f, 1f, 1f));
            MeshMerge.Append(indexed, moved, positions, normals, uvs, indices, ref vertexBase, ref corner);
            MeshMerge.Append(plain, stretched, positions, normals, uvs, indices, ref vertexBase, ref corner);

            Assert.Equal((6, 6), (vertexBase, corner));
            Assert.Equal(new Vector3(5f, 0f, 0f), positions[0]);
            Assert.Equal(new Vector3(6f, 0f, 0f), positions[1]);
            Assert.Equal(new Vector3(2f, 0f, 0f), positions[4]);
            Assert.Equal(new[] { 0, 2, 1, 3, 4, 5 }, indices);
            Assert.Equal(new Vector2(1f, 0f), uvs[4]);

            // The normal (1, 1, 0) of a face stretched by 2 along X is along (1/2, 1, 0).
            var n = Vector3.Normalize(normals[3]);
            Assert.Equal(Vector3.Normalize(new Vector3(0.5f, 1f, 0f)).X, n.X, 4);
            Assert.Equal(Vector3.Normalize(new Vector3(0.5f, 1f, 0f)).Y, n.Y, 4);
        }
        finally
        {
            Free(indexed);
            Free(plain);
        }
    }

    private static Mesh Triangle(bool withIndices)
    {
        var mesh = new Mesh(3, 1);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var v = mesh.VerticesAs<Vector3>();
        v[0] = Vector3.Zero;
        v[1] = Vector3.UnitX;
        v[2] = Vector3.UnitY;
        var n = mesh.NormalsAs<Vector3>();
        for (int i = 0; i < 3; i++)
            n[i] = Vector3.Normalize(new Vector3(1f, 1f, 0f));
        var t = mesh.TexCoordsAs<Vector2>();
        t[0] = Vector2.Zero;
        t[1] = Vector2.UnitX;
        t[2] = Vector2.UnitY;
        if (withIndices)
        {
            mesh.AllocIndices();
            var k = mesh.IndicesAs<ushort>();
            k[0] = 0;
            k[1] = 2;
            k[2] = 1;
        }
        return mesh;
    }

    private static void Free(Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        if (mesh.Indices != null)
            Raylib.MemFree(mesh.Indices);
    }
}
