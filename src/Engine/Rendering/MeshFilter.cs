namespace Engine.Rendering;

/// <summary>Holds the mesh of its object, for the renderer beside it and for tools that build meshes.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh, possibly shared with other filters; null for none.</summary>
    public MeshData? m_Mesh;

    /// <summary>The mesh, possibly shared.</summary>
    public MeshData? SharedMesh
    {
        get => m_Mesh;
        set => m_Mesh = value;
    }
}
