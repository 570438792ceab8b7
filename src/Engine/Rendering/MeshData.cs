using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A triangle mesh held as data: per-vertex positions, normals, tangents, two texture coordinate sets and
/// colours, and the triangle list (three vertex indices per triangle). Made by code (a mesh combiner) or
/// authored; a renderer that knows meshes draws it in one call. (Named so as not to clash with the
/// window library's own mesh type in the desktop code.)
/// </summary>
public sealed class MeshData : DataAsset
{
    /// <summary>Vertex positions in the mesh's own space.</summary>
    public Vector3[] m_Vertices = [];

    /// <summary>Vertex normals (unit length), one per vertex.</summary>
    public Vector3[] m_Normals = [];

    /// <summary>Vertex tangents: direction in x, y, z and the bitangent's sign in w.</summary>
    public Vector4[] m_Tangents = [];

    /// <summary>First texture coordinates.</summary>
    public Vector2[] m_UV = [];

    /// <summary>Second texture coordinates (the lightmap's).</summary>
    public Vector2[] m_UV2 = [];

    /// <summary>Vertex colours.</summary>
    public Color[] m_Colors = [];

    /// <summary>Three vertex indices per triangle, clockwise seen from the side the triangle faces (the engine's
    /// axes are left-handed).</summary>
    public int[] m_Triangles = [];

    /// <summary>Smallest corner of the box around all vertices (after <see cref="RecalculateBounds"/>).</summary>
    public Vector3 BoundsMin { get; private set; }

    /// <summary>Largest corner of the box around all vertices.</summary>
    public Vector3 BoundsMax { get; private set; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => m_Vertices.Length;

    /// <summary>Fits the bounding box to the vertices (an empty box at the origin without vertices).</summary>
    public void RecalculateBounds()
    {
        if (m_Vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        var min = m_Vertices[0];
        var max = min;
        for (int i = 1; i < m_Vertices.Length; i++)
        {
            min = Vector3.Min(min, m_Vertices[i]);
            max = Vector3.Max(max, m_Vertices[i]);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>The first index of a triangle list entry out of range, or -1 when all are valid.</summary>
    public int FindBadIndex()
    {
        for (int i = 0; i < m_Triangles.Length; i++)
        {
            if ((uint)m_Triangles[i] >= (uint)m_Vertices.Length)
                return i;
        }
        return -1;
    }
}
