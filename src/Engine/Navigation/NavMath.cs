using System.Numerics;

namespace Engine.Navigation;

/// <summary>Plan-view (x, z) geometry shared by the area builder, the queries and the path finder.</summary>
internal static class NavMath
{
    /// <summary>Twice the signed area of the triangle o, a, b in plan view: positive when b lies to the left
    /// of the line from o to a (a counter-clockwise turn in the x, z plane).</summary>
    public static float Cross(Vector3 o, Vector3 a, Vector3 b)
        => (a.X - o.X) * (b.Z - o.Z) - (a.Z - o.Z) * (b.X - o.X);

    /// <summary>Squared plan-view distance.</summary>
    public static float DistanceSquaredXZ(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    /// <summary>The point of the segment a-b nearest to p in plan view, with its height on the segment.</summary>
    public static Vector3 ClosestOnSegmentXZ(Vector3 p, Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float lengthSquared = dx * dx + dz * dz;
        if (lengthSquared <= 0f)
            return a;
        float t = ((p.X - a.X) * dx + (p.Z - a.Z) * dz) / lengthSquared;
        t = Math.Clamp(t, 0f, 1f);
        return a + (b - a) * t;
    }

    /// <summary>Whether two points are the same in plan view, within a small tolerance.</summary>
    public static bool SameXZ(Vector3 a, Vector3 b) => DistanceSquaredXZ(a, b) < 1e-12f;

    /// <summary>Whether every coordinate is finite.</summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
