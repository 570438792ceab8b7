using Engine;
using Engine.Input;

namespace Ombrel;

/// <summary>One line of the on-screen controls for something in the scene that is done with the pointer or the
/// buttons rather than with a key of its own ("Click the mug: drink"); shown while the component is enabled.</summary>
public class InteractionHint : Behaviour
{
    /// <summary>The input, as shown ("Click the mug").</summary>
    public string m_Input = string.Empty;

    /// <summary>What it does ("drink").</summary>
    public string m_Action = string.Empty;

    private ControlHint? m_ShownHint;

    /// <summary>Enabled step: shows the line.</summary>
    protected override void OnEnable()
    {
        if (m_Input.Length == 0 || m_Action.Length == 0)
            return;
        m_ShownHint = new ControlHint(m_Input, m_Action);
        Keyboard.For(GameObject.Host).AddHint(m_ShownHint);
    }

    /// <summary>Disabled step: takes the line away.</summary>
    protected override void OnDisable()
    {
        if (m_ShownHint is not null)
            Keyboard.For(GameObject.Host).RemoveHint(m_ShownHint);
        m_ShownHint = null;
    }
}
