using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// The host's audio system: it owns the <see cref="IAudioDevice"/>, keeps the playing sources and runs
/// at two points of the frame (no stage of its own):
/// at <see cref="FrameStage.Input"/> the device's time moves on by the unscaled frame time (sound is not
/// slowed by the time scale) and sources whose voice has ended stop; at <see cref="FrameStage.Render"/>,
/// after every update, late update and animation has moved things, the <see cref="IAudioUpdater"/>s run and
/// then each playing source's volume, pan, pitch and filter go to the device.
/// </summary>
/// <remarks>
/// <para>3D part of a source (weighted by its spatial blend b, 2D part weighted 1 - b):</para>
/// <list type="bullet">
/// <item>Distance gain g(d) for distance d to the listener, with min and max the source's distances:
/// logarithmic rolloff g = 1 for d ≤ min, min / d up to max and min / max beyond; linear rolloff
/// g = 1 for d ≤ min, 1 - (d - min) / (max - min) up to max and 0 beyond.</item>
/// <item>Pan = x / |p|, where p is the source's position in the listener's frame (x to its right): -1 fully
/// left, 1 fully right, 0 ahead, behind, above or at the listener.</item>
/// <item>Final volume = volume × master × ((1 - b) + b × g); final pan = (1 - b) × pan stereo + b × pan.</item>
/// </list>
/// <para>Without an enabled listener, 3D sounds are heard from the world origin facing +Z.</para>
/// </remarks>
public sealed class AudioSystem : IFrameStep
{
    private readonly EngineHost m_Host;
    // Room for the sounds of a busy scene from the start, so that more of them overlapping later in play (a
    // swarm's bursts lining up) does not grow the list in the middle of a frame.
    private readonly List<AudioSource> m_Playing = new(SilentAudioDevice.kVoicesPrepared);
    private readonly List<AudioListener> m_Listeners = new();
    private readonly List<IAudioUpdater> m_Updaters = new();
    private IAudioDevice m_Device = new SilentAudioDevice();
    private Vector3 m_ListenerPosition;
    private Quaternion m_ListenerInverseRotation = Quaternion.Identity;
    private float m_MasterVolume = 1f;

    private AudioSystem(EngineHost host) => m_Host = host;

    /// <summary>The audio system of <paramref name="host"/>, made and added to its frame on first use.</summary>
    public static AudioSystem For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var system = host.GetStep<AudioSystem>();
        if (system is null)
        {
            system = new AudioSystem(host);
            host.AddStep(FrameStage.Input, system);
            host.AddStep(FrameStage.Render, system);
        }
        return system;
    }

    /// <summary>The audio system of the current host.</summary>
    public static AudioSystem Current => For(EngineHost.Require());

    /// <summary>The host this system belongs to.</summary>
    public EngineHost Host => m_Host;

    /// <summary>Where sound goes; a <see cref="SilentAudioDevice"/> until the desktop sets its own.
    /// Replacing the device stops every playing source.</summary>
    public IAudioDevice Device
    {
        get => m_Device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, m_Device))
                return;
            for (int i = m_Playing.Count - 1; i >= 0; i--)
            {
                var source = m_Playing[i];
                m_Device.Stop(source.m_Voice);
                source.OnVoiceEnded();
                source.m_TrackIndex = -1;
            }
            m_Playing.Clear();
            m_Device = value;
        }
    }

    /// <summary>Gain applied to every source, 0 or more.</summary>
    public float MasterVolume
    {
        get => m_MasterVolume;
        set => m_MasterVolume = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Unscaled seconds since the host started: the clock of sound (fades, delays).</summary>
    public double Time => m_Host.Clock.UnscaledTimeAsDouble;

    /// <summary>Number of sources with a voice on the device (playing or paused).</summary>
    public int PlayingSourceCount => m_Playing.Count;

    /// <summary>The listener in use, or null.</summary>
    public AudioListener? Listener => m_Listeners.Count > 0 ? m_Listeners[0] : null;

    /// <summary>Adds work that runs before sources are spatialised each frame.</summary>
    public void AddUpdater(IAudioUpdater updater)
    {
        ArgumentNullException.ThrowIfNull(updater);
        if (!m_Updaters.Contains(updater))
            m_Updaters.Add(updater);
    }

    /// <summary>Removes work added with <see cref="AddUpdater"/>.</summary>
    public void RemoveUpdater(IAudioUpdater updater) => m_Updaters.Remove(updater);

    /// <summary>Distance gain of the rolloff curve (see the remarks).</summary>
    public static float Attenuation(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        if (!(distance > minDistance))
            return 1f;
        if (maxDistance <= minDistance)
            return mode == AudioRolloffMode.Linear ? 0f : 1f;
        if (mode == AudioRolloffMode.Linear)
            return distance >= maxDistance ? 0f : 1f - (distance - minDistance) / (maxDistance - minDistance);
        return minDistance / Math.Min(distance, maxDistance);
    }

    internal void AddListener(AudioListener listener)
    {
        if (!m_Listeners.Contains(listener))
            m_Listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => m_Listeners.Remove(listener);

    internal void Track(AudioSource source)
    {
        if (source.m_TrackIndex >= 0)
            return;
        source.m_TrackIndex = m_Playing.Count;
        m_Playing.Add(source);
    }

    internal void Untrack(AudioSource source)
    {
        int index = source.m_TrackIndex;
        if (index < 0 || index >= m_Playing.Count || !ReferenceEquals(m_Playing[index], source))
            return;
        int last = m_Playing.Count - 1;
        var moved = m_Playing[last];
        m_Playing[index] = moved;
        moved.m_TrackIndex = index;
        m_Playing.RemoveAt(last);
        source.m_TrackIndex = -1;
    }

    /// <inheritdoc/>
    public void RunStep(EngineHost host, FrameStage stage)
    {
        if (stage == FrameStage.Input)
            AdvanceDevice();
        else if (stage == FrameStage.Render)
            Spatialise();
    }

    private void AdvanceDevice()
    {
        m_Device.Advance(m_Host.Clock.UnscaledDeltaTime);
        for (int i = m_Playing.Count - 1; i >= 0; i--)
        {
            var source = m_Playing[i];
            if (!m_Device.IsActive(source.m_Voice))
            {
                Untrack(source);
                source.OnVoiceEnded();
            }
        }
    }

    private void Spatialise()
    {
        for (int i = 0; i < m_Updaters.Count; i++)
        {
            try
            {
                m_Updaters[i].UpdateAudio(this);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                m_Host.Log.Exception(ex, m_Updaters[i].GetType().Name);
            }
        }
        ReadListener();
        for (int i = m_Playing.Count - 1; i >= 0; i--)
        {
            var source = m_Playing[i];
            var parameters = ComputeParameters(source, false);
            m_Device.SetParameters(source.m_Voice, parameters);
        }
    }

    private void ReadListener()
    {
        var listener = Listener;
        if (listener is not null && listener)
        {
            var t = listener.Transform;
            m_ListenerPosition = t.Position;
            m_ListenerInverseRotation = Quaternion.Inverse(t.Rotation);
        }
        else
        {
            m_ListenerPosition = Vector3.Zero;
            m_ListenerInverseRotation = Quaternion.Identity;
        }
    }

    internal AudioVoiceParameters ComputeParameters(AudioSource source) => ComputeParameters(source, true);

    private AudioVoiceParameters ComputeParameters(AudioSource source, bool readListener)
    {
        if (readListener)
            ReadListener();
        float volume = source.Mute ? 0f : source.Volume * m_MasterVolume;
        float blend = source.SpatialBlend;
        float pan = source.PanStereo * (1f - blend);
        if (blend > 0f)
        {
            var offset = source.Transform.Position - m_ListenerPosition;
            float distance = offset.Length();
            float gain = Attenuation(source.RolloffMode, distance, source.MinDistance, source.MaxDistance);
            volume *= 1f - blend + blend * gain;
            if (distance > 1e-5f)
            {
                var local = Vector3.Transform(offset, m_ListenerInverseRotation);
                pan += blend * Math.Clamp(local.X / distance, -1f, 1f);
            }
        }
        var filter = source.GetComponent<AudioLowPassFilter>();
        return new AudioVoiceParameters
        {
            Volume = volume,
            Pan = Math.Clamp(pan, -1f, 1f),
            Pitch = source.Pitch,
            Loop = source.Loop,
            LowPassCutoff = filter is not null && filter.IsActiveAndEnabled ? filter.CutoffFrequency : AudioVoiceParameters.NoLowPass,
        };
    }
}
