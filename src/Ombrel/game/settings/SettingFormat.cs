namespace Ombrel;

/// <summary>How the settings screen shows an option's value.</summary>
public enum SettingFormat
{
    /// <summary>"On" or "Off".</summary>
    OnOff,
    /// <summary>A percentage.</summary>
    Percent,
    /// <summary>The number as it is.</summary>
    Number,
    /// <summary>Small, medium, large.</summary>
    Size,
    /// <summary>The snap-turn angle of the step index.</summary>
    TurnAngle,
    /// <summary>Tenths of a second, shown as seconds.</summary>
    Seconds,
    /// <summary>Degrees.</summary>
    Degrees,
    /// <summary>A signed number (brightness).</summary>
    Signed,
    /// <summary>Off, low, high.</summary>
    Quality,
}
