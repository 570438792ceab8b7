using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// An authored walkable area: points in the space of the surface that loads it, and convex polygons
/// that list their corners by index into <see cref="m_Vertices"/>, in either turning direction. Two
/// polygons are neighbours when they share an edge, that is both of its corners (corners at the same
/// place count as the same corner). The height of a point on the area is interpolated on its polygon.
/// Authored as content below "Navigation/"; <see cref="NavMeshAreaValidator"/> lists its faults.
/// </summary>
public sealed class NavMeshArea : DataAsset
{
    /// <summary>Corner positions (x, y, z) in the surface's space.</summary>
    public List<Vector3> m_Vertices = new();

    /// <summary>Convex polygons, each a list of indices into <see cref="m_Vertices"/> (at least three).</summary>
    public List<int[]> m_Polygons = new();

    /// <summary>An area of square cells (one quad each) in the x, z plane at height 0, starting at
    /// <paramref name="origin"/>, leaving out the cells for which <paramref name="isHole"/> (column, row) is true.
    /// For tests, measurements and quick test rooms.</summary>
    public static NavMeshArea Grid(int columns, int rows, float cellSize, Vector3 origin = default, Func<int, int, bool>? isHole = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(columns);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rows);
        var area = new NavMeshArea { Name = "Grid" };
        for (int r = 0; r <= rows; r++)
        {
            for (int c = 0; c <= columns; c++)
                area.m_Vertices.Add(origin + new Vector3(c * cellSize, 0f, r * cellSize));
        }
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                if (isHole is not null && isHole(c, r))
                    continue;
                int a = r * (columns + 1) + c;
                area.m_Polygons.Add([a, a + 1, a + columns + 2, a + columns + 1]);
            }
        }
        return area;
    }
}
