using System.Numerics;
using Engine;
using Engine.Headset;
using Engine.Input;
using Engine.Localization;
using Engine.Rendering;
using Ombrel.Audio;
using Ombrel.Blackboard;

namespace Ombrel;

/// <summary>
/// The settings screen, reached from the menu and from the pause screen. Its options are on four pages
/// (sound, reading, looking and moving, picture); the first row names the page, then come the page's
/// options, "Reset to defaults" and "Back". When enabled it stands upright in front of the view and marks
/// the game paused ("SYS_GamePaused", so swipes do not turn the player). A row is selected by looking at
/// it, or with up and down swipes (the arrow keys); left and right swipes change the selected option (or
/// the page), and a click of the trigger or the touchpad (or Enter) moves it one step on, wrapping. Back
/// (Esc) or the "Back" row closes the screen and raises <see cref="m_CloseEvent"/>. Every change is kept
/// in <see cref="GameSettings"/> and applied at once, so it shows behind the screen. It reads only
/// unscaled input, so it works while game time stands still.
/// </summary>
public class SettingsMenu : Behaviour
{
    /// <summary>What a row does.</summary>
    public enum RowKind
    {
        /// <summary>Names the page; left and right (or a click) turn the page.</summary>
        Page,
        /// <summary>One option of the settings.</summary>
        Option,
        /// <summary>The text language.</summary>
        Language,
        /// <summary>Sets every option back to its default.</summary>
        Reset,
        /// <summary>Closes the screen.</summary>
        Back,
    }

    /// <summary>Most rows a page has (page row, options, reset, back).</summary>
    public const int kMaxRows = 9;

    /// <summary>The page titles, in order.</summary>
    public static readonly string[] PageTitles = { "Sound", "Reading", "Looking and moving", "Picture" };

    private static readonly SettingId[][] s_Pages =
    {
        new[] { SettingId.MasterVolume, SettingId.MusicVolume, SettingId.AmbienceVolume, SettingId.EffectsVolume, SettingId.VoicesVolume, SettingId.MuteOnFocusLoss },
        new[] { SettingId.Subtitles, SettingId.SubtitleSize, SettingId.SubtitleBackground, SettingId.SpeakerNames },
        new[] { SettingId.MouseSensitivity, SettingId.InvertY, SettingId.SnapTurn, SettingId.GazeWalking, SettingId.GazeDwell, SettingId.ComfortVignette },
        new[] { SettingId.Brightness, SettingId.FieldOfView, SettingId.ReduceFlicker, SettingId.Shadows },
    };

    /// <summary>Distance in metres from the eyes to the screen.</summary>
    public float m_Distance = 0.8f;

    /// <summary>Height in metres of the first row above the screen's centre.</summary>
    public float m_TopRow = 0.14f;

    /// <summary>Metres between two rows.</summary>
    public float m_RowSpacing = 0.045f;

    /// <summary>Text size of a row, metres.</summary>
    public float m_FontSize = 0.03f;

    /// <summary>Half the height, in metres, of the band around a row that the gaze selects.</summary>
    public float m_RowHalfHeight = 0.02f;

    /// <summary>Half the width, in metres, of that band.</summary>
    public float m_RowHalfWidth = 0.32f;

    /// <summary>Colour of a row that is not selected.</summary>
    public Color m_NormalColor = new(0.7f, 0.68f, 0.64f, 1f);

    /// <summary>Colour of the selected row.</summary>
    public Color m_SelectedColor = new(1f, 0.95f, 0.8f, 1f);

    /// <summary>The line under the rows that says what the selected row does; may be none.</summary>
    public WorldText? m_Help;

    /// <summary>Sound group played when the selection moves; empty plays none.</summary>
    public string m_HoverSound = string.Empty;

    /// <summary>Sound group played when a value changes or a row is chosen; empty plays none.</summary>
    public string m_ChooseSound = string.Empty;

    /// <summary>The blackboard key raised when the screen closes; empty raises none.</summary>
    public string m_CloseEvent = "EVT_SettingsClosed";

    private readonly WorldText?[] m_Rows = new WorldText?[kMaxRows];
    private readonly RowKind[] m_Kinds = new RowKind[kMaxRows];
    private readonly SettingId[] m_Options = new SettingId[kMaxRows];
    private int m_RowCount;
    private int m_Page;
    private int m_Selected;
    private int m_Gazed = -1;
    private int m_ShownVersion = -1;
    private bool m_BackHeld;
    private bool m_SkipInput;

    /// <summary>The open page, 0 to 3.</summary>
    public int Page => m_Page;

    /// <summary>The selected row.</summary>
    public int Selected => m_Selected;

    /// <summary>Number of rows of the open page.</summary>
    public int RowCount => m_RowCount;

    /// <summary>What row <paramref name="index"/> does.</summary>
    public RowKind KindOf(int index) => m_Kinds[index];

    /// <summary>The option of row <paramref name="index"/> (for <see cref="RowKind.Option"/> rows).</summary>
    public SettingId OptionOf(int index) => m_Options[index];

    /// <summary>The text of row <paramref name="index"/>.</summary>
    public string TextOf(int index) => m_Rows[index]?.m_Text ?? string.Empty;

    /// <summary>Creation step: makes the row texts, children of this object.</summary>
    protected override void Awake()
    {
        for (int i = 0; i < kMaxRows; i++)
        {
            var row = new GameObject("Row " + (i + 1));
            row.Transform.SetParent(Transform, worldPositionStays: false);
            row.Transform.LocalPosition = new Vector3(0f, m_TopRow - i * m_RowSpacing, 0f);
            var text = row.AddComponent<WorldText>();
            text.m_FontSize = m_FontSize;
            text.m_Alignment = TextAlignment.Center;
            text.m_Color = m_NormalColor;
            m_Rows[i] = text;
        }
    }

    /// <summary>Enabled step: stands in front of the view on the first page, marks the game paused.</summary>
    protected override void OnEnable()
    {
        PlaceInView();
        m_Gazed = -1;
        m_BackHeld = false;
        // The click or key that opened the screen must not also act on it.
        m_SkipInput = true;
        ShowPage(0);
        Utils.SendBlackboardMessage(BlackboardKeys.SYS_GamePaused, true);
    }

    /// <summary>Disabled step: the test image goes, the game is no longer paused.</summary>
    protected override void OnDisable()
    {
        GameSettings.For(GameObject.Host).ShowBrightnessTest = false;
        if (BlackboardManager.Instance is not null)
            Utils.SendBlackboardMessage(BlackboardKeys.SYS_GamePaused, false);
    }

    /// <summary>Update step: gaze and swipes select, left and right change, a click or Enter steps on, Back closes.</summary>
    protected override void Update()
    {
        var settings = GameSettings.For(GameObject.Host);
        if (settings.Version != m_ShownVersion)
            RefreshTexts();
        int gazed = GazedRow();
        // The gaze selects when it moves onto another row, so a swipe's choice holds while the gaze rests.
        if (gazed != m_Gazed)
        {
            m_Gazed = gazed;
            if (gazed >= 0)
                Select(gazed, withSound: true);
        }
        if (m_SkipInput)
        {
            m_SkipInput = false;
            m_BackHeld = false;
            return;
        }
        var input = InputManager.Current;
        if (input is not null)
        {
            if (input.GetDPadActionUp(0))
                Select((m_Selected + m_RowCount - 1) % m_RowCount, withSound: true);
            else if (input.GetDPadActionDown(0))
                Select((m_Selected + 1) % m_RowCount, withSound: true);
            else if (input.GetDPadActionLeft(0))
                Change(m_Selected, -1);
            else if (input.GetDPadActionRight(0))
                Change(m_Selected, +1);
            // Closing on the release of Back, so the screen under this one does not see the press.
            if (input.GetCancelActionDown(0))
                m_BackHeld = true;
            else if (m_BackHeld && input.GetCancelActionUp(0))
            {
                Close();
                return;
            }
        }
        var pad = Headset.For(GameObject.Host);
        bool clicked = pad.GetDown(HeadsetButton.TouchpadClick) || pad.GetDown(HeadsetButton.Trigger);
        if (clicked || Keyboard.For(GameObject.Host).WasPressed(Key.Enter))
            Choose(m_Selected);
    }

    /// <summary>Opens page <paramref name="page"/> (wrapping) with its first row selected.</summary>
    public void ShowPage(int page)
    {
        m_Page = ((page % PageTitles.Length) + PageTitles.Length) % PageTitles.Length;
        var options = s_Pages[m_Page];
        m_RowCount = 0;
        AddRow(RowKind.Page, default);
        for (int i = 0; i < options.Length; i++)
            AddRow(RowKind.Option, options[i]);
        if (m_Page == 1)
            AddRow(RowKind.Language, default);
        AddRow(RowKind.Reset, default);
        AddRow(RowKind.Back, default);
        for (int i = 0; i < kMaxRows; i++)
        {
            var row = m_Rows[i];
            if (row != null)
                row.GameObject.SetActive(i < m_RowCount);
        }
        GameSettings.For(GameObject.Host).ShowBrightnessTest = m_Page == 3 && GameObject.ActiveInHierarchy;
        RefreshTexts();
        Select(Math.Min(m_Selected, m_RowCount - 1), withSound: false);
    }

    /// <summary>Selects row <paramref name="index"/> and recolours the rows.</summary>
    public void Select(int index, bool withSound)
    {
        if (m_RowCount == 0)
            return;
        index = Math.Clamp(index, 0, m_RowCount - 1);
        bool moved = index != m_Selected;
        m_Selected = index;
        for (int i = 0; i < m_RowCount; i++)
        {
            var text = m_Rows[i];
            if (text != null)
                text.m_Color = i == index ? m_SelectedColor : m_NormalColor;
        }
        if (m_Help != null)
            m_Help.m_Text = HelpOf(index);
        if (moved && withSound)
            Play(m_HoverSound);
    }

    /// <summary>Changes row <paramref name="index"/> one step down (<paramref name="direction"/> &lt; 0) or up.</summary>
    public void Change(int index, int direction)
    {
        if (index < 0 || index >= m_RowCount)
            return;
        var settings = GameSettings.For(GameObject.Host);
        switch (m_Kinds[index])
        {
            case RowKind.Page:
                ShowPage(m_Page + Math.Sign(direction));
                break;
            case RowKind.Option:
                settings.StepBy(m_Options[index], direction);
                break;
            case RowKind.Language:
                StepLanguage(direction);
                break;
            default:
                return;
        }
        Play(m_ChooseSound);
        RefreshTexts();
    }

    /// <summary>Does what a click on row <paramref name="index"/> does.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= m_RowCount)
            return;
        switch (m_Kinds[index])
        {
            case RowKind.Page:
                ShowPage(m_Page + 1);
                break;
            case RowKind.Option:
                GameSettings.For(GameObject.Host).Cycle(m_Options[index]);
                break;
            case RowKind.Language:
                StepLanguage(+1);
                break;
            case RowKind.Reset:
                GameSettings.For(GameObject.Host).ResetToDefaults();
                break;
            case RowKind.Back:
                Play(m_ChooseSound);
                Close();
                return;
        }
        Play(m_ChooseSound);
        RefreshTexts();
    }

    /// <summary>Closes the screen and raises <see cref="m_CloseEvent"/>.</summary>
    public void Close()
    {
        GameObject.SetActive(false);
        if (m_CloseEvent.Length > 0)
            BlackboardManager.Instance?.Invoke(m_CloseEvent);
    }

    /// <summary>The row whose band the gaze ray crosses, or -1.</summary>
    public int GazedRow()
    {
        var panel = Transform;
        if (!PanelGaze.TryHit(panel, out var hit))
            return -1;
        for (int i = 0; i < m_RowCount; i++)
        {
            var text = m_Rows[i];
            if (text != null && PanelGaze.InBand(panel, hit, text.Transform.Position, m_RowHalfWidth, m_RowHalfHeight))
                return i;
        }
        return -1;
    }

    private void AddRow(RowKind kind, SettingId option)
    {
        m_Kinds[m_RowCount] = kind;
        m_Options[m_RowCount] = option;
        m_RowCount++;
    }

    private void StepLanguage(int direction)
    {
        var texts = LocalizationManager.For(GameObject.Host);
        var languages = texts.Languages;
        if (languages.Count == 0)
            return;
        int current = 0;
        for (int i = 0; i < languages.Count; i++)
        {
            if (languages[i] == texts.CurrentLanguage)
                current = i;
        }
        int next = ((current + Math.Sign(direction)) % languages.Count + languages.Count) % languages.Count;
        texts.SetLanguage(languages[next]);
    }

    // Texts are made only when a value or the page changed, not every frame.
    private void RefreshTexts()
    {
        var settings = GameSettings.For(GameObject.Host);
        m_ShownVersion = settings.Version;
        for (int i = 0; i < m_RowCount; i++)
        {
            var text = m_Rows[i];
            if (text == null)
                continue;
            text.m_Text = m_Kinds[i] switch
            {
                RowKind.Page => "<  " + PageTitles[m_Page] + "  >",
                RowKind.Option => GameSettings.Definition(m_Options[i]).Label + ":  " + settings.Describe(m_Options[i]),
                RowKind.Language => "Language:  " + LocalizationManager.For(GameObject.Host).CurrentLanguage.ToUpperInvariant(),
                RowKind.Reset => "Reset to defaults",
                _ => "Back",
            };
        }
        if (m_Help != null)
            m_Help.m_Text = HelpOf(m_Selected);
    }

    private string HelpOf(int index)
    {
        if (index < 0 || index >= m_RowCount)
            return string.Empty;
        return m_Kinds[index] switch
        {
            RowKind.Page => "left/right or click: another page;  up/down or look: choose a row;  Esc: back",
            RowKind.Option when m_Options[index] == SettingId.Brightness => "adjust until the mark on the right is barely visible",
            RowKind.Option when m_Options[index] == SettingId.ReduceFlicker => "softens flashes, tape distortion and flame flicker",
            RowKind.Option when m_Options[index] == SettingId.Shadows => "shadows of the lamps: off is the fastest, high the finest",
            RowKind.Option => "left/right to change, click to step on;  Esc: back",
            RowKind.Language => "left/right or click: the language of texts and voices",
            RowKind.Reset => "click: every option back to its default",
            _ => "click or Esc: close the settings",
        };
    }

    private void PlaceInView()
    {
        if (!PanelGaze.TryEye(out var eye, out var flat))
            return;
        // Upright, level with the eyes and turned toward the viewer.
        var at = eye.Position + flat * m_Distance;
        Transform.Position = at;
        Transform.LookAt(at + flat);
    }

    private static void Play(string group)
    {
        if (group.Length > 0)
            AudioController.Instance?.PlaySound(group, 1f, 1f, 0f, null);
    }
}
