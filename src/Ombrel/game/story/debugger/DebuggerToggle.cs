using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>An on/off line of the debug screen: "[x] label" or "[ ] label"; a click or a swipe flips it and calls
/// <see cref="OnValueChanged"/>.</summary>
public class DebuggerToggle : Behaviour, IFlowDebuggerRow
{
    /// <summary>The line's text.</summary>
    public WorldText? m_Label;

    /// <summary>What the toggle switches, shown after its box.</summary>
    public string m_Text = string.Empty;

    /// <summary>Whether it is on.</summary>
    public bool m_IsOn;

    /// <summary>Called with the new value when the player flips it (not when code sets it).</summary>
    [NonSerialized]
    public Action<bool>? OnValueChanged;

    private string? m_OnText;
    private string? m_OffText;

    /// <summary>Whether it is on; setting it shows the value without calling <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => m_IsOn;
        set
        {
            m_IsOn = value;
            Show();
        }
    }

    /// <inheritdoc />
    public WorldText? RowText => m_Label;

    /// <summary>Creation step: shows the value.</summary>
    protected override void Awake() => Show();

    /// <inheritdoc />
    public void Choose(bool leftSide) => Flip();

    /// <inheritdoc />
    public void Step(int direction) => Flip();

    /// <summary>Flips the value and calls <see cref="OnValueChanged"/>.</summary>
    public void Flip()
    {
        IsOn = !m_IsOn;
        OnValueChanged?.Invoke(m_IsOn);
    }

    private void Show()
    {
        if (m_Label == null)
            return;
        // Both texts are made once, so flipping allocates nothing.
        m_Label.m_Text = m_IsOn ? m_OnText ??= "[x] " + m_Text : m_OffText ??= "[ ] " + m_Text;
    }
}
