using Engine;
using Engine.Input;

namespace Ombrel.Blackboard;

/// <summary>
/// Invokes a blackboard key when a keyboard key is pressed, and shows the key among the on-screen
/// controls while enabled. Lets content wire desktop keys to the game without code (debug and
/// demo controls; the player's own controls come from the headset stand-in).
/// </summary>
public class BlackboardKeyPressDispatcher : BlackboardEventDispatcher
{
    /// <summary>The keyboard key that dispatches.</summary>
    public Key m_Key = Key.None;

    /// <summary>What the key does, for the on-screen controls; empty shows no hint.</summary>
    public string m_Hint = string.Empty;

    private ControlHint? m_ShownHint;

    /// <summary>Enabled step: shows the hint.</summary>
    protected override void OnEnable()
    {
        if (m_Hint.Length == 0 || m_Key == Key.None)
            return;
        m_ShownHint = new ControlHint(KeyLabel(m_Key), m_Hint);
        Keyboard.For(GameObject.Host).AddHint(m_ShownHint);
    }

    /// <summary>How a key is named on screen: its name, with the digit keys shown as their digit ("1", not "Digit1").</summary>
    public static string KeyLabel(Key key)
    {
        string name = key.ToString();
        return name.StartsWith("Digit", StringComparison.Ordinal) ? name["Digit".Length..] : name;
    }

    /// <summary>Disabled step: takes the hint away.</summary>
    protected override void OnDisable()
    {
        if (m_ShownHint is not null)
            Keyboard.For(GameObject.Host).RemoveHint(m_ShownHint);
        m_ShownHint = null;
    }

    /// <summary>Update step: dispatches on the frame the key went down.</summary>
    protected override void Update()
    {
        if (m_Key != Key.None && Keyboard.For(GameObject.Host).WasPressed(m_Key))
            Dispatch();
    }
}
