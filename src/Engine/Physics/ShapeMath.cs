/*
 * Computes where a ray first enters a sphere or capsule, and whether two WorldShape values touch.
 * Overlap picks the method by shape pair: capsules compare the distance between their segments
 * with their radii, a box and a capsule compare the distance from segment to box, and two boxes go
 * through a separating-axis test. RayCapsule builds on RaySphere for its rounded ends. Distances
 * are compared squared, which spares square roots, and touching counts as overlap. Nothing is
 * stored between calls, so each result depends on the arguments alone.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>Ray and overlap tests between world shapes.</summary>
internal static class ShapeMath
{
    /// <summary>First entry of a ray into a sphere; a ray that starts inside does not hit.</summary>
    public static bool RaySphere(in Ray ray, Vector3 centre, float radius, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var l = ray.Origin - centre;
        // Positive c means the origin lies outside the sphere; zero or less means on or inside it,
        // which is no hit.
        float c = Vector3.Dot(l, l) - radius * radius;
        if (c <= 0f)
            return false;
        // The quadratic has no leading coefficient, so the ray direction must have unit length.
        // With the origin 5 in front of the centre and radius 1, c is 24, b is -5, disc is 1 and
        // the distance is 5 - 1 = 4.
        float b = Vector3.Dot(l, ray.Direction);
        // From outside, a positive b means the ray is heading away from the centre.
        if (b > 0f)
            return false;
        float disc = b * b - c;
        if (disc < 0f)
            return false;
        distance = -b - MathF.Sqrt(disc);
        if (distance < 0f)
            return false;
        normal = SafeNormal(ray.GetPoint(distance) - centre, -ray.Direction);
        return true;
    }

    /// <summary>First entry of a ray into a capsule (segment a-b, radius); a ray that starts inside does not hit.</summary>
    public static bool RayCapsule(in Ray ray, Vector3 a, Vector3 b, float radius, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var axis = b - a;
        float length = axis.Length();
        // A segment this short has no usable axis, and dividing by its length would fail, so it is
        // treated as a sphere.
        if (length < 1e-6f)
            return RaySphere(ray, a, radius, out distance, out normal);
        var u = axis / length;
        var w = ray.Origin - a;
        // Clamping gives the segment point nearest the origin, so the inside test covers the side
        // and both round ends.
        float along = Math.Clamp(Vector3.Dot(w, u), 0f, length);
        if (Vector3.DistanceSquared(ray.Origin, a + u * along) <= radius * radius)
            return false;
        // The origin is outside every part, so the first entry into the union is the nearest entry of the parts.
        float best = float.PositiveInfinity;
        var d = ray.Direction;
        // Removing the part along the axis turns the side of the capsule into a circle test in the
        // plane across it.
        var dp = d - u * Vector3.Dot(d, u);
        var wp = w - u * Vector3.Dot(w, u);
        float qa = Vector3.Dot(dp, dp);
        // A ray parallel to the axis has qa near zero and cannot enter through the side; only the
        // end spheres can be hit.
        if (qa > 1e-12f)
        {
            float qb = Vector3.Dot(dp, wp);
            float qc = Vector3.Dot(wp, wp) - radius * radius;
            float disc = qb * qb - qa * qc;
            if (disc >= 0f)
            {
                float t = (-qb - MathF.Sqrt(disc)) / qa;
                float s = Vector3.Dot(w + d * t, u);
                // The quadratic describes an endless cylinder, so an entry counts only if s falls
                // between the two ends.
                if (t >= 0f && s >= 0f && s <= length)
                    best = t;
            }
        }
        if (RaySphere(ray, a, radius, out float ta, out _) && ta < best)
            best = ta;
        if (RaySphere(ray, b, radius, out float tb, out _) && tb < best)
            best = tb;
        if (float.IsPositiveInfinity(best))
            return false;
        distance = best;
        var point = ray.GetPoint(best);
        // On the side this gives a normal square to the axis; past an end the clamp holds s2
        // there, giving the normal of the end sphere.
        float s2 = Math.Clamp(Vector3.Dot(point - a, u), 0f, length);
        normal = SafeNormal(point - (a + u * s2), -d);
        return true;
    }

    /// <summary>Whether two world shapes touch or overlap.</summary>
    public static bool Overlap(in WorldShape x, in WorldShape y)
    {
        if (!x.IsBox && !y.IsBox)
        {
            float r = x.Radius + y.Radius;
            return SegmentSegmentDistanceSquared(x.A, x.B, y.A, y.B) <= r * r;
        }
        if (x.IsBox && y.IsBox)
            return BoxBox(x, y);
        // Exactly one of the two is a box here, so the order of the arguments does not matter.
        var box = x.IsBox ? x : y;
        var capsule = x.IsBox ? y : x;
        return SegmentBoxDistanceSquared(capsule.A, capsule.B, box) <= capsule.Radius * capsule.Radius;
    }

    /// <summary>Squared distance from a point to a solid oriented box (0 inside).</summary>
    public static float PointBoxDistanceSquared(Vector3 point, in WorldShape box)
    {
        // The conjugate undoes the rotation only for a unit quaternion. In box space, half sizes
        // of 1 and a local point (3, 0.5, 0) leave (2, 0, 0) outside, so the result is 4.
        var local = Vector3.Transform(point - box.A, Quaternion.Conjugate(box.Rotation));
        var h = box.HalfExtents;
        var outside = new Vector3(
            MathF.Max(MathF.Abs(local.X) - h.X, 0f),
            MathF.Max(MathF.Abs(local.Y) - h.Y, 0f),
            MathF.Max(MathF.Abs(local.Z) - h.Z, 0f));
        return outside.LengthSquared();
    }

    private static float SegmentBoxDistanceSquared(Vector3 a, Vector3 b, in WorldShape box)
    {
        // The distance to a convex solid is convex along a segment, so a ternary search finds its minimum.
        float lo = 0f, hi = 1f;
        // Each pass keeps two thirds of the range, so 40 passes narrow it to about 1e-7 of the
        // segment.
        for (int i = 0; i < 40; i++)
        {
            float m1 = lo + (hi - lo) / 3f;
            float m2 = hi - (hi - lo) / 3f;
            if (PointBoxDistanceSquared(Vector3.Lerp(a, b, m1), box) <= PointBoxDistanceSquared(Vector3.Lerp(a, b, m2), box))
                hi = m2;
            else
                lo = m1;
        }
        float best = PointBoxDistanceSquared(Vector3.Lerp(a, b, (lo + hi) * 0.5f), box);
        // The search only closes in on the ends, so they are measured directly as well.
        return MathF.Min(best, MathF.Min(PointBoxDistanceSquared(a, box), PointBoxDistanceSquared(b, box)));
    }

    /// <summary>
    /// One separating axis proves the boxes apart; they overlap only when none of the tested axes
    /// separates them.
    /// </summary>
    private static bool BoxBox(in WorldShape x, in WorldShape y)
    {
        // Separating axes: the three faces of each box and the nine cross products of their edges.
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> ay = stackalloc Vector3[3];
        ax[0] = Vector3.Transform(Vector3.UnitX, x.Rotation);
        ax[1] = Vector3.Transform(Vector3.UnitY, x.Rotation);
        ax[2] = Vector3.Transform(Vector3.UnitZ, x.Rotation);
        ay[0] = Vector3.Transform(Vector3.UnitX, y.Rotation);
        ay[1] = Vector3.Transform(Vector3.UnitY, y.Rotation);
        ay[2] = Vector3.Transform(Vector3.UnitZ, y.Rotation);
        var between = y.A - x.A;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(ax[i], between, x, ax, y, ay) || Separated(ay[i], between, x, ax, y, ay))
                return false;
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(ax[i], ay[j]);
                // Nearly parallel edges give a cross product too short to normalize reliably.
                // Skipping it can never report a false gap.
                if (axis.LengthSquared() > 1e-10f && Separated(Vector3.Normalize(axis), between, x, ax, y, ay))
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Compares the distance between centres along the axis with the sum of both projected half
    /// sizes. Two aligned boxes with half sizes of 1 and centres 2 apart give 2 &gt; 2, which is
    /// false, so they touch; at 2.1 they are separated.
    /// </summary>
    private static bool Separated(Vector3 axis, Vector3 between, in WorldShape x, Span<Vector3> ax, in WorldShape y, Span<Vector3> ay)
    {
        float rx = x.HalfExtents.X * MathF.Abs(Vector3.Dot(ax[0], axis)) + x.HalfExtents.Y * MathF.Abs(Vector3.Dot(ax[1], axis)) + x.HalfExtents.Z * MathF.Abs(Vector3.Dot(ax[2], axis));
        float ry = y.HalfExtents.X * MathF.Abs(Vector3.Dot(ay[0], axis)) + y.HalfExtents.Y * MathF.Abs(Vector3.Dot(ay[1], axis)) + y.HalfExtents.Z * MathF.Abs(Vector3.Dot(ay[2], axis));
        return MathF.Abs(Vector3.Dot(between, axis)) > rx + ry;
    }

    /// <summary>Squared distance between two segments (closest points by the usual clamped solve).</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s, t;
        // Segments of almost no length are handled as points first, since a and e are divisors
        // below.
        if (a <= 1e-12f && e <= 1e-12f)
            return Vector3.Dot(r, r);
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // For parallel segments denom is near zero and many pairs are equally close, so s
                // starts at 0 and t is solved from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t leaves 0 to 1 it is pinned to that end, and s must be solved again for
                // the pinned point. For (0,0,0)-(4,0,0) and (1,1,0)-(1,3,0), s is 0.25 and t is
                // -0.5; t becomes 0, s stays 0.25 and the squared distance is 1.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        var c1 = p1 + d1 * s;
        var c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>
    /// Falls back when the vector is too short to divide by its length, as when a ray meets a
    /// sphere of zero radius exactly at its centre; callers pass the reversed ray direction.
    /// </summary>
    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        float length = v.Length();
        return length > 1e-9f ? v / length : fallback;
    }
}
