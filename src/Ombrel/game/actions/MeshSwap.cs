using Engine;

namespace Ombrel.Actions;

/// <summary>Shows one of two child objects: the default or the alternate.</summary>
public class MeshSwap : Behaviour
{
    /// <summary>The object shown normally.</summary>
    public GameObject? m_DefaultMesh;

    /// <summary>The object shown instead.</summary>
    public GameObject? m_AlternateMesh;

    /// <summary>Hides the alternate.</summary>
    protected override void Awake()
    {
        if (EngineObject.IsAlive(m_AlternateMesh))
            m_AlternateMesh!.SetActive(false);
    }

    /// <summary>The default is active exactly when <paramref name="useAlternate"/> is false, the alternate exactly when true.</summary>
    public void Swap(bool useAlternate)
    {
        if (EngineObject.IsAlive(m_DefaultMesh))
            m_DefaultMesh!.SetActive(!useAlternate);
        if (EngineObject.IsAlive(m_AlternateMesh))
            m_AlternateMesh!.SetActive(useAlternate);
    }
}
