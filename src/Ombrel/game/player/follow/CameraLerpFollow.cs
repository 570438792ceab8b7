using Engine;

namespace Ombrel;

/// <summary>Takes the main camera's rotation (not its position), at once or smoothed.</summary>
public class CameraLerpFollow : Behaviour
{
    /// <summary>Smooth the rotation instead of copying it.</summary>
    public bool m_LerpRotation;

    /// <summary>Follow every frame, not only when enabled.</summary>
    public bool m_RunOnUpdate = true;

    /// <summary>Smoothing rate per second (scaled time).</summary>
    public float m_LerpFactor = 12f;

    /// <summary>Enabled step: follows once.</summary>
    protected override void OnEnable() => Follow();

    /// <summary>Update step: follows when asked to every frame.</summary>
    protected override void Update()
    {
        if (m_RunOnUpdate)
            Follow();
    }

    private void Follow()
    {
        var camera = PlayerView.MainCamera(GameObject.Host);
        if (camera == null)
            return;
        Transform.Rotation = m_LerpRotation
            ? LookMath.Nlerp(Transform.Rotation, camera.Rotation, LookMath.Factor(m_LerpFactor, Time.DeltaTime))
            : camera.Rotation;
    }
}
