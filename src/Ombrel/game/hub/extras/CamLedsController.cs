using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>
/// Blinking LEDs on a surveillance camera: each LED switches between two colours with a common period and a phase
/// of its own, written into the LED renderer's property block as its colour and its glow, so the shared
/// material is never copied. A second
/// batch of LEDs can be lit later (<see cref="AddSecondBatch"/>).
/// </summary>
public class CamLedsController : Behaviour
{
    /// <summary>One blinking LED.</summary>
    [Serializable]
    public class CamLed
    {
        /// <summary>The LED.</summary>
        public MeshRenderer? m_Renderer;

        /// <summary>Its phase offset in seconds.</summary>
        public float m_OffsetTime;
    }

    /// <summary>Blink period in seconds.</summary>
    public float m_Time = 1f;

    /// <summary>Colour of the second half of each period.</summary>
    public Color m_Color1 = Color.White;

    /// <summary>Colour of the first half of each period.</summary>
    public Color m_Color2 = Color.Black;

    /// <summary>LEDs that blink from the start.</summary>
    public MeshRenderer?[] m_FirstBatch = [];

    /// <summary>LEDs added by <see cref="AddSecondBatch"/>.</summary>
    public MeshRenderer?[] m_SecondBatch = [];

    /// <summary>The LEDs that blink.</summary>
    [NonSerialized] public List<CamLed>? m_CamLeds;

    /// <summary>The block read and written for each LED.</summary>
    [NonSerialized] public MaterialPropertyBlock? m_MaterialPropertyBlock;

    /// <summary>Identifier of "_Color".</summary>
    [NonSerialized] public int m_ColorID;

    /// <summary>Identifier of "_EmissionColor".</summary>
    [NonSerialized] public int m_EmissionID;

    [NonSerialized] private Random? m_Random;

    /// <summary>Creation step: the property block, the colour identifier and the first batch.</summary>
    protected override void Awake()
    {
        m_MaterialPropertyBlock = new MaterialPropertyBlock();
        m_ColorID = ShaderGlobals.PropertyToID("_Color");
        m_EmissionID = ShaderGlobals.PropertyToID(Material.EmissionColorProperty);
        m_CamLeds = new List<CamLed>((m_FirstBatch?.Length ?? 0) + (m_SecondBatch?.Length ?? 0));
        AddBatch(m_FirstBatch);
    }

    /// <summary>Lights the second batch too; calling it again adds those LEDs again.</summary>
    public void AddSecondBatch() => AddBatch(m_SecondBatch);

    /// <summary>Update step: each LED's colour for its phase of this moment.</summary>
    protected override void Update()
    {
        var leds = m_CamLeds;
        var block = m_MaterialPropertyBlock;
        if (leds is null || block is null || !(m_Time > 0f))
            return;
        float now = Time.TimeSinceStart;
        float half = m_Time * 0.5f;
        for (int i = 0; i < leds.Count; i++)
        {
            var led = leds[i];
            if (led.m_Renderer == null)
                continue;
            float phase = (now + led.m_OffsetTime) % m_Time;
            var color = phase > half ? m_Color1 : m_Color2;
            led.m_Renderer!.GetPropertyBlock(block);
            block.SetColor(m_ColorID, color);
            // An LED lights itself: the same colour is its glow, so it shows in a dark corner.
            block.SetColor(m_EmissionID, color);
            led.m_Renderer.SetPropertyBlock(block);
        }
    }

    private void AddBatch(MeshRenderer?[]? batch)
    {
        if (batch is null || m_CamLeds is null)
            return;
        m_Random ??= new Random(StringId.StringToId(Path));
        for (int i = 0; i < batch.Length; i++)
        {
            if (batch[i] == null)
                continue;
            m_CamLeds.Add(new CamLed { m_Renderer = batch[i], m_OffsetTime = (float)m_Random.NextDouble() * m_Time });
        }
    }
}
