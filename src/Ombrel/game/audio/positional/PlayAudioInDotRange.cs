using Engine;
using Engine.Rendering;

#pragma warning disable CA1050 // The positional sounds are authored in the global namespace.

/// <summary>Plays its sound randomly (as <see cref="RandomPositionalAudio"/>) only while the player's view points
/// away from the object's forward direction: while the dot product of the two directions is below
/// <see cref="m_DotReferenceValue"/>. When the view comes back the sound stops.</summary>
public class PlayAudioInDotRange : RandomPositionalAudio
{
    /// <summary>The dot product below which the sound plays.</summary>
    public float m_DotReferenceValue = 0.5f;

    /// <summary>The main camera's transform, taken when enabled.</summary>
    [NonSerialized]
    public Transform? m_CameraTransform;

    /// <summary>The last dot product.</summary>
    [NonSerialized]
    public float m_Dot;

    /// <summary>Whether the waits and plays run.</summary>
    [NonSerialized]
    public bool m_IsPlaying;

    /// <summary>Enabled step: takes the camera; nothing starts until the view looks away.</summary>
    protected override void OnEnable()
    {
        m_WaitForSeconds = new Engine.WaitForSecondsCustom(1f);
        m_CameraTransform = Camera.Main?.Transform;
        m_IsPlaying = false;
    }

    /// <summary>Disabled step: the routine stops with the component; the sound stops too.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        m_IsPlaying = false;
    }

    /// <summary>Compares the view with the object's forward direction and starts or stops the sound.</summary>
    protected override void Update()
    {
        if (m_CameraTransform is null || !m_CameraTransform)
        {
            m_CameraTransform = Camera.Main?.Transform;
            if (m_CameraTransform is null)
                return;
        }
        m_Dot = System.Numerics.Vector3.Dot(Unit(m_CameraTransform.Forward), Unit(Transform.Forward));
        if (m_Dot < m_DotReferenceValue && !m_IsPlaying)
        {
            m_IsPlaying = true;
            StartRoutine(PlayRandomly());
        }
        else if (m_Dot >= m_DotReferenceValue && m_IsPlaying)
        {
            StopSound();
            m_IsPlaying = false;
            StopAllRoutines();
        }
    }

    private static System.Numerics.Vector3 Unit(System.Numerics.Vector3 v)
    {
        float length = v.Length();
        return length > 1e-6f ? v / length : System.Numerics.Vector3.Zero;
    }
}
