using Engine;
using Engine.Rendering;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel;

/// <summary>Shows on the controller, every frame, the debug text scripts write into "SYS_UIDebugMessage".</summary>
public class ControllerDebugText : Behaviour
{
    /// <summary>The text; the one on this object when not set.</summary>
    public WorldText? m_Text;

    /// <summary>Creation step: takes the text on this object when none is set.</summary>
    protected override void Awake() => m_Text ??= GetComponent<WorldText>();

    /// <summary>Update step: copies the message's value into the text.</summary>
    protected override void Update()
    {
        if (m_Text == null)
            return;
        // Looked up each frame (a lookup allocates nothing): a reset of the slot keys gives the key a new record.
        if (Utils.TryGetBlackboardValue<StringVariable>(BlackboardKeys.SYS_UIDebugMessage, out var message, out _))
            m_Text.m_Text = message.m_Value ?? string.Empty;
    }
}
