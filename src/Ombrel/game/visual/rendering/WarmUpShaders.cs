using Engine;
using Engine.Rendering;

/// <summary>Warms up a shader variant collection when created, so the first frames that need those
/// variants do not stall.</summary>
public class WarmUpShaders : Behaviour
{
    /// <summary>The variants; may be none.</summary>
    public ShaderVariantCollection? m_VariantCollection;

    /// <summary>Creation step: warms the collection up.</summary>
    protected override void Awake() => m_VariantCollection?.WarmUp();
}
