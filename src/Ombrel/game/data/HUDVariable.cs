using Engine;

namespace Ombrel.Blackboard;

/// <summary>The state of the head-up display.</summary>
public class HUDVariable : DataAsset
{
    /// <summary>Battery level shown on the display.</summary>
    public enum HUDBattery
    {
        /// <summary>Full battery.</summary>
        FULL_BATTERY = 0,

        /// <summary>Half battery.</summary>
        HALF_BATTERY = 1,

        /// <summary>Low battery.</summary>
        LOW_BATTERY = 2,
    }

    /// <summary>Whether the display is shown.</summary>
    public bool m_IsVisible;

    /// <summary>Whether night vision is on.</summary>
    public bool m_IsNightVisionOn;

    /// <summary>The battery level shown.</summary>
    public HUDBattery m_HUDBatteryState;
}
