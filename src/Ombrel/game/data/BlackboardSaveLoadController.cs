using System.Globalization;
using Ombrel.Blackboard;
using Ombrel.Blackboard.Save;
using VelkFramework.Core;
using VelkFramework.Core.Save;

namespace VelkFramework.Blackboard.Save;

/// <summary>
/// The game's save boards: the game board "data" with the global keys, loaded at start, and the board of the
/// selected slot ("slot0" to "slot2") with the slot keys. Which keys go where is authored in
/// <see cref="m_KeyBindings"/>. Selecting a slot resets the slot keys to their authored values first, so no
/// unsaved progress of another slot remains.
/// </summary>
public class BlackboardSaveLoadController : Singleton<BlackboardSaveLoadController>
{
    /// <summary>Save name of the game board.</summary>
    public const string DATA_FILE = "data";

    /// <summary>Save name of a slot board; {0} is the slot index in decimal.</summary>
    public const string SLOT_DATA_FILE = "slot{0}";

    /// <summary>Number of save slots.</summary>
    public const int SLOTS_AVAILABLE = 3;

    /// <summary>Which keys are global, per slot, and sent at quit.</summary>
    public KeyBindings? m_KeyBindings;

    private BlackboardSaveLoad? m_GameBoard;
    private BlackboardSaveLoad? m_SlotBoard;
    private int m_CurrentLoadedSlot;

    /// <summary>The selected slot index.</summary>
    public int CurrentLoadedSlotIndex => m_CurrentLoadedSlot;

    /// <summary>The game board (made in the creation step).</summary>
    public BlackboardSaveLoad? GameBoard => m_GameBoard;

    /// <summary>The board of the selected slot, or null when none is selected.</summary>
    public BlackboardSaveLoad? SlotBoard => m_SlotBoard;

    /// <summary>Creation step: makes the game board. Replaces the singleton's own creation step.</summary>
    protected override void Awake()
    {
        m_GameBoard = new BlackboardSaveLoad(DATA_FILE);
    }

    /// <summary>Start step: loads the game board.</summary>
    protected override void Start()
    {
        OnGameBoardLoad();
    }

    /// <summary>Loads the game board, then binds every global key (keys not in the file with their current records).</summary>
    public void OnGameBoardLoad()
    {
        m_GameBoard ??= new BlackboardSaveLoad(DATA_FILE);
        m_GameBoard.Load();
        if (m_KeyBindings is null)
            return;
        foreach (string key in m_KeyBindings.m_GlobalKeys)
            m_GameBoard.BindingData(key);
    }

    /// <summary>Selects slot <paramref name="index"/> with a new board; with <paramref name="binding"/>, also
    /// resets the slot keys and loads the slot's save over them.</summary>
    public void CurrentSlot(int index, bool binding)
    {
        m_CurrentLoadedSlot = index;
        m_SlotBoard = new BlackboardSaveLoad(SlotFileName(index));
        if (binding)
            OnSlotBoardLoad();
    }

    private void OnSlotBoardLoad()
    {
        ResetSlotDataData();
        m_SlotBoard!.Load();
        if (m_KeyBindings is null)
            return;
        foreach (string key in m_KeyBindings.m_SlotKeys)
            m_SlotBoard.BindingData(key);
    }

    /// <summary>What slot <paramref name="index"/>'s save files hold (none, readable, or damaged), found without
    /// selecting the slot or loading it; a damaged copy is kept aside. Menus use it to show a tape as it is.</summary>
    public static SaveFileState SlotFileState(int index)
    {
        SaveLoad.SetSaveFilename(SlotFileName(index));
        return SaveLoad.Probe();
    }

    /// <summary>The saved text of <paramref name="key"/> in slot <paramref name="index"/>'s save, read without selecting
    /// or loading the slot; null when the slot has no readable save or the key is not in it.</summary>
    public static string? PeekSlotValue(int index, string key)
    {
        SaveLoad.SetSaveFilename(SlotFileName(index));
        var map = SaveLoad.Peek();
        return map is not null && map.TryGetValue(key, out string? text) ? text : null;
    }

    /// <summary>The save name of slot <paramref name="index"/>.</summary>
    public static string SlotFileName(int index) => string.Format(CultureInfo.InvariantCulture, SLOT_DATA_FILE, index);

    /// <summary>Saves the game board.</summary>
    /// <returns>False when the save file could not be written.</returns>
    public bool SaveGameBoard() => m_GameBoard is not null && m_GameBoard.Save();

    /// <summary>Saves the selected slot's board; nothing when no slot is selected.</summary>
    /// <returns>False when no slot is selected or the save file could not be written.</returns>
    public bool SaveSlotBoard() => m_SlotBoard is not null && m_SlotBoard.Save();

    /// <summary>Gives every slot key a fresh copy of its authored value.</summary>
    public void ResetSlotDataData()
    {
        var manager = BlackboardManager.Instance;
        if (manager is null || m_KeyBindings is null)
            return;
        foreach (string key in m_KeyBindings.m_SlotKeys)
            manager.ReloadData(key);
    }

    /// <summary>Deletes the saves of every slot and resets the slot keys; slot 2 is selected afterwards, with no board.</summary>
    public void DeleteAllSlots()
    {
        for (int index = 0; index < SLOTS_AVAILABLE; index++)
        {
            CurrentSlot(index, false);
            m_SlotBoard!.Delete();
        }
        m_SlotBoard = null;
        ResetSlotDataData();
    }

    /// <summary>Deletes the game board's save and every slot's; the global keys keep their runtime records.</summary>
    public void DeleteData()
    {
        m_GameBoard?.Delete();
        DeleteAllSlots();
        ResetSlotDataData();
    }

    /// <summary>Deletes the selected slot's save, drops its board and resets the slot keys; nothing when none is selected.</summary>
    public void DeleteCurrentSlot()
    {
        if (m_SlotBoard is null)
            return;
        m_SlotBoard.Delete();
        m_SlotBoard = null;
        ResetSlotDataData();
    }

    /// <summary>Deletes slot <paramref name="index"/>'s save and resets the slot keys; the index stays selected, with no board.</summary>
    public void DeleteSlotByIndex(int index)
    {
        CurrentSlot(index, false);
        m_SlotBoard!.Delete();
        m_SlotBoard = null;
        ResetSlotDataData();
    }

    /// <summary>Loads the game board again (its saved values overwrite the runtime records) and drops the slot board.</summary>
    public void ForceGameBoardReload()
    {
        OnGameBoardLoad();
        m_SlotBoard = null;
    }
}
