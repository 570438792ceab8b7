using System.Numerics;
using Engine;

/// <summary>
/// An object that follows a turning controller while the controller's roll stays inside an angle range
/// (by default within 45 degrees of upright, across 0) and holds still outside it. With auto-rotation the
/// controller turns by itself.
/// </summary>
public class RotateObject : Behaviour
{
    /// <summary>The object that follows.</summary>
    public Transform? m_Target;

    /// <summary>The object that leads.</summary>
    public Transform? m_Controller;

    /// <summary>Shows the lower limit.</summary>
    public Transform? m_MinIndicator;

    /// <summary>Shows the upper limit.</summary>
    public Transform? m_MaxIndicator;

    /// <summary>Auto-rotation of the controller, degrees per second in its own axes.</summary>
    public Vector3 m_RotationSpeed = new(0f, 0f, -50f);

    /// <summary>Lower limit (Euler degrees; only z is tested).</summary>
    public Vector3 m_MinRange = new(0f, 0f, 315f);

    /// <summary>Upper limit (Euler degrees; only z is tested).</summary>
    public Vector3 m_MaxRange = new(0f, 0f, 45f);

    /// <summary>The controller's rotation this frame.</summary>
    public Quaternion m_CurrentRotation = Quaternion.Identity;

    /// <summary>How fast the target catches up, per second.</summary>
    public float m_LerpFactor = 15f;

    /// <summary>Turn the controller by <see cref="m_RotationSpeed"/> every frame.</summary>
    public bool m_EnableAutoRotation = true;

    private Quaternion m_FromToRotation = Quaternion.Identity;
    private Quaternion m_ControllerRotation = Quaternion.Identity;

    /// <summary>The object that follows.</summary>
    public Transform? target => m_Target;

    /// <summary>The controller's upright rotation when it was last inside the range.</summary>
    public Quaternion fromToRotation => m_FromToRotation;

    /// <summary>The rotation that takes the controller's up vector to the world up vector.</summary>
    public Quaternion controllerRotation => m_ControllerRotation;

    /// <summary>Update step: indicators, auto-rotation, range test, follow.</summary>
    protected override void Update()
    {
        if (m_MinIndicator is not null)
            m_MinIndicator.Rotation = MathEx.FromEuler(-m_MinRange);
        if (m_MaxIndicator is not null)
            m_MaxIndicator.Rotation = MathEx.FromEuler(-m_MaxRange);
        if (m_Controller is null)
            return;
        float dt = Time.DeltaTime;
        if (m_EnableAutoRotation)
            m_Controller.Rotate(m_RotationSpeed * dt);
        m_CurrentRotation = m_Controller.Rotation;
        m_ControllerRotation = FromToRotation(m_Controller.Up, Vector3.UnitY);
        float z = MathEx.Wrap360(MathEx.ToEuler(m_ControllerRotation).Z);
        if (!InRange(z, m_MinRange.Z, m_MaxRange.Z))
            return;
        m_FromToRotation = m_ControllerRotation;
        if (m_Target is not null)
            m_Target.Rotation = Quaternion.Lerp(m_Target.Rotation, m_CurrentRotation, Math.Clamp(dt * m_LerpFactor, 0f, 1f));
    }

    /// <summary>Whether a roll angle (degrees in [0, 360)) is at or above <paramref name="min"/> or at or
    /// below <paramref name="max"/>: with 315 and 45 the range runs across 0.</summary>
    public static bool InRange(float z, float min, float max) => z >= min || z <= max;

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> into <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float dot = Vector3.Dot(a, b);
        if (dot > 0.999999f)
            return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            // Opposite directions: half a turn about any axis at right angles to them.
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f)
                axis = Vector3.Cross(Vector3.UnitZ, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }
}
