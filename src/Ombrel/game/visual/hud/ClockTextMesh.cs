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

    private static readonly string[] s_TwoDigits = MakeTwoDigits();

    // Formatted texts by minute of the day, for the format and clock kind they were made with.
    private string?[]? m_Cache;
    private string? m_CachedFormat;
    private bool m_Cached12HourClock;

    /// <summary>The text shown last.</summary>
    public string Text => m_TextMesh != null ? m_TextMesh.m_Text : string.Empty;

    /// <summary>Creation step: formats every time of day for the authored format, then shows the time the blackboard holds.</summary>
    protected override void Awake()
    {
        // Every time of day is formatted here, while the scene loads, so a smooth advance later allocates nothing.
        for (int hours = 0; hours < 24; hours++)
        {
            for (int minutes = 0; minutes < 60; minutes++)
                FormatTime(hours, minutes);
        }
        OnTimeChanged(BlackboardManager.Instance?.GetValue(BlackboardKeys.HUD_ChangeTime));
    }

    /// <summary>Enabled step: listens to time changes.</summary>
    protected override void OnEnable() => BlackboardManager.Instance?.AddListener(BlackboardKeys.HUD_ChangeTime, OnTimeChanged);

    /// <summary>Disabled step: stops listening while the blackboard exists.</summary>
    protected override void OnDisable() => BlackboardManager.Instance?.RemoveListener(BlackboardKeys.HUD_ChangeTime, OnTimeChanged);

    /// <summary>Formats <paramref name="hours"/> and <paramref name="minutes"/> with this clock's settings.</summary>
    public string FormatTime(int hours, int minutes)
    {
        // A smooth advance changes the text every frame: each time of day is formatted once per format and kept
        // (at creation for the authored format, on first use after a change of format).
        if (hours < 0 || hours > 23 || minutes < 0 || minutes > 59)
            return Compose(hours, minutes);
        string format = string.IsNullOrEmpty(m_Format) ? kDefaultFormat : m_Format;
        if (m_Cache is null || !ReferenceEquals(m_CachedFormat, format) || m_Cached12HourClock != m_12HourClock)
        {
            m_Cache ??= new string?[24 * 60];
            Array.Clear(m_Cache);
            m_CachedFormat = format;
            m_Cached12HourClock = m_12HourClock;
        }
        int index = hours * 60 + minutes;
        return m_Cache[index] ??= Compose(hours, minutes);
    }

    private string Compose(int hours, int minutes)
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
        string hourText = TwoDigits(shown);
        string minuteText = TwoDigits(minutes);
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

    // "00" to "59" without building a string each time; other numbers as before (a "0" before any below ten).
    private static string TwoDigits(int value)
    {
        if (value >= 0 && value < s_TwoDigits.Length)
            return s_TwoDigits[value];
        string text = value.ToString(CultureInfo.InvariantCulture);
        return value < 10 ? "0" + text : text;
    }

    private static string[] MakeTwoDigits()
    {
        var table = new string[60];
        for (int i = 0; i < table.Length; i++)
            table[i] = i.ToString("00", CultureInfo.InvariantCulture);
        return table;
    }

    private void OnTimeChanged(DataAsset? value)
    {
        if (value is not TimeVariable time || m_TextMesh == null)
            return;
        m_TextMesh.m_Text = FormatTime(time.m_Hours, time.m_Minutes);
    }
}
