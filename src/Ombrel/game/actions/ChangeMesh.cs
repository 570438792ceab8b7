using Engine;
using Engine.Rendering;

namespace Ombrel.Actions;

/// <summary>Switches a renderer's shape between a main and a second one.</summary>
public class ChangeMesh : Behaviour
{
    /// <summary>The renderer whose shape changes.</summary>
    public MeshRenderer? m_MeshFilter;

    /// <summary>The shape shown normally.</summary>
    public PrimitiveMesh m_MainMesh = PrimitiveMesh.Cube;

    /// <summary>The other shape.</summary>
    public PrimitiveMesh m_SecondMesh = PrimitiveMesh.Cube;

    /// <summary>Starts on the main shape.</summary>
    protected override void Awake() => Swap(true);

    /// <summary>The renderer shows the main shape when <paramref name="useDefault"/>, else the second.</summary>
    public void Swap(bool useDefault)
    {
        if (m_MeshFilter is not null && EngineObject.IsAlive(m_MeshFilter))
            m_MeshFilter.m_Mesh = useDefault ? m_MainMesh : m_SecondMesh;
    }
}
