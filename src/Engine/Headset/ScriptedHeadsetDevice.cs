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

    /// <summary>Number of inputs not yet replayed.</summary>
    public int Pending => m_Entries.Count - m_Next;

    /// <summary>Adds an input: at <paramref name="time"/> (unscaled seconds) <paramref name="apply"/> changes the state.</summary>
    public ScriptedHeadsetDevice At(float time, Action<HeadsetDeviceState> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        // Keep the list ordered by time, stable for equal times.
        int at = m_Entries.Count;
        while (at > m_Next && m_Entries[at - 1].Time > time)
            at--;
        m_Entries.Insert(at, new Entry(time, apply));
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

    private readonly record struct Entry(float Time, Action<HeadsetDeviceState> Apply);
}
