namespace Engine.Animation;

/// <summary>How far a layer's cross-fade has got (all zero while the layer is not in transition).</summary>
public readonly struct AnimatorTransitionInfo
{
    /// <summary>Makes a transition record.</summary>
    public AnimatorTransitionInfo(float normalizedTime, float duration)
    {
        NormalizedTime = normalizedTime;
        Duration = duration;
    }

    /// <summary>Share of the cross-fade done: 0 at its start, 1 at its end; also the target state's weight.</summary>
    public float NormalizedTime { get; }

    /// <summary>Length of the cross-fade in seconds.</summary>
    public float Duration { get; }
}
