using System.Numerics;
using Engine;

/// <summary>The grid on a sphere shared by the sphere components, and small vector helpers.</summary>
public static class SphereLayout
{
    /// <summary>
    /// Whole-degree steps of the grid: 360 ÷ columns about the vertical axis and 90 ÷ lines about the
    /// left axis, as integer divisions (so 7 columns step by 51 degrees). A count below 1 gives no step
    /// (0) instead of dividing by zero.
    /// </summary>
    public static (int Column, int Line) Steps(int columns, int lines) =>
        (columns > 0 ? 360 / columns : 0, lines > 0 ? 90 / lines : 0);

    /// <summary>
    /// The world positions of the grid, in placing order: for each line, for each column, the direction is
    /// first turned by the column step about the world up axis and the place is centre + direction × radius;
    /// after each line the direction is tilted by the line step about the world left axis.
    /// </summary>
    public static void Places(Vector3 centre, Vector3 forward, int lines, int columns, float radius, List<Vector3> into)
    {
        var (columnStep, lineStep) = Steps(columns, lines);
        var column = Quaternion.CreateFromAxisAngle(Vector3.UnitY, columnStep * MathF.PI / 180f);
        // World left is -X; turning about it tilts a forward direction upwards.
        var line = Quaternion.CreateFromAxisAngle(-Vector3.UnitX, lineStep * MathF.PI / 180f);
        var d = forward;
        for (int l = 0; l < lines; l++)
        {
            for (int c = 0; c < columns; c++)
            {
                d = Vector3.Normalize(Vector3.Transform(d, column));
                into.Add(centre + d * radius);
            }
            d = Vector3.Normalize(Vector3.Transform(d, line));
        }
    }

    /// <summary>Creates a template (picked at random) at every place of the grid as a child of
    /// <paramref name="owner"/>, each with its own noise offset when <paramref name="noiseRange"/> is above 0.</summary>
    public static void Spawn(Component owner, GameObject?[] templates, int lines, int columns, float radius, Random random, float noiseRange)
    {
        if (templates.Length == 0)
            return;
        var places = new List<Vector3>();
        var transform = owner.Transform;
        Places(transform.Position, transform.Forward, lines, columns, radius, places);
        foreach (var place in places)
        {
            var template = templates[random.Next(templates.Length)];
            if (template is null)
                continue;
            var copy = EngineObject.Instantiate(template, transform);
            copy.Transform.Position = place + Noise(random, noiseRange);
        }
    }

    /// <summary>A vector whose three coordinates are drawn independently in [0, <paramref name="range"/>].</summary>
    public static Vector3 Noise(Random random, float range) =>
        range <= 0f ? Vector3.Zero : new Vector3((float)random.NextDouble() * range, (float)random.NextDouble() * range, (float)random.NextDouble() * range);

    /// <summary><paramref name="from"/> moved towards <paramref name="to"/> by at most <paramref name="step"/>, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var offset = to - from;
        float length = offset.Length();
        if (length <= step || length < 1e-6f)
            return to;
        return from + offset / length * step;
    }

    /// <summary>Destroys every child of <paramref name="transform"/> at once.</summary>
    public static void Clear(Transform transform)
    {
        for (int i = transform.ChildCount - 1; i >= 0; i--)
            EngineObject.DestroyImmediate(transform.GetChild(i).GameObject);
    }
}
