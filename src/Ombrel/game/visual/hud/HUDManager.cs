using Engine;
using Engine.Rendering;
using Ombrel.Blackboard;

namespace Ombrel.UI;

/// <summary>
/// The camcorder-style head-up display: the recording frame, the night-vision icon, the battery level
/// and the subtitles, switched by "EVT_HUDState" and by the voice manager.
/// </summary>
public class HUDManager : Behaviour
{
    /// <summary>The camcorder frame.</summary>
    public GameObject? m_CameraHUD;

    /// <summary>The night-vision icon.</summary>
    public GameObject? m_NightModeOnIcon;

    /// <summary>The full-battery icon.</summary>
    public GameObject? m_FullBatteryIncon;

    /// <summary>The half-battery icon.</summary>
    public GameObject? m_HalfBatteryIcon;

    /// <summary>The low-battery icon.</summary>
    public GameObject? m_LowBatteryIcon;

    /// <summary>The parent of the subtitle text.</summary>
    public GameObject? m_SubtitleContainer;

    /// <summary>The subtitle text.</summary>
    public ScreenElement? m_SubtitleText;

    /// <summary>Enabled step: listens to the display state.</summary>
    protected override void OnEnable() => BlackboardManager.Instance?.AddListener(BlackboardKeys.EVT_HUDState, OnHUDState);

    /// <summary>Disabled step: stops listening while the blackboard exists.</summary>
    protected override void OnDisable() => BlackboardManager.Instance?.RemoveListener(BlackboardKeys.EVT_HUDState, OnHUDState);

    /// <summary>First frame: the frame, the night-vision icon and the subtitles start hidden.</summary>
    protected override void Start()
    {
        SetActive(m_CameraHUD, false);
        SetActive(m_NightModeOnIcon, false);
        SetActive(m_SubtitleContainer, false);
    }

    /// <summary>Shows <paramref name="text"/> as the subtitle.</summary>
    public void ShowSubtitles(string text)
    {
        if (m_SubtitleText != null)
            m_SubtitleText.m_Text = text ?? string.Empty;
        SetActive(m_SubtitleContainer, true);
    }

    /// <summary>Hides the subtitle.</summary>
    public void HideSubtitles() => SetActive(m_SubtitleContainer, false);

    private void OnHUDState(DataAsset? value)
    {
        if (value is not HUDVariable state)
            return;
        SetActive(m_CameraHUD, state.m_IsVisible);
        SetActive(m_NightModeOnIcon, state.m_IsNightVisionOn);
        switch (state.m_HUDBatteryState)
        {
            case HUDVariable.HUDBattery.FULL_BATTERY:
                SetBattery(true, false, false);
                break;
            case HUDVariable.HUDBattery.HALF_BATTERY:
                SetBattery(false, true, false);
                break;
            case HUDVariable.HUDBattery.LOW_BATTERY:
                SetBattery(false, false, true);
                break;
        }
    }

    private void SetBattery(bool full, bool half, bool low)
    {
        SetActive(m_FullBatteryIncon, full);
        SetActive(m_HalfBatteryIcon, half);
        SetActive(m_LowBatteryIcon, low);
    }

    private static void SetActive(GameObject? target, bool value)
    {
        if (target != null)
            target.SetActive(value);
    }
}
