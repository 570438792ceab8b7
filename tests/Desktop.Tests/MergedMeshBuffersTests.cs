/*
 * Builds unit quads in native memory, merges them through one MergedMeshBuffers and checks the
 * merged arrays, their capacities and the managed bytes allocated. Merge adds up the vertices and
 * corners of the batch, hands the totals to Begin, then appends the meshes in order. Each test
 * merges a first batch to size the arrays before it measures a second one. The quads' arrays lie
 * outside the garbage collector's reach, so each test releases them in a finally block.
 */
using System.Numerics;
using Ombrel.Desktop;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>The arrays a static batch is merged into: kept and reused from one making of the batches to the next, so
/// that merging the same batch again allocates nothing, and a smaller batch after a larger one is not mixed with its
/// leftovers. No window is needed: the meshes are made in memory and never uploaded.</summary>
public sealed unsafe class MergedMeshBuffersTests
{
    [Fact]
    public void Merging_the_same_batch_again_allocates_nothing_and_gives_the_same_mesh()
    {
        var quads = new[] { Quad(), Quad(), Quad() };
        // Transposed because raylib's matrices are the transposes of System.Numerics' row-vector
        // ones. The second place turns the quad first and then lifts it.
        var places = new[]
        {
            Matrix4x4.Transpose(Matrix4x4.CreateTranslation(1f, 0f, 0f)),
            Matrix4x4.Transpose(Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(0f, 2f, 0f)),
            Matrix4x4.Transpose(Matrix4x4.CreateScale(3f)),
        };
        try
        {
            var buffers = new MergedMeshBuffers();
            Merge(buffers, quads, places);
            // Copied before the next merge, which writes into the same arrays; a view of them
            // would compare the second result with itself.
            var first = Copy(buffers);

            // The merge above has already grown the arrays, so only reuse is measured. The counter
            // covers this thread alone, so tests running in parallel do not disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Merge(buffers, quads, places);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, allocated);
            var again = Copy(buffers);
            Assert.Equal(first.Positions, again.Positions);
            Assert.Equal(first.Normals, again.Normals);
            Assert.Equal(first.Uvs, again.Uvs);
            Assert.Equal(first.Indices, again.Indices);
            Assert.Equal(12, buffers.Positions.Length);
            Assert.Equal(new Vector3(1f, 0f, 0f), buffers.Positions[0]);
            // The third quad follows 2 x 4 vertices and 2 x 6 corners, so its indices start at 12
            // and its own 0, 1, 2, 0, 2, 3 become 8, 9, 10, 8, 10, 11.
            Assert.Equal(new[] { 8, 9, 10, 8, 10, 11 }, buffers.Indices[12..].ToArray());
        }
        finally
        {
            foreach (var quad in quads)
                Free(quad);
        }
    }

    [Fact]
    public void A_smaller_batch_after_a_larger_one_keeps_the_capacity_and_only_its_own_triangles()
    {
        var quads = new[] { Quad(), Quad(), Quad() };
        var here = Matrix4x4.Identity;
        var there = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0f, 0f, 5f));
        try
        {
            var buffers = new MergedMeshBuffers();
            Merge(buffers, quads, [here, here, here]);
            int vertices = buffers.VertexCapacity, corners = buffers.CornerCapacity;
            // Slicing an array allocates a new one, so both arguments are made before the counter
            // is read.
            var one = quads[..1];
            Matrix4x4[] moved = [there];

            long before = GC.GetAllocatedBytesForCurrentThread();
            Merge(buffers, one, moved);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, allocated);
            Assert.Equal((vertices, corners), (buffers.VertexCapacity, buffers.CornerCapacity));
            // The lengths follow the current batch, one quad of 4 vertices and 6 corners, while
            // the capacity stays that of three.
            Assert.Equal((4, 4, 4, 6), (buffers.Positions.Length, buffers.Normals.Length, buffers.Uvs.Length, buffers.Indices.Length));
            Assert.Equal(new Vector3(0f, 0f, 5f), buffers.Positions[0]);
            Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, buffers.Indices.ToArray());

            // A larger batch than any before grows the arrays, and the merge is whole.
            var more = new[] { quads[0], quads[1], quads[2], quads[0], quads[1] };
            Merge(buffers, more, [here, here, here, here, there]);
            Assert.True(buffers.VertexCapacity >= 20 && buffers.CornerCapacity >= 30);
            Assert.Equal((20, 30), (buffers.Positions.Length, buffers.Indices.Length));
            // The fifth quad starts at vertex 4 x 4 = 16 and is the only one moved; its last
            // corner, 3, becomes 16 + 3 = 19.
            Assert.Equal(new Vector3(0f, 0f, 5f), buffers.Positions[16]);
            Assert.Equal(19, buffers.Indices[29]);
        }
        finally
        {
            // The larger batch repeats these same meshes, so freeing through this array releases
            // each one exactly once.
            foreach (var quad in quads)
                Free(quad);
        }
    }

    // Merges the meshes in order, each placed by its matrix, as a static batch does before uploading.
    private static void Merge(MergedMeshBuffers buffers, Mesh[] meshes, Matrix4x4[] places)
    {
        int vertices = 0, corners = 0;
        for (int i = 0; i < meshes.Length; i++)
        {
            vertices += meshes[i].VertexCount;
            corners += GpuMesh.CornerCount(meshes[i]);
        }
        buffers.Begin(vertices, corners);
        for (int i = 0; i < meshes.Length; i++)
            buffers.Append(meshes[i], places[i]);
    }

    private static (Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, int[] Indices) Copy(MergedMeshBuffers buffers)
        => (buffers.Positions.ToArray(), buffers.Normals.ToArray(), buffers.Uvs.ToArray(), buffers.Indices.ToArray());

    // A unit square facing up, two indexed triangles.
    private static Mesh Quad()
    {
        // The counts come first: the Alloc calls below size their arrays from them, 4 vertices and
        // 2 x 3 indices.
        var mesh = new Mesh(4, 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        v[0] = Vector3.Zero;
        v[1] = Vector3.UnitX;
        v[2] = new Vector3(1f, 0f, 1f);
        v[3] = Vector3.UnitZ;
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        for (int i = 0; i < 4; i++)
        {
            n[i] = Vector3.UnitY;
            t[i] = new Vector2(v[i].X, v[i].Z);
        }
        // A raylib mesh holds 16-bit indices, while the merged ones are int.
        var k = mesh.IndicesAs<ushort>();
        ushort[] corners = [0, 1, 2, 0, 2, 3];
        corners.CopyTo(k);
        return mesh;
    }

    /// <summary>
    /// Mesh is a struct passed by value, so the caller's copy keeps its pointers after this and
    /// must not be used or freed again.
    /// </summary>
    private static void Free(Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Indices);
    }
}
