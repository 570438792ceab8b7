using Engine;
using Engine.Headset;
using Engine.Input;
using Engine.Scripting;

namespace Ombrel;

/// <summary>
/// Lets a player who has seen a scripted sequence once in full skip it on later plays, as the intro can be:
/// when the sequence's machine reaches <see cref="m_SeenState"/> the stored setting <see cref="m_SeenKey"/>
/// becomes 1; on every later play the action (a tap, the trigger, a click) or Enter sends
/// <see cref="m_SkipEvent"/> to the machine once, whose script then cuts the sequence short. A first play
/// cannot be skipped.
/// </summary>
public class SequenceSkip : Behaviour
{
    /// <summary>The machine that plays the sequence.</summary>
    public ScriptMachine? m_Machine;

    /// <summary>The event sent to the machine to skip (a global transition of its script).</summary>
    public string m_SkipEvent = "skip";

    /// <summary>The state whose entry means the sequence was seen to its end.</summary>
    public string m_SeenState = string.Empty;

    /// <summary>Stored-settings key set to 1 once the sequence was seen to its end.</summary>
    public string m_SeenKey = string.Empty;

    /// <summary>Hint shown among the on-screen controls while the sequence can be skipped.</summary>
    public string m_Hint = "skip";

    private GameManager? m_Manager;
    private bool m_CanSkip;
    private bool m_Remembered;
    private bool m_Skipped;
    private bool m_WasPaused;
    private ControlHint? m_ShownHint;

    /// <summary>Whether this play may skip the sequence (it was seen in full before).</summary>
    public bool CanSkip => m_CanSkip;

    /// <summary>Whether the skip was sent.</summary>
    public bool Skipped => m_Skipped;

    /// <summary>Start step: reads whether the sequence was seen before and shows the hint if so.</summary>
    protected override void Start()
    {
        if (m_SeenKey.Length == 0)
            global::Debug.LogError("[Sequence Skip] No stored-settings key on '" + GameObject.Name + "'; the sequence cannot be skipped.");
        m_CanSkip = m_SeenKey.Length > 0 && GameObject.Host.StoredSettings.GetInt(m_SeenKey) == 1;
        m_Remembered = m_CanSkip;
        m_Manager = GameObject.Host.Scenes.FindFirstObjectOfType<GameManager>();
        if (m_CanSkip && m_Hint.Length > 0)
        {
            m_ShownHint = new ControlHint("Click/Enter", m_Hint);
            Keyboard.For(GameObject.Host).AddHint(m_ShownHint);
        }
    }

    /// <summary>Disabled step (also when the scene unloads): takes the hint away.</summary>
    protected override void OnDisable() => HideHint();

    /// <summary>Update step: remembers a sequence seen to its end; skips on a click or Enter when allowed.</summary>
    protected override void Update()
    {
        if (m_Machine == null)
            return;
        if (!m_Remembered && m_SeenKey.Length > 0 && string.Equals(m_Machine.ActiveStateName, m_SeenState, StringComparison.Ordinal))
        {
            Remember();
            HideHint();
            return;
        }
        // The pause screen takes the same click and Enter: nothing is skipped while it is up, nor in the frame it
        // closes (its choice may have been made before or after this step in the frame).
        bool paused = IsGamePaused();
        bool pausedOrJustResumed = paused || m_WasPaused;
        m_WasPaused = paused;
        // The game manager hears requests only once the load that brought the sequence is over; a skip whose
        // request would be lost would leave the player in front of a cut sequence.
        if (!m_CanSkip || m_Skipped || pausedOrJustResumed || (m_Manager != null && m_Manager.GetCurrentState() is LoadingState))
            return;
        var pad = Headset.For(GameObject.Host);
        // The action (a tap on the touchpad without a controller, the trigger with one), a click, or Enter.
        bool action = InputManager.Current is { } input && input.GetControllerActionDown(0);
        if (action || pad.GetDown(HeadsetButton.TouchpadClick) || pad.GetDown(HeadsetButton.Trigger) || Keyboard.For(GameObject.Host).WasPressed(Key.Enter))
        {
            m_Skipped = true;
            HideHint();
            m_Machine.SendEvent(m_SkipEvent);
        }
    }

    private static bool IsGamePaused() =>
        Utils.TryGetBlackboardValue<VelkFramework.Blackboard.BoolVariable>(Ombrel.Blackboard.BlackboardKeys.SYS_GamePaused, out var paused, out _) && paused.m_Value;

    private void HideHint()
    {
        if (m_ShownHint is not null)
            Keyboard.For(GameObject.Host).RemoveHint(m_ShownHint);
        m_ShownHint = null;
    }

    private void Remember()
    {
        m_Remembered = true;
        var settings = GameObject.Host.StoredSettings;
        settings.SetInt(m_SeenKey, 1);
        settings.Save();
    }
}
