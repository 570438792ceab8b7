using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// A flat element drawn over the 3D view in screen space: a rectangle (filled, or only its outline)
/// with an optional line of text, placed by anchors as fractions of the screen ((0, 0) top left,
/// (1, 1) bottom right). Enabled elements on active objects are drawn every frame, lower
/// <see cref="m_SortOrder"/> first, so the head-up display, the black fade and debugging texts need
/// no drawing code of their own.
/// </summary>
public sealed class ScreenElement : Behaviour
{
    private static readonly ConditionalWeakTable<EngineHost, List<ScreenElement>> s_ByHost = new();

    /// <summary>Top-left corner, as fractions of the screen.</summary>
    public Vector2 m_AnchorMin = Vector2.Zero;

    /// <summary>Bottom-right corner, as fractions of the screen.</summary>
    public Vector2 m_AnchorMax = Vector2.One;

    /// <summary>Colour of the rectangle; a zero alpha draws no rectangle.</summary>
    public Color m_Color = new(0f, 0f, 0f, 0f);

    /// <summary>When true only the rectangle's outline is drawn, <see cref="m_OutlineWidth"/> wide.</summary>
    public bool m_Outline;

    /// <summary>Width of the outline as a fraction of the screen height.</summary>
    public float m_OutlineWidth = 0.004f;

    /// <summary>How much of the rectangle is filled, from the left (0 to 1).</summary>
    public float m_FillAmount = 1f;

    /// <summary>An interface image whose fill amount is drawn instead of <see cref="m_FillAmount"/>, when set:
    /// a gauge kept by game code as an image (a hold-to-confirm timer) shows on screen without a copy step.</summary>
    public Engine.UI.Image? m_FillSource;

    /// <summary>The fill drawn: the source image's when there is one, else <see cref="m_FillAmount"/>.</summary>
    public float DrawnFill => m_FillSource != null ? m_FillSource.FillAmount : m_FillAmount;

    /// <summary>Text drawn in the rectangle; empty draws none.</summary>
    public string m_Text = string.Empty;

    /// <summary>Height of a line of text as a fraction of the screen height.</summary>
    public float m_TextSize = 0.035f;

    /// <summary>Colour of the text.</summary>
    public Color m_TextColor = Color.White;

    /// <summary>Horizontal placement of the text in the rectangle (vertically it is centred).</summary>
    public TextAlignment m_TextAlignment = TextAlignment.Center;

    /// <summary>Drawing order: lower first, so higher covers lower.</summary>
    public int m_SortOrder;

    /// <summary>The enabled elements of <paramref name="host"/>, in drawing order.</summary>
    public static IReadOnlyList<ScreenElement> ActiveOf(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return ListOf(host);
    }

    /// <summary>Sets the alpha of the rectangle's colour (fades).</summary>
    public void SetAlpha(float alpha) => m_Color = new Color(m_Color.r, m_Color.g, m_Color.b, Math.Clamp(alpha, 0f, 1f));

    protected internal override void OnEnable()
    {
        var list = ListOf(GameObject.Host);
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], this))
                return;
        }
        // Stable by order: an element goes after every element of the same or a lower order.
        int at = list.Count;
        while (at > 0 && list[at - 1].m_SortOrder > m_SortOrder)
            at--;
        list.Insert(at, this);
    }

    protected internal override void OnDisable()
    {
        var list = ListOf(GameObject.Host);
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], this))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    private static List<ScreenElement> ListOf(EngineHost host) => s_ByHost.GetValue(host, static _ => new List<ScreenElement>());
}
