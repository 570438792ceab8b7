using Engine.Navigation;

namespace Ombrel.Bench;

/// <summary>Generated walkable areas for the navigation measurements.</summary>
internal static class NavBenchAreas
{
    /// <summary>A grid of 1 m cells with walls of holes every fifth column, their gaps at alternate ends, so
    /// paths across wind back and forth: exactly 500 polygons (25 x 24 cells) or 2,000 (50 x 48).</summary>
    public static NavMeshArea Walled(int polygons)
    {
        var (columns, rows) = polygons switch
        {
            500 => (25, 24),
            2000 => (50, 48),
            _ => throw new ArgumentOutOfRangeException(nameof(polygons), polygons, "500 or 2000"),
        };
        int gap = rows / 6;
        return NavMeshArea.Grid(columns, rows, 1f, isHole: (c, r) =>
        {
            if (c % 5 != 2)
                return false;
            bool gapAtTop = (c / 5) % 2 == 0;
            return gapAtTop ? r < rows - gap : r >= gap;
        });
    }
}
