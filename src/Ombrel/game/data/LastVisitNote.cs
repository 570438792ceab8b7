using System.Globalization;
using Engine;
using Engine.Rendering;
using Ombrel.Blackboard;
using VelkFramework.Blackboard.Save;

namespace Ombrel;

/// <summary>
/// A note in the first room that tells when the player was last there. It reads the first slot's
/// last-played time from the global board (loaded by the save-slot controller's start step), then
/// records this visit and writes the board, so the next run of the game shows this run's time.
/// Place it after the object holding the blackboard and the save-slot controller, so they start first.
/// </summary>
public class LastVisitNote : Behaviour
{
    private const string SLOTS_INFO_KEY = "GM_SlotsInfo";

    /// <summary>The slot whose last-played time the note shows and updates.</summary>
    public int m_Slot;

    /// <summary>The game state written as the slot's continuation.</summary>
    public string m_CardName = "Room";

    /// <summary>The text shown before any visit was saved.</summary>
    public string m_FirstVisitText = "First night here.";

    /// <summary>The text shown after a saved visit; {0} is the date and time of the last visit (UTC).</summary>
    public string m_LastVisitFormat = "Last here {0}.";

    /// <summary>Start step: shows the saved visit, then saves this one.</summary>
    protected override void Start()
    {
        var text = GetComponent<WorldText>();
        var controller = BlackboardSaveLoadController.Instance;
        if (BlackboardManager.Instance?.GetValue(SLOTS_INFO_KEY) is not SlotsInfoVariable slots || controller is null)
        {
            global::Debug.LogWarning("[Last Visit] No global board to read the last visit from.");
            return;
        }
        var last = slots.LastPlayed(m_Slot);
        if (text is not null)
        {
            text.m_Text = last == DateTime.MinValue
                ? m_FirstVisitText
                : string.Format(CultureInfo.InvariantCulture, m_LastVisitFormat, last.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + " UTC");
        }
        slots.UpdateInfo(m_CardName, m_Slot);
        if (!controller.SaveGameBoard())
            global::Debug.LogWarning("[Last Visit] The global board could not be saved.");
    }
}
