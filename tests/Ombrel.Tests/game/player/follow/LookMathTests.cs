/*
 * Checks the LookMath helpers directly, without a host or scene: look rotations, flattening,
 * interpolation, yaw and the per-frame factor. Theory rows pair ordinary inputs with degenerate
 * ones such as zero vectors, zero quaternions and not-a-number values, and state the fallback
 * expected for each. The AssertFinite helpers are internal and static so that other test classes
 * can import them with a static using.
 */
using System.Numerics;
using Engine;

namespace Ombrel.Tests.Game.Player.Follow;

/// <summary>The shared turning math, with the degenerate inputs that must never produce a not-a-number pose.</summary>
public sealed class LookMathTests
{
    /// <summary>
    /// Columns are the direction, whether it is usable, and the forward axis expected. Unusable
    /// rows expect +Z, the forward of the identity rotation. The row (0, 5, 0) is parallel to the
    /// up vector passed in, yet still has to give a valid rotation.
    /// </summary>
    public static TheoryData<Vector3, bool, Vector3> Directions() => new()
    {
        { new Vector3(0f, 0f, 2f), true, Vector3.UnitZ },
        { new Vector3(-3f, 0f, 0f), true, -Vector3.UnitX },
        { new Vector3(0f, 5f, 0f), true, Vector3.UnitY },
        { Vector3.Zero, false, Vector3.UnitZ },
        { new Vector3(1e-7f, 0f, 0f), false, Vector3.UnitZ },
        { new Vector3(float.NaN, 0f, 1f), false, Vector3.UnitZ },
        { new Vector3(float.PositiveInfinity, 0f, 0f), false, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void A_look_rotation_points_forward_along_the_direction_or_reports_that_there_is_none(Vector3 direction, bool usable, Vector3 forward)
    {
        // The out value is checked even when the method returns false, because a caller may apply
        // it regardless.
        Assert.Equal(usable, LookMath.TryLookRotation(direction, Vector3.UnitY, out var rotation));
        AssertFinite(rotation);
        Assert.True(Vector3.Distance(forward, Vector3.Transform(Vector3.UnitZ, rotation)) < 1e-4f);
    }

    /// <summary>
    /// The result has unit length: (3, 4, 4) loses its height, has length 5 and becomes (0.6, 0,
    /// 0.8). The row with x = 0.001 shows that a nearly vertical direction still counts as having a
    /// heading.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Flattened() => new()
    {
        { new Vector3(3f, 4f, 4f), Vector3.Normalize(new Vector3(3f, 0f, 4f)) },
        { new Vector3(0f, -1f, 0f), Vector3.Zero },
        { new Vector3(0.001f, 1f, 0f), Vector3.UnitX },
        { Vector3.Zero, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Flattened))]
    public void Flattening_drops_the_height_and_leaves_zero_for_a_vertical_direction(Vector3 input, Vector3 expected)
        => Assert.True(Vector3.Distance(expected, LookMath.Flatten(input)) < 1e-5f, LookMath.Flatten(input).ToString());

    public static TheoryData<Quaternion, Quaternion, float, Quaternion> Interpolations() => new()
    {
        // A zero quaternion (a local rotation never set) counts as the identity.
        { default, MathEx.FromEuler(0f, 90f, 0f), 0.5f, MathEx.FromEuler(0f, 45f, 0f) },
        { MathEx.FromEuler(0f, 90f, 0f), default, 1f, Quaternion.Identity },
        { default, default, 0.3f, Quaternion.Identity },
        // Factors outside [0, 1] and not-a-number are clamped.
        { Quaternion.Identity, MathEx.FromEuler(0f, 90f, 0f), 7f, MathEx.FromEuler(0f, 90f, 0f) },
        { Quaternion.Identity, MathEx.FromEuler(0f, 90f, 0f), float.NaN, Quaternion.Identity },
    };

    [Theory]
    [MemberData(nameof(Interpolations))]
    public void Spherical_and_normalised_interpolation_stay_finite_with_zero_quaternions(Quaternion from, Quaternion to, float t, Quaternion expected)
    {
        foreach (var q in new[] { LookMath.Slerp(from, to, t), LookMath.Nlerp(from, to, t) })
        {
            AssertFinite(q);
            // Both methods can share one expected value because the rows use the middle, the ends
            // or equal rotations. At t = 0.25 over 90 degrees Nlerp gives about 21.6 degrees and
            // Slerp 22.5, which is beyond this tolerance.
            Assert.True(MathEx.Angle(expected, q) < 0.5f, $"{q} is not {expected}");
        }
    }

    /// <summary>
    /// Yaw is measured from +Z toward +X, as atan2(x, z): (-1, 0, -1) gives -135. Vertical and zero
    /// directions give 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(-1f, 0f, -1f, -135f)]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void The_yaw_of_a_direction_ignores_its_height(float x, float y, float z, float yaw)
        => Assert.Equal(yaw, LookMath.Yaw(new Vector3(x, y, z)), 3);

    /// <summary>
    /// The product is clamped: 10 * 0.05 stays 0.5, 10 * 1 is cut to 1, and -3 * 0.1 is raised to
    /// 0. A not-a-number rate yields 0, so nothing moves in that frame.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.05f, 0.5f)]
    [InlineData(10f, 1f, 1f)]
    [InlineData(-3f, 0.1f, 0f)]
    [InlineData(float.NaN, 0.1f, 0f)]
    public void A_rate_times_the_frame_time_is_a_factor_between_0_and_1(float rate, float dt, float expected)
        => Assert.Equal(expected, LookMath.Factor(rate, dt), 5);

    internal static void AssertFinite(Quaternion q)
        => Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W), q.ToString());

    internal static void AssertFinite(Vector3 v)
        => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), v.ToString());
}
