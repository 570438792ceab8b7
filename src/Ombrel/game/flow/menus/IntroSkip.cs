using Engine;
using Engine.Headset;
using Engine.Input;

namespace Ombrel;

/// <summary>
/// Lets a player who has seen the opening sequence once in full skip it: once the logo sequence has
/// run to its end, the stored setting <see cref="SeenKey"/> is 1, and on every later start a click
/// (the trigger or the touchpad) or Enter ends the sequence at once. A first start cannot be skipped,
/// so the warning screen is read at least once.
/// </summary>
public class IntroSkip : Behaviour
{
    /// <summary>Stored-settings key set to 1 once the sequence was seen to its end.</summary>
    public const string SeenKey = "intro.seenInFull";

    /// <summary>The sequence to skip.</summary>
    public LogoController? m_Logo;

    /// <summary>Hint shown among the on-screen controls while the sequence can be skipped.</summary>
    public string m_Hint = "skip the intro";

    private GameManager? m_Manager;
    private bool m_CanSkip;
    private bool m_Remembered;
    private ControlHint? m_ShownHint;

    /// <summary>Whether this run may skip the sequence (it was seen in full before).</summary>
    public bool CanSkip => m_CanSkip;

    /// <summary>Start step: reads whether the sequence was seen before and shows the hint if so.</summary>
    protected override void Start()
    {
        m_CanSkip = GameObject.Host.StoredSettings.GetInt(SeenKey) == 1;
        m_Remembered = m_CanSkip;
        m_Manager = GameObject.Host.Scenes.FindFirstObjectOfType<GameManager>();
        if (m_CanSkip && m_Hint.Length > 0)
        {
            m_ShownHint = new ControlHint("Click/Enter", m_Hint);
            Keyboard.For(GameObject.Host).AddHint(m_ShownHint);
        }
    }

    /// <summary>Disabled step (also when the scene unloads after the sequence's request): remembers a
    /// sequence seen to its end and takes the hint away.</summary>
    protected override void OnDisable()
    {
        if (m_Logo != null && m_Logo.Finished)
            Remember();
        if (m_ShownHint is not null)
            Keyboard.For(GameObject.Host).RemoveHint(m_ShownHint);
        m_ShownHint = null;
    }

    /// <summary>Update step: remembers a sequence seen to its end; skips on a click or Enter when allowed.</summary>
    protected override void Update()
    {
        if (m_Logo == null)
            return;
        if (m_Logo.Finished)
        {
            Remember();
            OnDisable();
            return;
        }
        // The game manager hears requests only once the load that brought the sequence is over; a skip
        // sent before would be lost and leave the player in front of an empty screen.
        if (!m_CanSkip || (m_Manager != null && m_Manager.GetCurrentState() is LoadingState))
            return;
        var pad = Headset.For(GameObject.Host);
        if (pad.GetDown(HeadsetButton.TouchpadClick) || pad.GetDown(HeadsetButton.Trigger) || Keyboard.For(GameObject.Host).WasPressed(Key.Enter))
            m_Logo.Skip();
    }

    private void Remember()
    {
        if (m_Remembered)
            return;
        m_Remembered = true;
        var settings = GameObject.Host.StoredSettings;
        settings.SetInt(SeenKey, 1);
        settings.Save();
    }
}
