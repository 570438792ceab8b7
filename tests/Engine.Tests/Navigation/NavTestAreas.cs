using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>Small areas the navigation tests share, all flat at height 0 unless said otherwise.</summary>
internal static class NavTestAreas
{
    /// <summary>2 x 2 cells of 2 m without the cell at x 2..4, z 2..4: an L whose inner corner is (2, 0, 2).</summary>
    public static NavMeshArea LShape() => NavMeshArea.Grid(2, 2, 2f, isHole: (c, r) => c == 1 && r == 1);

    /// <summary>3 x 2 cells of 2 m without the middle top cell: a U whose inner corners are (2, 0, 2) and (4, 0, 2).</summary>
    public static NavMeshArea UShape() => NavMeshArea.Grid(3, 2, 2f, isHole: (c, r) => c == 1 && r == 1);

    /// <summary>A straight corridor of ten 1 m cells along x, 1 m wide.</summary>
    public static NavMeshArea Corridor() => NavMeshArea.Grid(10, 1, 1f);

    /// <summary>Five 1 m cells along x without the middle one: two islands, x 0..2 and x 3..5.</summary>
    public static NavMeshArea TwoIslands() => NavMeshArea.Grid(5, 1, 1f, isHole: (c, r) => c == 2);

    /// <summary>A 4 m square (x, z 0..4) rising from height 0 at z = 0 to 2 at z = 4.</summary>
    public static NavMeshArea Ramp() => new()
    {
        m_Vertices = [new(0, 0, 0), new(4, 0, 0), new(4, 2, 4), new(0, 2, 4)],
        m_Polygons = [[0, 1, 2, 3]],
    };

    public static NavMesh Build(NavMeshArea area) => NavMesh.Build(area, Matrix4x4.Identity);
}
