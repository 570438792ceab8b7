using System.Globalization;
using System.Numerics;

namespace Engine.Headset;

/// <summary>
/// A headset device that replays a list of timed inputs, for tests and repeatable runs. Each input
/// takes effect at the first read whose unscaled time has reached its time; inputs of the same time
/// apply in the order they were added. Between inputs every level stays as it was.
/// </summary>
public sealed class ScriptedHeadsetDevice : IHeadsetDevice
{
    private readonly List<Entry> m_Entries = new();
    private int m_Next;
    private int m_Added;

    // While a script is parsed, inputs are appended as they come and ordered once at the end:
    // ordering each on arrival costs a pass over the list for every line given out of time order.
    private bool m_Appending;

    /// <summary>Number of inputs not yet replayed.</summary>
    public int Pending => m_Entries.Count - m_Next;

    /// <summary>Adds an input: at <paramref name="time"/> (unscaled seconds) <paramref name="apply"/> changes the state.</summary>
    public ScriptedHeadsetDevice At(float time, Action<HeadsetDeviceState> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        var entry = new Entry(time, apply, m_Added++);
        if (m_Appending)
        {
            m_Entries.Add(entry);
            return this;
        }
        // Keep the list ordered by time, stable for equal times.
        int at = m_Entries.Count;
        while (at > m_Next && m_Entries[at - 1].Time > time)
            at--;
        m_Entries.Insert(at, entry);
        return this;
    }

    /// <summary>At <paramref name="time"/> a finger touches the pad at <paramref name="axis"/> (or moves there while touching).</summary>
    public ScriptedHeadsetDevice Touch(float time, Vector2 axis) => At(time, s =>
    {
        s.TouchpadAxis = axis;
        s.SetHeld(HeadsetButton.Touch, true);
    });

    /// <summary>At <paramref name="time"/> the finger leaves the pad; the axis reads zero from then on.</summary>
    public ScriptedHeadsetDevice Lift(float time) => At(time, s =>
    {
        s.SetHeld(HeadsetButton.Touch, false);
        s.TouchpadAxis = Vector2.Zero;
    });

    /// <summary>At <paramref name="time"/> a button goes down.</summary>
    public ScriptedHeadsetDevice Press(float time, HeadsetButton button) => At(time, s => s.SetHeld(button, true));

    /// <summary>At <paramref name="time"/> a button goes up.</summary>
    public ScriptedHeadsetDevice Release(float time, HeadsetButton button) => At(time, s => s.SetHeld(button, false));

    /// <summary>At <paramref name="time"/> a button goes down and up before the next read.</summary>
    public ScriptedHeadsetDevice Tap(float time, HeadsetButton button) => At(time, s => s.Tap(button));

    /// <summary>At <paramref name="time"/> the head turns to <paramref name="pitch"/> and <paramref name="yaw"/> (degrees).</summary>
    public ScriptedHeadsetDevice Look(float time, float pitch, float yaw) => At(time, s => s.HeadRotation = MathEx.FromEuler(pitch, yaw, 0f));

    /// <summary>At <paramref name="time"/> a controller is connected in the given hand, or disconnected.</summary>
    public ScriptedHeadsetDevice Controller(float time, bool connected, ControllerHandedness hand = ControllerHandedness.Right) => At(time, s =>
    {
        s.ControllerConnected = connected;
        s.Handedness = hand;
    });

    /// <summary>At <paramref name="time"/> the controller turns to <paramref name="pitch"/> and <paramref name="yaw"/> (degrees).</summary>
    public ScriptedHeadsetDevice Point(float time, float pitch, float yaw) => At(time, s => s.ControllerRotation = MathEx.FromEuler(pitch, yaw, 0f));

    /// <summary>
    /// Reads a script of timed inputs, one per line: a time in seconds, a command and its values.
    /// Commands: <c>look PITCH YAW</c>, <c>point PITCH YAW</c> (the controller), <c>touch X Y</c>, <c>lift</c>,
    /// <c>press BUTTON</c>, <c>release BUTTON</c>, <c>tap BUTTON</c> (BUTTON: touch, click, trigger, back),
    /// <c>controller right|left|off</c>. Blank lines and text after '#' are ignored.
    /// </summary>
    /// <exception cref="FormatException">A line cannot be read; the message names the line.</exception>
    public static ScriptedHeadsetDevice Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var device = new ScriptedHeadsetDevice { m_Appending = true };
        string[] lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
                line = line[..hash];
            string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
                continue;
            try
            {
                ParseLine(device, parts);
            }
            catch (FormatException ex)
            {
                throw new FormatException($"Input script line {n + 1}: {ex.Message} ({Shorten(line.Trim())})", ex);
            }
        }
        device.m_Appending = false;
        // One sort by time; the order of addition keeps inputs of the same time in the order given.
        device.m_Entries.Sort(static (a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Order.CompareTo(b.Order));
        return device;
    }

    private static void ParseLine(ScriptedHeadsetDevice device, string[] parts)
    {
        float time = Number(parts, 0);
        if (time < 0f)
            throw new FormatException("the time must not be negative");
        string command = parts.Length > 1 ? parts[1].ToLowerInvariant() : string.Empty;
        int expected = command switch
        {
            "look" or "point" or "touch" => 4,
            "lift" => 2,
            "press" or "release" or "tap" or "controller" => 3,
            "" => 0,
            _ => throw new FormatException($"unknown command '{parts[1]}'"),
        };
        if (parts.Length != expected)
            throw new FormatException(command.Length == 0 ? "a command must follow the time" : $"'{command}' takes {expected - 2} value(s)");
        switch (command)
        {
            case "look":
                device.Look(time, Number(parts, 2), Number(parts, 3));
                break;
            case "point":
                device.Point(time, Number(parts, 2), Number(parts, 3));
                break;
            case "touch":
                device.Touch(time, new Vector2(Number(parts, 2), Number(parts, 3)));
                break;
            case "lift":
                device.Lift(time);
                break;
            case "press":
                device.Press(time, Button(parts[2]));
                break;
            case "release":
                device.Release(time, Button(parts[2]));
                break;
            case "tap":
                device.Tap(time, Button(parts[2]));
                break;
            case "controller":
                switch (parts[2].ToLowerInvariant())
                {
                    case "right": device.Controller(time, true, ControllerHandedness.Right); break;
                    case "left": device.Controller(time, true, ControllerHandedness.Left); break;
                    case "off": device.Controller(time, false); break;
                    default: throw new FormatException($"unknown hand '{parts[2]}' (right, left or off)");
                }
                break;
            default:
                throw new FormatException($"unknown command '{parts[1]}'");
        }
    }

    /// <summary>A line quoted in an error, cut short when it is long (a file that is not a script at all).</summary>
    private static string Shorten(string line) => line.Length <= 80 ? line : string.Concat(line.AsSpan(0, 80), "...");

    private static float Number(string[] parts, int index)
    {
        if (!float.TryParse(parts[index], NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
            throw new FormatException($"'{parts[index]}' is not a number");
        return value;
    }

    private static HeadsetButton Button(string name) => name.ToLowerInvariant() switch
    {
        "touch" => HeadsetButton.Touch,
        "click" => HeadsetButton.TouchpadClick,
        "trigger" => HeadsetButton.Trigger,
        "back" => HeadsetButton.Back,
        _ => throw new FormatException($"unknown button '{name}' (touch, click, trigger or back)"),
    };

    /// <inheritdoc />
    public void Read(HeadsetDeviceState state, float unscaledTime)
    {
        ArgumentNullException.ThrowIfNull(state);
        // A small tolerance, so an input at 0.1 s is not missed by a clock that sums 0.1f steps.
        while (m_Next < m_Entries.Count && m_Entries[m_Next].Time <= unscaledTime + 1e-5f)
        {
            m_Entries[m_Next].Apply(state);
            m_Next++;
        }
    }

    private readonly record struct Entry(float Time, Action<HeadsetDeviceState> Apply, int Order);
}
