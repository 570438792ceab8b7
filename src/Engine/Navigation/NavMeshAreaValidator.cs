using System.Numerics;

namespace Engine.Navigation;

/// <summary>Lists the faults of an authored area: polygons with fewer than three corners, naming missing or
/// non-finite vertices, degenerate (a corner twice, no area), not convex, or overlapping another polygon.</summary>
public static class NavMeshAreaValidator
{
    /// <summary>The faults of <paramref name="area"/>, in authored order; empty when it is sound.</summary>
    public static IReadOnlyList<NavMeshAreaProblem> Validate(NavMeshArea area)
    {
        ArgumentNullException.ThrowIfNull(area);
        var problems = new List<NavMeshAreaProblem>();
        NavMeshBuilder.Build(area, Matrix4x4.Identity, area.ResourcePath ?? area.Name, problems);
        return problems;
    }
}
