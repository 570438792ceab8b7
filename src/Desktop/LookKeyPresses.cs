using Engine.Input;

namespace Ombrel.Desktop;

/// <summary>
/// Presses the look key by itself for --look N, so a run (and the desktop tests) can show each look
/// without a person at the keyboard: one press every <see cref="Interval"/> frames from frame 10 on.
/// </summary>
internal static class LookKeyPresses
{
    /// <summary>Most presses the flag takes.</summary>
    public const int MaxPresses = 9;

    /// <summary>Frames between presses (and before the first).</summary>
    public const int Interval = 10;

    /// <summary>The key the room binds to the look cycle.</summary>
    public const Key LookKey = Key.C;

    /// <summary>Reports a press before frame <paramref name="frame"/> is stepped, when one is due.
    /// Call after the window's own keys were read; the next read releases the key again.</summary>
    public static void Inject(Keyboard keyboard, int frame, int presses)
    {
        if (presses <= 0 || frame <= 0 || frame % Interval != 0 || frame / Interval > presses)
            return;
        keyboard.KeyDown(LookKey);
    }

    /// <summary>The first frame after which all <paramref name="presses"/> have been made.</summary>
    public static int LastPressFrame(int presses) => presses * Interval;
}
