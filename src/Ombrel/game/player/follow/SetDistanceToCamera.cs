using System.Numerics;
using Engine;

namespace Ombrel;

/// <summary>Keeps its object a fixed distance in front of the eyes with its front (its forward axis) toward them.</summary>
public class SetDistanceToCamera : Behaviour
{
    private static readonly Quaternion s_HalfTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    /// <summary>Metres in front of the camera.</summary>
    public float m_DistanceToCamera = 10f;

    /// <summary>The camera; the main camera when none is set.</summary>
    public Transform? m_MainCamera;

    /// <summary>Start step: takes the camera and places the object.</summary>
    protected override void Start() => Init();

    /// <summary>Takes the main camera when none is set, then places the object.</summary>
    public void Init()
    {
        if (m_MainCamera == null)
            m_MainCamera = PlayerView.MainCamera(GameObject.Host);
        SetPosition();
    }

    /// <summary>Update step.</summary>
    protected override void Update() => SetPosition();

    /// <summary>In front of the camera, looking at it, then half a turn about its own vertical axis.</summary>
    public void SetPosition()
    {
        var camera = m_MainCamera;
        if (camera == null)
            return;
        Transform.Position = camera.Position + camera.Forward * m_DistanceToCamera;
        if (LookMath.TryLookRotation(camera.Position - Transform.Position, Vector3.UnitY, out var look))
            Transform.Rotation = look * s_HalfTurn;
    }
}
