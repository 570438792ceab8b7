namespace Engine.Navigation;

/// <summary>
/// Puts an authored walkable area into the navigation of its host while it is enabled. The area's corners
/// are placed by this object's transform as it stands when the surface is enabled. An area with faulty
/// polygons loads without them, with a warning per fault; a missing area is a warning and nothing else.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    /// <summary>Resource path of the <see cref="NavMeshArea"/> ("Navigation/Room").</summary>
    public string m_Area = string.Empty;

    private NavMesh? m_Mesh;

    /// <summary>The built area while the surface is enabled, else null.</summary>
    public NavMesh? Mesh => m_Mesh;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        var host = GameObject.Host;
        var area = string.IsNullOrWhiteSpace(m_Area) ? null : host.Resources.Load<NavMeshArea>(m_Area);
        if (area is null)
        {
            host.Log.Warning($"NavMeshSurface '{GameObject.Path}': there is no navigation area '{m_Area}'; nothing here is walkable.");
            return;
        }
        var problems = new List<NavMeshAreaProblem>();
        m_Mesh = NavMesh.Build(area, Transform.LocalToWorldMatrix, problems);
        foreach (var problem in problems)
            host.Log.Warning($"NavMeshSurface '{GameObject.Path}': area '{m_Area}', field '{problem.Field}': {problem.Message}{(problem.Polygon >= 0 ? "; the polygon is left out" : string.Empty)}.");
        NavMeshWorld.Of(host).Add(m_Mesh);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (m_Mesh is null)
            return;
        NavMeshWorld.Of(GameObject.Host).Remove(m_Mesh);
        m_Mesh = null;
    }
}
