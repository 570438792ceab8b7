namespace Engine.Navigation;

/// <summary>One fault of an authored <see cref="NavMeshArea"/>.</summary>
/// <param name="Field">The field and element at fault ("m_Polygons[3]", "m_Vertices[7]").</param>
/// <param name="Polygon">The polygon left out of the built area because of it, or -1 when none is.</param>
/// <param name="Message">What is wrong, for authors.</param>
public readonly record struct NavMeshAreaProblem(string Field, int Polygon, string Message);
