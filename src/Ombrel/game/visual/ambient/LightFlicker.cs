using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>
/// Makes a light burn like a flame or a failing bulb: every frame its intensity wavers below the authored
/// value and its colour slides towards a dimmer, warmer colour as it dips; now and then (a failing bulb)
/// it drops out for a moment. The swing follows <see cref="FlickerComfort.FlickerScale"/>: at 0 the light
/// holds its authored intensity and colour.
/// </summary>
public class LightFlicker : Behaviour
{
    /// <summary>The light to flicker; by default the one on the same object.</summary>
    public Light? m_Light;

    /// <summary>Largest dip of the waver, as a share of the authored intensity (0-1).</summary>
    public float m_IntensitySwing = 0.35f;

    /// <summary>How fast the flame wavers (1 is a candle's pace).</summary>
    public float m_Speed = 1f;

    /// <summary>The colour the light slides towards as it dips.</summary>
    public Color m_DimColor = new(1f, 0.45f, 0.15f, 1f);

    /// <summary>Average drop-outs per minute (0: none, a steady flame).</summary>
    public float m_DropoutsPerMinute;

    /// <summary>Intensity during a drop-out, as a share of the authored intensity.</summary>
    public float m_DropoutLevel = 0.1f;

    /// <summary>Seed of the drop-outs and of the waver's phase, so a run repeats.</summary>
    public int m_Seed = 1;

    private float m_BaseIntensity;
    private Color m_BaseColor;
    private float m_Phase;
    private float m_Time;
    private float m_DropoutLeft;
    private Random m_Random = null!;
    private bool m_Captured;

    /// <summary>The authored intensity the flicker works below.</summary>
    public float BaseIntensity => m_BaseIntensity;

    /// <summary>Whether a drop-out is under way.</summary>
    public bool InDropout => m_DropoutLeft > 0f;

    /// <summary>Creation step: seeds the drop-outs and the waver's phase (while the scene loads, so the
    /// first frames allocate nothing).</summary>
    protected override void Awake()
    {
        m_Random = new Random(m_Seed);
        m_Phase = (float)m_Random.NextDouble() * 100f;
    }

    /// <summary>Start step: takes the light and its authored values.</summary>
    protected override void Start()
    {
        m_Light ??= GetComponent<Light>();
        if (m_Light is null)
            return;
        m_BaseIntensity = m_Light.m_Intensity;
        m_BaseColor = m_Light.m_Color;
        m_Captured = true;
    }

    /// <summary>Update step: sets this frame's intensity and colour.</summary>
    protected override void Update()
    {
        if (!m_Captured || m_Light is null)
            return;
        float dt = Time.DeltaTime;
        m_Time += dt * m_Speed;
        float dip = Waver(m_Time + m_Phase) * Math.Clamp(m_IntensitySwing, 0f, 1f);
        float level = 1f - dip;
        if (m_DropoutLeft > 0f)
            m_DropoutLeft -= dt;
        else if (m_DropoutsPerMinute > 0f && dt > 0f && m_Random.NextDouble() < m_DropoutsPerMinute / 60f * dt)
            m_DropoutLeft = 0.05f + (float)m_Random.NextDouble() * 0.2f;
        if (m_DropoutLeft > 0f)
            level = Math.Clamp(m_DropoutLevel, 0f, 1f);
        level = FlickerComfort.Soften(1f, level);
        m_Light.m_Intensity = m_BaseIntensity * level;
        float shift = 1f - level;
        m_Light.m_Color = Color.Lerp(m_BaseColor, m_DimColor, Math.Clamp(shift * 1.5f, 0f, 1f));
    }

    /// <summary>Disabled step: gives the light its authored values back.</summary>
    protected override void OnDisable()
    {
        if (!m_Captured || m_Light is null || !EngineObject.IsAlive(m_Light))
            return;
        m_Light.m_Intensity = m_BaseIntensity;
        m_Light.m_Color = m_BaseColor;
    }

    /// <summary>
    /// A flame's waver in [0, 1] at time <paramref name="t"/>: three sines of unrelated rates, so the
    /// pattern never visibly repeats, squared so the flame rests near full and dips briefly.
    /// </summary>
    public static float Waver(float t)
    {
        float s = MathF.Sin(t * 7.3f) * 0.5f + MathF.Sin(t * 13.1f + 1.7f) * 0.3f + MathF.Sin(t * 29.7f + 4.1f) * 0.2f;
        float n = (s + 1f) * 0.5f;
        return Math.Clamp(n * n, 0f, 1f);
    }
}
