using System.Globalization;
using Engine;
using Engine.Rendering;
using Ombrel.Blackboard;

namespace Ombrel;

/// <summary>
/// The line that tells when the selected save slot was last played. The date is stored in UTC and shown in
/// the player's local time; a slot without a date shows <see cref="m_TextIfEmpty"/>.
/// </summary>
public class SaveInfoScreen : Behaviour
{
    /// <summary>The text that shows the line.</summary>
    public WorldText? m_DateText;

    /// <summary>The date and time pattern (invariant culture), for example "yyyy-MM-dd HH:mm".</summary>
    public string m_Format = "yyyy-MM-dd HH:mm";

    /// <summary>The text shown when the slot has no date.</summary>
    public string m_TextIfEmpty = string.Empty;

    /// <summary>The zone the date is shown in; the machine's local zone unless set (tests set a fixed one).</summary>
    public TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>Shows the selected slot's date when enabled.</summary>
    protected override void OnEnable() => Refresh();

    /// <summary>Shows the selected slot's last-played date in local time, or the empty text.</summary>
    public void Refresh()
    {
        if (m_DateText == null)
            return;
        m_DateText.m_Text = FormatDate(LastPlayedOfSelectedSlot());
    }

    /// <summary>The line for a UTC date: converted to <see cref="TimeZone"/> and formatted, or the empty text
    /// for the minimum date.</summary>
    public string FormatDate(DateTime utc)
    {
        if (utc == DateTime.MinValue)
            return m_TextIfEmpty;
        var local = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), TimeZone);
        try
        {
            return local.ToString(m_Format, CultureInfo.InvariantCulture);
        }
        catch (FormatException)
        {
            global::Debug.LogWarning("[Save Info Screen] The date format is not valid: " + m_Format);
            return local.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        }
    }

    private static DateTime LastPlayedOfSelectedSlot()
        => BlackboardManager.Instance?.GetValue(BlackboardKeys.GM_SlotsInfo) is SlotsInfoVariable slots
            ? slots.LastPlayed(-1)
            : DateTime.MinValue;
}
