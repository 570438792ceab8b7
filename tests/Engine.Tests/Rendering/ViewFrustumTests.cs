using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>What a camera's view takes in, and the world boxes of shapes the renderer tests against it.</summary>
public sealed class ViewFrustumTests
{
    // A camera at the origin looking along +Z, 60 degrees high, 16:9, from 0.1 to 20 metres.
    private static readonly ViewFrustum s_Ahead = ViewFrustum.Perspective(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.1f, 20f);

    private static WorldBounds Box(float x, float y, float z, float half = 0.5f) =>
        new(new Vector3(x - half, y - half, z - half), new Vector3(x + half, y + half, z + half));

    [Theory]
    [InlineData(0f, 0f, 5f, true)]       // straight ahead
    [InlineData(0f, 0f, -5f, false)]     // behind
    [InlineData(12f, 0f, 5f, false)]     // far to the right
    [InlineData(-12f, 0f, 5f, false)]    // far to the left
    [InlineData(0f, 8f, 5f, false)]      // above the view
    [InlineData(0f, 0f, 25f, false)]     // beyond the far plane
    [InlineData(5.3f, 0f, 5f, true)]     // its edge pokes into the right side of the view
    [InlineData(0f, 0f, 0f, true)]       // the camera inside the box
    public void A_box_is_kept_when_any_part_of_it_may_be_seen(float x, float y, float z, bool kept)
    {
        Assert.Equal(kept, s_Ahead.Intersects(Box(x, y, z)));
    }

    [Fact]
    public void A_turned_camera_sees_what_lies_along_its_own_forward_axis()
    {
        // Turned 90 degrees about Y, the camera looks along +X.
        var turned = ViewFrustum.Perspective(new Vector3(1f, 2f, 3f), MathEx.FromEuler(0f, 90f, 0f), 60f, 1f, 0.1f, 20f);

        Assert.True(turned.Intersects(Box(6f, 2f, 3f)));
        Assert.False(turned.Intersects(Box(1f, 2f, 8f)));
        Assert.False(turned.Intersects(Box(-4f, 2f, 3f)));
    }

    [Fact]
    public void A_shapes_box_follows_its_scale_rotation_and_position()
    {
        var matrix = Matrix4x4.CreateScale(2f, 1f, 4f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);

        var cube = WorldBounds.Of(PrimitiveMesh.Cube, matrix);
        var quad = WorldBounds.Of(PrimitiveMesh.Quad, Matrix4x4.CreateTranslation(0f, 1f, 0f));

        // The 2 x 1 x 4 cube, turned a quarter, spans 4 along X and 2 along Z.
        AssertNear(new Vector3(8f, -0.5f, -1f), cube.Min);
        AssertNear(new Vector3(12f, 0.5f, 1f), cube.Max);
        // A quad is flat: no depth along its facing axis.
        AssertNear(new Vector3(-0.5f, 0.5f, 0f), quad.Min);
        AssertNear(new Vector3(0.5f, 1.5f, 0f), quad.Max);
    }

    [Fact]
    public void The_distance_to_a_box_is_zero_inside_and_to_its_nearest_face_outside()
    {
        var box = Box(0f, 0f, 0f);

        Assert.Equal(0f, box.SquaredDistanceTo(new Vector3(0.2f, -0.1f, 0.4f)));
        Assert.Equal(2.25f, box.SquaredDistanceTo(new Vector3(2f, 0f, 0f)), 4);
        Assert.Equal(2f, box.SquaredDistanceTo(new Vector3(1.5f, 1.5f, 0f)), 4);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
