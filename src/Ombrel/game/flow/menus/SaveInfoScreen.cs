using System.Globalization;
using Engine;
using Engine.Rendering;
using Ombrel.Blackboard;

namespace Ombrel;

/// <summary>
/// The line that tells when a save slot was last played: the selected slot, or with <see cref="m_Slot"/> the
/// slot of the tape the line stands beside. The date is stored in UTC and shown in the player's local time; a
/// slot without a date, or one that was erased (its entry has no game state left), shows
/// <see cref="m_TextIfEmpty"/>. Shown when enabled and again on "EVT_UpdateTapes", so it follows its tape.
/// </summary>
public class SaveInfoScreen : Behaviour
{
    /// <summary>The text that shows the line.</summary>
    public WorldText? m_DateText;

    /// <summary>The date and time pattern (invariant culture), for example "yyyy-MM-dd HH:mm".</summary>
    public string m_Format = "yyyy-MM-dd HH:mm";

    /// <summary>The text shown when the slot has no date.</summary>
    public string m_TextIfEmpty = string.Empty;

    /// <summary>The slot whose date is shown; −1 (the default) for the selected slot.</summary>
    public int m_Slot = -1;

    private Action<DataAsset?>? m_OnUpdate;
    private bool m_Listening;

    /// <summary>The zone the date is shown in; the machine's local zone unless set (tests set a fixed one).</summary>
    public TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>Shows the slot's date when enabled, and listens to "EVT_UpdateTapes".</summary>
    protected override void OnEnable()
    {
        Refresh();
        if (BlackboardManager.Instance is not { } manager)
            return;
        manager.AddListener(BlackboardKeys.EVT_UpdateTapes, m_OnUpdate ??= _ => Refresh());
        m_Listening = true;
    }

    /// <summary>Stops listening, when the blackboard manager still exists.</summary>
    protected override void OnDisable()
    {
        if (!m_Listening)
            return;
        m_Listening = false;
        BlackboardManager.Instance?.RemoveListener(BlackboardKeys.EVT_UpdateTapes, m_OnUpdate!);
    }

    /// <summary>Shows the slot's last-played date in local time, or the empty text.</summary>
    public void Refresh()
    {
        if (m_DateText == null)
            return;
        m_DateText.m_Text = FormatDate(LastPlayedOfSlot(m_Slot));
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

    // An erased slot keeps its entry with an empty game state (and the time of the erasing): it has no date to show.
    private static DateTime LastPlayedOfSlot(int slot)
        => BlackboardManager.Instance?.GetValue(BlackboardKeys.GM_SlotsInfo) is SlotsInfoVariable slots
            && !string.IsNullOrEmpty(slots.CardName(slot))
            ? slots.LastPlayed(slot)
            : DateTime.MinValue;
}
