using System.Numerics;
using Engine;

namespace Ombrel.Audio;

/// <summary>
/// The sounds of a key: one when taken, one when stored, and a movement sound while the inspected key turns by more
/// than <see cref="m_MovementAngle"/> degrees between two rotation reports. The first report after enabling only
/// sets the reference rotation (there is no earlier rotation to compare it with).
/// </summary>
public class KeyAudioConfiguration : Behaviour
{
    /// <summary>The key (looked up on the same object when enabled): any component offering <see cref="IKeySoundSource"/>.</summary>
    public Behaviour? m_KeyBehaviour;

    /// <summary>Degrees of turn between two reports above which the movement sound plays.</summary>
    public float m_MovementAngle = 8f;

    /// <summary>Played when the key is taken.</summary>
    public string m_OnTakeAudioKey = string.Empty;

    /// <summary>Played while the key turns.</summary>
    public string m_MovementAudioKey = string.Empty;

    /// <summary>Played when the key is stored.</summary>
    public string m_OnStoreAudioKey = string.Empty;

    /// <summary>The rotation of the last report.</summary>
    [NonSerialized]
    public Quaternion m_LastRotation;

    /// <summary>Whether the movement sound plays.</summary>
    [NonSerialized]
    public bool m_IsMovementAudioPlaying;

    /// <summary>Whether a rotation has been reported since enabling.</summary>
    [NonSerialized]
    public bool m_PlayAudio;

    [NonSerialized] private Action? m_OnTake, m_OnStore;
    [NonSerialized] private Action<Quaternion>? m_OnRotation;
    [NonSerialized] private IKeySoundSource? m_Subscribed;

    /// <summary>Enabled step: listens to the key.</summary>
    protected override void OnEnable()
    {
        m_PlayAudio = false;
        var source = GetComponent<IKeySoundSource>() ?? m_KeyBehaviour as IKeySoundSource;
        if (source is null)
            return;
        m_OnTake ??= () => ConfigurationSound.Play(m_OnTakeAudioKey, Transform);
        m_OnStore ??= () => ConfigurationSound.Play(m_OnStoreAudioKey, Transform);
        m_OnRotation ??= OnRotation;
        m_Subscribed = source;
        source.OnTakeAction += m_OnTake;
        source.OnStoreAction += m_OnStore;
        source.InspectorContainerRotation += m_OnRotation;
    }

    /// <summary>Disabled step: stops listening and the movement sound.</summary>
    protected override void OnDisable()
    {
        if (m_Subscribed is { } source)
        {
            source.OnTakeAction -= m_OnTake;
            source.OnStoreAction -= m_OnStore;
            source.InspectorContainerRotation -= m_OnRotation;
        }
        m_Subscribed = null;
        if (m_IsMovementAudioPlaying)
            ConfigurationSound.Stop(m_MovementAudioKey, Transform);
        m_IsMovementAudioPlaying = false;
    }

    /// <summary>Starts or stops the movement sound from the turn since the last report.</summary>
    public void OnRotation(Quaternion rotation)
    {
        if (!m_PlayAudio)
        {
            m_PlayAudio = true;
            m_LastRotation = rotation;
            return;
        }
        bool moving = AngleDegrees(m_LastRotation, rotation) > m_MovementAngle;
        if (m_IsMovementAudioPlaying && !moving)
            ConfigurationSound.Stop(m_MovementAudioKey, Transform);
        else if (!m_IsMovementAudioPlaying && moving)
            ConfigurationSound.Play(m_MovementAudioKey, Transform);
        m_IsMovementAudioPlaying = moving;
        m_LastRotation = rotation;
    }

    /// <summary>The angle in degrees between two rotations (0 for a zero or invalid quaternion).</summary>
    public static float AngleDegrees(Quaternion a, Quaternion b)
    {
        float la = a.Length(), lb = b.Length();
        if (!(la > 1e-6f) || !(lb > 1e-6f))
            return 0f;
        float dot = Math.Min(1f, Math.Abs(Quaternion.Dot(a, b) / (la * lb)));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}
