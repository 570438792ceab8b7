using System.Collections;
using System.Globalization;
using Engine;
using Engine.Localization;
using Engine.Rendering;
using Ombrel.Blackboard;

namespace Ombrel.UI;

/// <summary>
/// A debugging overlay: short information messages ("HUD_ShowInfoMessage", "HUD_HideInfoMessage")
/// that hide themselves after their duration, and a frame-rate counter.
/// </summary>
public class HUDManagerDebugger : Behaviour
{
    /// <summary>How often the frame-rate text is refreshed, in unscaled seconds.</summary>
    public const float kFPSRefreshInterval = 0.5f;

    /// <summary>The overlay's root.</summary>
    public GameObject? m_MainCanvas;

    /// <summary>The information message text.</summary>
    public ScreenElement? m_InfoMessageText;

    /// <summary>The frame-rate text.</summary>
    public ScreenElement? m_FPSText;

    /// <summary>Whether the frame rate is shown.</summary>
    [SerializeField]
    protected bool m_ShowFPS;

    /// <summary>The parent of the message text, found on creation.</summary>
    [NonSerialized]
    protected GameObject? m_InfoSubCanvas;

    /// <summary>The parent of the frame-rate text, found on creation.</summary>
    [NonSerialized]
    protected GameObject? m_FPSSubCanvas;

    /// <summary>The running hide routine.</summary>
    [NonSerialized]
    protected Routine? m_InfoMessageRoutine;

    // Frame-rate texts are made once per whole value, so the counter allocates nothing once warm.
    private readonly Dictionary<int, string> m_FPSTexts = new();
    private float m_FPSElapsed;
    private int m_FPSFrames;

    /// <summary>Whether the frame rate is shown; setting it shows or hides the counter.</summary>
    public bool ShowFPS
    {
        get => m_ShowFPS;
        set
        {
            m_ShowFPS = value;
            if (m_FPSSubCanvas != null)
                m_FPSSubCanvas.SetActive(value);
        }
    }

    /// <summary>Creation step: finds the two sub-canvases, hides the message and shows the counter when asked.</summary>
    protected override void Awake()
    {
        m_InfoSubCanvas = ParentOf(m_InfoMessageText);
        m_FPSSubCanvas = ParentOf(m_FPSText);
        if (m_InfoSubCanvas != null)
            m_InfoSubCanvas.SetActive(false);
        if (m_FPSSubCanvas != null)
            m_FPSSubCanvas.SetActive(m_ShowFPS);
    }

    /// <summary>Enabled step: listens to the two message keys.</summary>
    protected override void OnEnable()
    {
        var manager = BlackboardManager.Instance;
        if (manager is null)
            return;
        manager.AddListener(BlackboardKeys.HUD_ShowInfoMessage, OnShowInfoMessage);
        manager.AddListener(BlackboardKeys.HUD_HideInfoMessage, OnHideInfoMessage);
    }

    /// <summary>Disabled step: stops listening while the blackboard exists.</summary>
    protected override void OnDisable()
    {
        var manager = BlackboardManager.Instance;
        if (manager is null)
            return;
        manager.RemoveListener(BlackboardKeys.HUD_ShowInfoMessage, OnShowInfoMessage);
        manager.RemoveListener(BlackboardKeys.HUD_HideInfoMessage, OnHideInfoMessage);
    }

    /// <summary>Update step: refreshes the frame-rate text twice a second while it is shown.</summary>
    protected override void Update()
    {
        if (!m_ShowFPS || m_FPSText == null)
            return;
        m_FPSFrames++;
        m_FPSElapsed += Time.UnscaledDeltaTime;
        if (m_FPSElapsed < kFPSRefreshInterval)
            return;
        int fps = (int)MathF.Round(m_FPSFrames / m_FPSElapsed);
        m_FPSElapsed = 0f;
        m_FPSFrames = 0;
        if (!m_FPSTexts.TryGetValue(fps, out var text))
        {
            text = fps.ToString(CultureInfo.InvariantCulture) + " FPS";
            m_FPSTexts[fps] = text;
        }
        m_FPSText.m_Text = text;
    }

    /// <summary>Enables the main canvas (the flag is not used).</summary>
    public void ToggleMainCanvas(bool flag)
    {
        if (m_MainCanvas != null)
            m_MainCanvas.SetActive(true);
    }

    private void OnShowInfoMessage(DataAsset? value)
    {
        if (value is not InfoMessageControlVariable message)
            return;
        string key = message.m_TextKey ?? string.Empty;
        var localization = LocalizationManager.For(GameObject.Host);
        if (!localization.TryGetTranslation(key, out var text) || string.IsNullOrEmpty(text))
        {
            Debug.LogWarning("[HUDManager] Message text " + key + " not found.");
            text = key;
        }
        if (m_InfoMessageText != null)
            m_InfoMessageText.m_Text = text;
        if (m_InfoSubCanvas != null)
            m_InfoSubCanvas.SetActive(true);
        StopRoutine(m_InfoMessageRoutine);
        m_InfoMessageRoutine = StartRoutine(HideAfter(message.m_Duration));
    }

    private void OnHideInfoMessage(DataAsset? value)
    {
        StopRoutine(m_InfoMessageRoutine);
        m_InfoMessageRoutine = null;
        if (m_InfoSubCanvas != null)
            m_InfoSubCanvas.SetActive(false);
    }

    private IEnumerator HideAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        m_InfoMessageRoutine = null;
        if (m_InfoSubCanvas != null)
            m_InfoSubCanvas.SetActive(false);
    }

    private static GameObject? ParentOf(ScreenElement? text)
    {
        if (text == null)
            return null;
        var parent = text.Transform.Parent;
        return parent is null ? text.GameObject : parent.GameObject;
    }
}
