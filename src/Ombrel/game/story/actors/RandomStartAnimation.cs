using Engine;

/// <summary>
/// Starts the legacy animation of its object at a random point of its clip and at a slightly random speed,
/// so several copies of one looping motion do not move in step. Stops it when disabled.
/// </summary>
/// <remarks>The speed is drawn around the speed the animation had on creation each time, rather than
/// multiplied again on every enable, so switching the object on and off does not make it drift.</remarks>
public class RandomStartAnimation : Behaviour
{
    /// <summary>The animation on the same object, found on creation.</summary>
    public Engine.Animation.Animation? m_Animation;

    /// <summary>Largest share the speed may differ from its base (0.1: ±10 %).</summary>
    public float m_MaxRangePercentageSpeed;

    private float m_BaseSpeed = 1f;
    private Random? m_Random;

    /// <summary>Creation step: finds the animation.</summary>
    protected override void Awake()
    {
        m_Animation = GetComponent<Engine.Animation.Animation>();
        m_BaseSpeed = m_Animation?.Speed ?? 1f;
        m_Random = new Random(StringId.StringToId(GameObject.Path));
    }

    /// <summary>Enabled step: plays the clip from a random point at a random speed.</summary>
    protected override void OnEnable()
    {
        var animation = m_Animation;
        if (animation is null || animation.Clip is not { } clip || !animation.Play(clip.m_Name))
            return;
        var random = m_Random ??= new Random(StringId.StringToId(GameObject.Path));
        animation.Time = (float)random.NextDouble() * clip.m_Length;
        animation.Speed = m_BaseSpeed * (1f + ((float)random.NextDouble() * 2f - 1f) * m_MaxRangePercentageSpeed);
    }

    /// <summary>Disabled step: stops the animation.</summary>
    protected override void OnDisable() => m_Animation?.Stop();
}
