using System.Globalization;
using Engine.Input;

namespace Ombrel.Desktop;

/// <summary>
/// Key presses given on the command line (<c>--press O@10</c>): at its frame a key is reported pressed
/// to the engine keyboard before the host steps, and released before the next frame, as a tap;
/// <c>--press Q@100+60</c> holds the key down for 60 frames instead (for controls that act while held).
/// Frames count from 1, the first frame the window draws.
/// </summary>
public sealed class ScriptedKeyPresses
{
    private readonly List<(Key Key, int Frame)> m_Presses = new();
    private readonly List<int> m_HeldFrames = new();
    private readonly List<Key> m_Down = new();

    /// <summary>The presses, in the order given.</summary>
    public IReadOnlyList<(Key Key, int Frame)> Presses => m_Presses;

    /// <summary>For each press, the frames its key stays down (1 for a tap).</summary>
    public IReadOnlyList<int> HeldFrames => m_HeldFrames;

    /// <summary>Parses "KEY@FRAME" or "KEY@FRAME+FRAMES" (key names as in <see cref="Key"/>, case-insensitive;
    /// frame from 1; held for FRAMES frames, from 1) and adds it; on failure <paramref name="error"/> says what is wrong.</summary>
    public bool TryAdd(string text, out string error)
    {
        error = string.Empty;
        int held = 1;
        int plus = text.LastIndexOf('+');
        if (plus > 0 && plus > text.LastIndexOf('@'))
        {
            string heldText = text[(plus + 1)..];
            if (!int.TryParse(heldText, NumberStyles.None, CultureInfo.InvariantCulture, out held) || held < 1)
            {
                error = $"--press: the frames a key is held must be a whole number from 1, not '{heldText}'.";
                return false;
            }
            text = text[..plus];
        }
        int at = text.LastIndexOf('@');
        if (at <= 0 || at == text.Length - 1)
        {
            error = $"--press needs KEY@FRAME (for example O@10), not '{text}'.";
            return false;
        }
        string name = text[..at];
        string frameText = text[(at + 1)..];
        // Names only: a number would pick a key by its position in the enumeration.
        if (name.Length == 0 || char.IsDigit(name[0]) || name[0] == '-' || !Enum.TryParse(name, ignoreCase: true, out Key key) || !Enum.IsDefined(key) || key == Key.None)
        {
            error = $"--press: unknown key '{name}'.";
            return false;
        }
        if (!int.TryParse(frameText, NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
        {
            error = $"--press: the frame must be a whole number from 1, not '{frameText}'.";
            return false;
        }
        m_Presses.Add((key, frame));
        m_HeldFrames.Add(held);
        return true;
    }

    /// <summary>Releases the keys pressed for the frame before, then presses those down in <paramref name="frame"/>.</summary>
    public void Feed(Keyboard keyboard, int frame)
    {
        for (int i = 0; i < m_Down.Count; i++)
            keyboard.KeyUp(m_Down[i]);
        m_Down.Clear();
        for (int i = 0; i < m_Presses.Count; i++)
        {
            int from = m_Presses[i].Frame;
            if (frame < from || frame >= from + m_HeldFrames[i])
                continue;
            // Only the first frame is a press; the later ones of a hold keep the key down.
            if (frame == from)
                keyboard.KeyDown(m_Presses[i].Key);
            else
                keyboard.KeyStillDown(m_Presses[i].Key);
            m_Down.Add(m_Presses[i].Key);
        }
    }
}
