using Engine.Input;

namespace Ombrel.Blackboard;

/// <summary>
/// A key press dispatcher that also tells when the key is let go: <see cref="BlackboardEventDispatcher.Event"/>
/// on the frame the key goes down, <see cref="m_ReleaseEvent"/> on the frame it comes up. For controls that
/// act while a key is held (hold to rewind a tape). A release is sent only after a press this one saw, so
/// a key already down when the dispatcher woke does not send a lone release.
/// </summary>
public class BlackboardKeyHoldDispatcher : BlackboardKeyPressDispatcher
{
    /// <summary>The blackboard key invoked when the keyboard key is let go; empty sends none.</summary>
    public string m_ReleaseEvent = string.Empty;

    private bool m_Held;

    /// <summary>Disabled step: a hold in progress ends with its release, so nothing waits on it for ever.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        if (m_Held)
            Release();
    }

    /// <summary>Update step: the press, then the release.</summary>
    protected override void Update()
    {
        if (m_Key == Key.None)
            return;
        var keyboard = Keyboard.For(GameObject.Host);
        if (keyboard.WasPressed(m_Key))
        {
            m_Held = true;
            Dispatch();
        }
        else if (m_Held && !keyboard.IsHeld(m_Key))
        {
            Release();
        }
    }

    private void Release()
    {
        m_Held = false;
        if (m_ReleaseEvent.Length > 0)
            BlackboardManager.Instance?.Invoke(m_ReleaseEvent);
    }
}
