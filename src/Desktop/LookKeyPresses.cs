using Engine.Input;

namespace Ombrel.Desktop;

/// <summary>
/// Presses the look key by itself for --look N, so a run (and the desktop tests) can show each look
/// without a person at the keyboard. The game reaches the room some seconds after the start (logo, menu or
/// title card first), so the count starts when a scene offers the look key (its on-screen hint appears):
/// one press every <see cref="Interval"/> frames from then on.
/// </summary>
internal sealed class LookKeyPresses
{
    /// <summary>Most presses the flag takes.</summary>
    public const int MaxPresses = 9;

    /// <summary>Frames between presses (and before the first).</summary>
    public const int Interval = 10;

    /// <summary>The key the room binds to the look cycle.</summary>
    public const Key LookKey = Key.C;

    private readonly int m_Presses;
    private int m_OfferedAt = -1;
    private int m_SeenHintsVersion = -1;

    /// <summary>Presses to make; 0 makes none.</summary>
    public LookKeyPresses(int presses) => m_Presses = presses;

    /// <summary>Reports a press before frame <paramref name="frame"/> is stepped, when one is due.
    /// Call after the window's own keys were read; the next read releases the key again.</summary>
    public void Inject(Keyboard keyboard, int frame)
    {
        if (m_Presses <= 0)
            return;
        if (m_OfferedAt < 0)
        {
            // The hints change only when a scene adds or removes some; look again only then.
            if (keyboard.HintsVersion == m_SeenHintsVersion)
                return;
            m_SeenHintsVersion = keyboard.HintsVersion;
            if (!OffersLookKey(keyboard))
                return;
            m_OfferedAt = frame;
        }
        int since = frame - m_OfferedAt;
        if (since > 0 && since % Interval == 0 && since / Interval <= m_Presses)
            keyboard.KeyDown(LookKey);
    }

    private static bool OffersLookKey(Keyboard keyboard)
    {
        var hints = keyboard.Hints;
        for (int i = 0; i < hints.Count; i++)
        {
            if (hints[i].Keys == "C")
                return true;
        }
        return false;
    }
}
