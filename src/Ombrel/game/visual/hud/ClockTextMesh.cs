using System.Globalization;
using Engine;
using Engine.Rendering;
using Ombrel.Blackboard;

namespace Ombrel;

/// <summary>
/// An in-world clock: shows the time held by "HUD_ChangeTime" in a world text, in 12- or 24-hour form,
/// through a format with the hours as {0}, the minutes as {1} and the AM/PM suffix as {2}.
/// </summary>
public class ClockTextMesh : Behaviour
{
    /// <summary>The format used when none is authored or the authored one cannot be filled.</summary>
    public const string kDefaultFormat = "{0} : {1}";

    /// <summary>The text the time is written to.</summary>
    public WorldText? m_TextMesh;

    /// <summary>The format: hours {0}, minutes {1}, suffix {2}.</summary>
    public string m_Format = kDefaultFormat;

    /// <summary>Whether hours run 12 to 11 with an AM/PM suffix.</summary>
    public bool m_12HourClock = true;

    private string? m_BadFormatReported;

    /// <summary>The text shown last.</summary>
    public string Text => m_TextMesh != null ? m_TextMesh.m_Text : string.Empty;

    /// <summary>Creation step: shows the time the blackboard holds.</summary>
    protected override void Awake() => OnTimeChanged(BlackboardManager.Instance?.GetValue(BlackboardKeys.HUD_ChangeTime));

    /// <summary>Enabled step: listens to time changes.</summary>
    protected override void OnEnable() => BlackboardManager.Instance?.AddListener(BlackboardKeys.HUD_ChangeTime, OnTimeChanged);

    /// <summary>Disabled step: stops listening while the blackboard exists.</summary>
    protected override void OnDisable() => BlackboardManager.Instance?.RemoveListener(BlackboardKeys.HUD_ChangeTime, OnTimeChanged);

    /// <summary>Formats <paramref name="hours"/> and <paramref name="minutes"/> with this clock's settings.</summary>
    public string FormatTime(int hours, int minutes)
    {
        string suffix = string.Empty;
        int shown = hours;
        if (m_12HourClock)
        {
            if (hours == 0)
            {
                shown = 12;
                suffix = "AM";
            }
            else if (hours < 12)
            {
                suffix = "AM";
            }
            else if (hours == 12)
            {
                suffix = "PM";
            }
            else
            {
                shown = hours - 12;
                suffix = "PM";
            }
        }
        string hourText = shown <= 9 ? "0" + shown.ToString(CultureInfo.InvariantCulture) : shown.ToString(CultureInfo.InvariantCulture);
        string minuteText = minutes < 10 ? "0" + minutes.ToString(CultureInfo.InvariantCulture) : minutes.ToString(CultureInfo.InvariantCulture);
        string format = string.IsNullOrEmpty(m_Format) ? kDefaultFormat : m_Format;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, hourText, minuteText, suffix);
        }
        catch (FormatException)
        {
            // A format naming an argument the clock does not have (or a stray brace) falls back to the default once reported.
            if (!string.Equals(m_BadFormatReported, format, StringComparison.Ordinal))
            {
                m_BadFormatReported = format;
                Debug.LogWarning("[ClockTextMesh] Format \"" + format + "\" cannot be filled; showing " + kDefaultFormat + ".");
            }
            return string.Format(CultureInfo.InvariantCulture, kDefaultFormat, hourText, minuteText, suffix);
        }
    }

    private void OnTimeChanged(DataAsset? value)
    {
        if (value is not TimeVariable time || m_TextMesh == null)
            return;
        m_TextMesh.m_Text = FormatTime(time.m_Hours, time.m_Minutes);
    }
}
