using System.Numerics;
using Engine;
using Engine.Headset;
using Engine.Input;
using Engine.Rendering;
using Ombrel.Audio;
using Ombrel.Blackboard;

namespace Ombrel;

/// <summary>
/// The choices of the pause screen. When enabled it stands upright in front of the player's view, its
/// first entry where the gaze points; it marks the game paused ("SYS_GamePaused") and selects its first entry.
/// An entry is selected by looking at it (the gaze ray crosses its line), or with up and down swipes
/// (the arrow keys); a click of the trigger or the touchpad, or Enter, chooses the selected entry and raises its
/// key. It reads only unscaled input, so it works while game time stands still.
/// </summary>
public class PauseMenu : Behaviour
{
    /// <summary>The entries, top to bottom.</summary>
    public PauseMenuEntry[] m_Entries = Array.Empty<PauseMenuEntry>();

    /// <summary>Distance in metres from the eyes to the screen.</summary>
    public float m_Distance = 0.8f;

    /// <summary>Half the height, in metres, of the band around an entry's text that the gaze selects.</summary>
    public float m_EntryHalfHeight = 0.035f;

    /// <summary>Half the width, in metres, of that band.</summary>
    public float m_EntryHalfWidth = 0.3f;

    /// <summary>Colour of an entry that is not selected.</summary>
    public Color m_NormalColor = new(0.7f, 0.68f, 0.64f, 1f);

    /// <summary>Colour of the selected entry.</summary>
    public Color m_SelectedColor = new(1f, 0.95f, 0.8f, 1f);

    /// <summary>Sound group played when the selection moves; empty plays none.</summary>
    public string m_HoverSound = string.Empty;

    /// <summary>Sound group played when an entry is chosen; empty plays none.</summary>
    public string m_ChooseSound = string.Empty;

    private int m_Selected;
    private int m_Gazed = -1;

    /// <summary>The index of the selected entry.</summary>
    public int Selected => m_Selected;

    /// <summary>Enabled step: stands in front of the view, marks the game paused, selects the first entry.</summary>
    protected override void OnEnable()
    {
        PlaceInView();
        m_Gazed = -1;
        Select(0, withSound: false);
        Utils.SendBlackboardMessage(BlackboardKeys.SYS_GamePaused, true);
    }

    /// <summary>Disabled step: the game is no longer paused.</summary>
    protected override void OnDisable()
    {
        if (BlackboardManager.Instance is not null)
            Utils.SendBlackboardMessage(BlackboardKeys.SYS_GamePaused, false);
    }

    /// <summary>Update step: gaze and swipes select, a click or Enter chooses.</summary>
    protected override void Update()
    {
        if (m_Entries.Length == 0)
            return;
        int gazed = GazedEntry();
        // The gaze selects when it moves onto another entry, so a swipe's choice holds while the gaze rests.
        if (gazed != m_Gazed)
        {
            m_Gazed = gazed;
            if (gazed >= 0)
                Select(gazed, withSound: true);
        }
        var input = InputManager.Current;
        if (input is not null)
        {
            if (input.GetDPadActionUp(0))
                Select((m_Selected + m_Entries.Length - 1) % m_Entries.Length, withSound: true);
            else if (input.GetDPadActionDown(0))
                Select((m_Selected + 1) % m_Entries.Length, withSound: true);
        }
        // A click of the pad or the trigger chooses; a touch alone does not, since every swipe begins with one.
        var pad = Headset.For(GameObject.Host);
        bool clicked = pad.GetDown(HeadsetButton.TouchpadClick) || pad.GetDown(HeadsetButton.Trigger);
        if (clicked || Keyboard.For(GameObject.Host).WasPressed(Key.Enter))
            Choose(m_Selected);
    }

    /// <summary>Selects entry <paramref name="index"/> and recolours the entries.</summary>
    public void Select(int index, bool withSound)
    {
        if (m_Entries.Length == 0)
            return;
        index = Math.Clamp(index, 0, m_Entries.Length - 1);
        bool moved = index != m_Selected;
        m_Selected = index;
        for (int i = 0; i < m_Entries.Length; i++)
        {
            var text = m_Entries[i]?.m_Text;
            if (text != null)
                text.m_Color = i == index ? m_SelectedColor : m_NormalColor;
        }
        if (moved && withSound)
            Play(m_HoverSound);
    }

    /// <summary>Raises the key of entry <paramref name="index"/>.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= m_Entries.Length || m_Entries[index] is null)
            return;
        Play(m_ChooseSound);
        string key = m_Entries[index].m_Event;
        if (key.Length > 0)
            BlackboardManager.Instance?.Invoke(key);
    }

    /// <summary>The entry whose band the gaze ray crosses, or -1.</summary>
    public int GazedEntry()
    {
        var panel = Transform;
        if (!PanelGaze.TryHit(panel, out var hit))
            return -1;
        for (int i = 0; i < m_Entries.Length; i++)
        {
            var text = m_Entries[i]?.m_Text;
            if (text != null && PanelGaze.InBand(panel, hit, text.Transform.Position, m_EntryHalfWidth, m_EntryHalfHeight))
                return i;
        }
        return -1;
    }

    private void PlaceInView()
    {
        if (!PanelGaze.TryEye(out var eye, out var flat))
            return;
        // Upright and turned toward the viewer, with the first entry where the gaze points, so the
        // selection starts under the reticle.
        var gazed = eye.Position + eye.Forward * m_Distance;
        Transform.Position = gazed;
        Transform.LookAt(gazed + flat);
        var first = m_Entries.Length > 0 ? m_Entries[0]?.m_Text : null;
        if (first != null)
            Transform.Position = gazed - (first.Transform.Position - gazed);
    }

    private static void Play(string group)
    {
        if (group.Length > 0)
            AudioController.Instance?.PlaySound(group, 1f, 1f, 0f, null);
    }
}
