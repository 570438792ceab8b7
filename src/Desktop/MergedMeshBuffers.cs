using System.Numerics;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// The vertex and index arrays a static batch is merged into before it is uploaded. They only grow and are
/// kept from one batch to the next (the upload copies them into the mesh's own memory), so once they have
/// reached the size of the largest batch, merging allocates nothing.
/// </summary>
internal sealed class MergedMeshBuffers
{
    private Vector3[] m_Positions = [];
    private Vector3[] m_Normals = [];
    private Vector2[] m_Uvs = [];
    private int[] m_Indices = [];
    private int m_VertexCount;
    private int m_CornerCount;

    /// <summary>Vertices the arrays hold without growing.</summary>
    public int VertexCapacity => m_Positions.Length;

    /// <summary>Triangle corners the index array holds without growing.</summary>
    public int CornerCapacity => m_Indices.Length;

    /// <summary>The merged positions so far.</summary>
    public ReadOnlySpan<Vector3> Positions => m_Positions.AsSpan(0, m_VertexCount);

    /// <summary>The merged normals so far.</summary>
    public ReadOnlySpan<Vector3> Normals => m_Normals.AsSpan(0, m_VertexCount);

    /// <summary>The merged texture coordinates so far.</summary>
    public ReadOnlySpan<Vector2> Uvs => m_Uvs.AsSpan(0, m_VertexCount);

    /// <summary>The merged triangle corners so far, three per triangle.</summary>
    public ReadOnlySpan<int> Indices => m_Indices.AsSpan(0, m_CornerCount);

    /// <summary>Starts a new merged mesh of at most <paramref name="vertexCount"/> vertices and
    /// <paramref name="cornerCount"/> triangle corners, growing the arrays if they are too small.</summary>
    public void Begin(int vertexCount, int cornerCount)
    {
        if (vertexCount > m_Positions.Length)
        {
            // A quarter more than asked, so that a batch a little larger than the last does not grow them again.
            int size = Grown(vertexCount);
            m_Positions = new Vector3[size];
            m_Normals = new Vector3[size];
            m_Uvs = new Vector2[size];
        }
        if (cornerCount > m_Indices.Length)
            m_Indices = new int[Grown(cornerCount)];
        m_VertexCount = 0;
        m_CornerCount = 0;
    }

    /// <summary>Appends <paramref name="mesh"/> placed by <paramref name="drawMatrix"/> (see <see cref="MeshMerge.Append"/>);
    /// the sizes given to <see cref="Begin"/> must cover it.</summary>
    public void Append(in Mesh mesh, in Matrix4x4 drawMatrix)
        => MeshMerge.Append(mesh, drawMatrix, m_Positions, m_Normals, m_Uvs, m_Indices, ref m_VertexCount, ref m_CornerCount);

    /// <summary>Uploads what was merged since <see cref="Begin"/> as a new raylib mesh.</summary>
    public Mesh Upload() => GpuMesh.Upload(Positions, Normals, Uvs, Indices);

    private static int Grown(int need) => need + need / 4;
}
