using Engine.Rendering;

#pragma warning disable CA1050 // The positional sounds are authored in the global namespace.

/// <summary>Plays its sound randomly (as <see cref="RandomPositionalAudio"/>) only while its object is out of the
/// player's view: outside the main camera's picture (the edges count as outside) or behind it. When the object
/// comes into view the sound stops.</summary>
public class PlayAudioInCameraFrustrum : RandomPositionalAudio
{
    /// <summary>The main camera, taken when enabled.</summary>
    [NonSerialized]
    public Camera? m_CameraTransform;

    /// <summary>Whether the waits and plays run.</summary>
    [NonSerialized]
    public bool m_IsPlaying;

    /// <summary>The object's last place in the camera's picture.</summary>
    [NonSerialized]
    public System.Numerics.Vector3 m_ViewPortPosition;

    /// <summary>Enabled step: takes the camera; nothing starts until the object is out of view.</summary>
    protected override void OnEnable()
    {
        m_WaitForSeconds = new Engine.WaitForSecondsCustom(1f);
        m_CameraTransform = Camera.Main;
        m_IsPlaying = false;
    }

    /// <summary>Disabled step: the routine stops with the component; the sound stops too.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        m_IsPlaying = false;
    }

    /// <summary>Whether a viewport position is inside the picture (strictly) and in front of the camera.</summary>
    public static bool IsVisible(System.Numerics.Vector3 viewport)
        => viewport.X > 0f && viewport.X < 1f && viewport.Y > 0f && viewport.Y < 1f && viewport.Z > 0f;

    /// <summary>Starts the sound when the object leaves the view and stops it when it comes back.</summary>
    protected override void Update()
    {
        if (m_CameraTransform is null || !m_CameraTransform)
        {
            m_CameraTransform = Camera.Main;
            if (m_CameraTransform is null)
                return;
        }
        m_ViewPortPosition = m_CameraTransform.WorldToViewportPoint(Transform.Position);
        bool visible = IsVisible(m_ViewPortPosition);
        if (visible && m_IsPlaying)
        {
            StopSound();
            m_IsPlaying = false;
            StopAllRoutines();
        }
        else if (!visible && !m_IsPlaying)
        {
            m_IsPlaying = true;
            StartRoutine(PlayRandomly());
        }
    }
}
