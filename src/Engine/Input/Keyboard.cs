namespace Engine.Input;

/// <summary>
/// The keyboard as the game sees it during a frame. A device (the desktop window, a test) reports
/// keys as they go down and up between frames; at the input stage of each frame the state is
/// latched, so a key is "pressed" in exactly one frame even when it went down and up in between.
/// </summary>
public sealed class Keyboard : IFrameStep
{
    private static readonly int s_KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] m_Down = new bool[s_KeyCount];
    private readonly bool[] m_PressedSinceLatch = new bool[s_KeyCount];
    private readonly bool[] m_Held = new bool[s_KeyCount];
    private readonly bool[] m_Pressed = new bool[s_KeyCount];
    private readonly bool[] m_Released = new bool[s_KeyCount];
    private readonly List<ControlHint> m_Hints = new();

    private Keyboard() { }

    /// <summary>The keyboard of <paramref name="host"/>, made and added to its input stage on first use.</summary>
    public static Keyboard For(EngineHost host)
    {
        var keyboard = host.GetStep<Keyboard>();
        if (keyboard is null)
        {
            keyboard = new Keyboard();
            host.AddStep(FrameStage.Input, keyboard);
        }
        return keyboard;
    }

    /// <summary>The keyboard of the current host.</summary>
    public static Keyboard Current => For(EngineHost.Require());

    /// <summary>Reports a key going down (called by the device between frames).</summary>
    public void KeyDown(Key key)
    {
        if (key == Key.None)
            return;
        m_Down[(int)key] = true;
        m_PressedSinceLatch[(int)key] = true;
    }

    /// <summary>Reports a key that is still down from an earlier frame: held, without a new press (a scripted
    /// hold, whose key another source may have reported up in between).</summary>
    public void KeyStillDown(Key key)
    {
        if (key != Key.None)
            m_Down[(int)key] = true;
    }

    /// <summary>Reports a key going up.</summary>
    public void KeyUp(Key key) => m_Down[(int)key] = false;

    /// <summary>True while the key is held in this frame.</summary>
    public bool IsHeld(Key key) => m_Held[(int)key];

    /// <summary>True in the one frame in which the key went down.</summary>
    public bool WasPressed(Key key) => m_Pressed[(int)key];

    /// <summary>True in the one frame in which the key went up.</summary>
    public bool WasReleased(Key key) => m_Released[(int)key];

    /// <summary>The on-screen hints of the keys the scene uses, in the order they were added.</summary>
    public IReadOnlyList<ControlHint> Hints => m_Hints;

    /// <summary>Shows a key and what it does among the on-screen controls.</summary>
    public void AddHint(ControlHint hint)
    {
        if (m_Hints.Contains(hint))
            return;
        m_Hints.Add(hint);
        HintsVersion++;
    }

    /// <summary>Takes a hint off the screen.</summary>
    public void RemoveHint(ControlHint hint)
    {
        if (m_Hints.Remove(hint))
            HintsVersion++;
    }

    /// <summary>Changes whenever the hints change, so a drawer can rebuild its text only then.</summary>
    public int HintsVersion { get; private set; }

    /// <inheritdoc />
    public void RunStep(EngineHost host, FrameStage stage)
    {
        for (int i = 1; i < s_KeyCount; i++)
        {
            bool wasHeld = m_Held[i];
            bool held = m_Down[i] || m_PressedSinceLatch[i];
            m_Pressed[i] = m_PressedSinceLatch[i] || (held && !wasHeld);
            // A tap between two frames shows as held for one frame, then released in the next.
            m_Released[i] = wasHeld && !m_Down[i] && !m_PressedSinceLatch[i];
            m_Held[i] = held;
            m_PressedSinceLatch[i] = false;
        }
    }
}
