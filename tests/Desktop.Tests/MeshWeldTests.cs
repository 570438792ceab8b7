using System.Numerics;
using Ombrel.Desktop;

namespace Desktop.Tests;

/// <summary>Welding a corner list into shared vertices: corners that are the same vertex bit for bit share one,
/// anything that differs (normal, texture coordinate, even the sign of a zero) stays apart, and the indexed form
/// gives back every corner exactly.</summary>
public sealed class MeshWeldTests
{
    [Fact]
    public void Equal_corners_share_a_vertex_and_the_indexed_form_gives_every_corner_back()
    {
        var up = Vector3.UnitY;
        var side = Vector3.UnitX;
        // Two triangles of a quad sharing an edge, one corner with its own normal (a crease), one with -0 for 0.
        Vector3[] positions = [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 0), new(1, 0, 1), new(0, 0, 1), new(1, 0, 1), new(-0f, 0, 1), new(1, 0, 0)];
        Vector3[] normals = [up, up, up, up, up, up, side, up, up];
        Vector2[] uvs = [new(0, 0), new(1, 0), new(1, 1), new(0, 0), new(1, 1), new(0, 1), new(1, 1), new(0, 1), new(1, 0)];
        var vertexOf = new int[positions.Length];
        var firstCorner = new int[positions.Length];

        int unique = MeshWeld.Weld(positions, normals, uvs, vertexOf, firstCorner);

        Assert.Equal(6, unique);
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 4, 5, 1 }, vertexOf);
        for (int c = 0; c < positions.Length; c++)
        {
            int source = firstCorner[vertexOf[c]];
            Assert.Equal(BitConverter.SingleToInt32Bits(positions[c].X), BitConverter.SingleToInt32Bits(positions[source].X));
            Assert.Equal((positions[c], normals[c], uvs[c]), (positions[source], normals[source], uvs[source]));
        }
    }

    [Fact]
    public void Without_normals_or_texture_coordinates_the_positions_decide()
    {
        Vector3[] positions = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(1, 0, 0), new(0, 1, 0), new(1, 1, 0)];
        var vertexOf = new int[positions.Length];
        var firstCorner = new int[positions.Length];

        int unique = MeshWeld.Weld(positions, default, default, vertexOf, firstCorner);

        Assert.Equal(4, unique);
        Assert.Equal(new[] { 0, 1, 2, 1, 2, 3 }, vertexOf);
        Assert.Equal(new[] { 0, 1, 2, 5 }, firstCorner[..unique]);
    }
}
