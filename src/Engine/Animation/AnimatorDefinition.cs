namespace Engine.Animation;

/// <summary>The authored state machine an <see cref="Animator"/> runs: parameters and layers.</summary>
public sealed class AnimatorDefinition : DataAsset
{
    /// <summary>The parameters, with their defaults.</summary>
    public List<AnimatorParameter> m_Parameters = new();

    /// <summary>The layers, evaluated in order (a later layer's value wins for the same field).</summary>
    public List<AnimatorLayer> m_Layers = new();
}
