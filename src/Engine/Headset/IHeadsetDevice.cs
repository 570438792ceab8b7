namespace Engine.Headset;

/// <summary>Where the headset's input comes from: the desktop's keyboard and mouse, a test's script, a real headset.</summary>
public interface IHeadsetDevice
{
    /// <summary>
    /// Brings <paramref name="state"/> up to date; called once per frame at the input stage, with the
    /// host's unscaled time. Tap marks are cleared by the caller after each read.
    /// </summary>
    void Read(HeadsetDeviceState state, float unscaledTime);
}
