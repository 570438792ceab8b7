/*
 * Checks the volume, pan and low-pass cutoff that the audio system hands to its device for a
 * playing source. The first test calls the attenuation curve directly. The others build a listener
 * and a source in a host, start playback and step one frame, then read the voice's parameters back
 * from the silent device. The step has to come before the reading, since the changes made after
 * Play are expected to arrive with it.
 */
using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>Distance attenuation, pan from the listener, 2D/3D blend and the low-pass cutoff reach the device.</summary>
public class SpatialAudioTests
{
    /// <summary>
    /// With a minimum distance of 1 and a maximum of 10, the logarithmic curve is 1 / distance,
    /// held at 1 below the minimum and at 0.1 beyond the maximum. The linear one falls to 0
    /// instead: at 5.5 it gives 1 - 4.5 / 9 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 10f, 0.1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 100f, 0.1f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 5.5f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 10f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 50f, 0f)]
    public void RolloffCurve(AudioRolloffMode mode, float distance, float expected)
        => Assert.Equal(expected, AudioSystem.Attenuation(mode, distance, 1f, 10f), 5);

    // Listener at the origin turned 90 degrees to the right (facing +X), so its right is -Z.
    [Theory]
    [InlineData(0f, 0f, 2f, 1f, 0.5f, -1f)] // world +Z is on the listener's left
    [InlineData(0f, 0f, -4f, 1f, 0.25f, 1f)]
    [InlineData(3f, 0f, 0f, 1f, 1f / 3f, 0f)] // straight ahead
    [InlineData(2f, 0f, -2f, 1f, 0.353553f, 0.707107f)] // ahead and to the right
    [InlineData(0f, 0f, 2f, 0f, 1f, 0f)] // 2D: no attenuation, no pan
    [InlineData(0f, 0f, 2f, 0.5f, 0.75f, -0.5f)] // half 3D
    public void SourceAttenuationAndPanFromTheListener(float x, float y, float z, float blend, float volume, float pan)
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var ears = new GameObject("ears");
        ears.AddComponent<AudioListener>();
        ears.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // Confirms that the rotation turns forward (+Z) to +X, which the expected pans rely on.
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitZ, ears.Transform.Rotation).X, 4);
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Transform.Position = new Vector3(x, y, z);
        source.Clip = AudioClip.CreateSilent("c", 5f);
        source.SpatialBlend = blend;
        source.Loop = true;
        source.Play();
        host.Step(0.02f);
        var device = (SilentAudioDevice)AudioSystem.For(host).Device;
        Assert.True(device.TryGetParameters(source.m_Voice, out var p));
        // For the source at (2, 0, -2) the distance is 2.828, so the volume is 1 / 2.828 = 0.3536
        // and the pan is 2 / 2.828 = 0.7071. A blend of 0.5 lies halfway between 2D and 3D: volume
        // (1 + 0.5) / 2 = 0.75 and pan -0.5.
        Assert.Equal(volume, p.Volume, 4);
        Assert.Equal(pan, p.Pan, 4);
        Assert.True(p.Loop);
    }

    [Fact]
    public void MovingSourceAndFilterAreSeenEveryFrame()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        new GameObject("ears").AddComponent<AudioListener>();
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        var filter = source.GameObject.AddComponent<AudioLowPassFilter>();
        source.Clip = AudioClip.CreateSilent("c", 5f);
        source.SpatialBlend = 1f;
        source.Volume = 0.8f;
        source.Play();
        source.Transform.Position = new Vector3(4f, 0f, 0f);
        filter.CutoffFrequency = 800f;
        host.Step(0.02f);
        var device = (SilentAudioDevice)AudioSystem.For(host).Device;
        device.TryGetParameters(source.m_Voice, out var p);
        // The unturned listener has +X on its right, so the pan is 1, and the volume is 0.8 / 4 =
        // 0.2.
        Assert.Equal((0.2f, 1f, 800f), (p.Volume, p.Pan, p.LowPassCutoff));
        filter.Enabled = false;
        source.Mute = true;
        host.Step(0.02f);
        device.TryGetParameters(source.m_Voice, out p);
        // Muting shows up as volume 0 on a voice that still exists, and a disabled filter as the
        // NoLowPass value rather than its last cutoff.
        Assert.Equal((0f, AudioVoiceParameters.NoLowPass), (p.Volume, p.LowPassCutoff));
    }
}
