using System.Numerics;

namespace Engine.Tests.Core;

/// <summary>Look rotations from degenerate vectors stay finite: a zero forward keeps no turn, a zero or
/// parallel up picks some perpendicular axis, and the forward is still honoured.</summary>
public sealed class LookRotationTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f)]   // an up direction left at zero
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)]   // looking straight up
    [InlineData(0f, -1f, 0f, 0f, 1f, 0f)]  // straight down
    [InlineData(1f, 0f, 0f, 0f, 0f, 0f)]
    public void Degenerate_up_directions_still_face_forward_without_nan(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);

        var q = MathEx.LookRotation(forward, new Vector3(ux, uy, uz));

        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W));
        Assert.Equal(0f, Vector3.Distance(Vector3.Transform(Vector3.UnitZ, q), forward), 3);
    }

    [Fact]
    public void A_zero_forward_gives_no_turn()
        => Assert.Equal(Quaternion.Identity, MathEx.LookRotation(Vector3.Zero, Vector3.UnitY));
}
