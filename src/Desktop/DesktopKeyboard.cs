using Engine.Input;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>Reports the window's keys to the engine keyboard before each frame.</summary>
internal sealed class DesktopKeyboard
{
    private static readonly (Key Key, KeyboardKey Raylib)[] s_Map = BuildMap();

    private readonly Keyboard m_Keyboard;

    public DesktopKeyboard(Keyboard keyboard) => m_Keyboard = keyboard;

    /// <summary>Reads the window's key state; call once per window frame, before the host steps.</summary>
    public void Poll()
    {
        foreach (var (key, raylib) in s_Map)
        {
            // A press is reported even when the key is already up again (a tap shorter than a frame).
            if (Raylib.IsKeyPressed(raylib))
                m_Keyboard.KeyDown(key);
            if (!Raylib.IsKeyDown(raylib))
                m_Keyboard.KeyUp(key);
        }
    }

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++)
            map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++)
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.Add((Key.Space, KeyboardKey.Space));
        map.Add((Key.Enter, KeyboardKey.Enter));
        map.Add((Key.Escape, KeyboardKey.Escape));
        map.Add((Key.Backspace, KeyboardKey.Backspace));
        map.Add((Key.Tab, KeyboardKey.Tab));
        map.Add((Key.Left, KeyboardKey.Left));
        map.Add((Key.Right, KeyboardKey.Right));
        map.Add((Key.Up, KeyboardKey.Up));
        map.Add((Key.Down, KeyboardKey.Down));
        map.Add((Key.LeftShift, KeyboardKey.LeftShift));
        map.Add((Key.RightShift, KeyboardKey.RightShift));
        map.Add((Key.LeftControl, KeyboardKey.LeftControl));
        map.Add((Key.RightControl, KeyboardKey.RightControl));
        return map.ToArray();
    }
}
