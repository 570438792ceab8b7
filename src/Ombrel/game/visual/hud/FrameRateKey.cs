using Engine;
using Engine.Input;

namespace Ombrel.UI;

/// <summary>
/// A desktop key that shows and hides the frame-rate counter of the debugging overlay. The counter
/// starts as the overlay is authored (hidden in the game), so players see it only when they ask.
/// </summary>
public class FrameRateKey : Behaviour
{
    /// <summary>The overlay whose counter the key switches.</summary>
    public HUDManagerDebugger? m_Debugger;

    /// <summary>The key.</summary>
    public Key m_Key = Key.F4;

    /// <summary>Update step: switches the counter on the frame the key went down.</summary>
    protected override void Update()
    {
        if (m_Debugger != null && m_Key != Key.None && Keyboard.For(GameObject.Host).WasPressed(m_Key))
            m_Debugger.ShowFPS = !m_Debugger.ShowFPS;
    }
}
