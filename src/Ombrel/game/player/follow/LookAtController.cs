using System.Collections;
using System.Numerics;
using Engine;

namespace Ombrel;

/// <summary>
/// Turns a group of followers toward one target a small step at a time: every <see cref="m_UpdateTime"/> seconds each
/// follower closes a share (scaled frame time × damping) of its way to the rotation that points its local up axis at
/// the target. Runs only between <see cref="EnableLookAtController"/> and <see cref="DisableLookAtController"/>.
/// </summary>
public class LookAtController : Behaviour
{
    // The followers' up axis (not their forward) points at the target: half a turn about forward, a quarter about right.
    private static readonly Quaternion s_AxisCorrection =
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>What the followers turn toward.</summary>
    public Transform? m_Target;

    /// <summary>Rate per second of each step.</summary>
    public float m_Damping = 6f;

    /// <summary>Seconds between steps.</summary>
    public float m_UpdateTime = 0.25f;

    /// <summary>The objects that turn.</summary>
    public Transform?[] m_Followers = [];

    /// <summary>Working rotation of the current follower.</summary>
    [NonSerialized]
    protected Quaternion m_TargetRotation = Quaternion.Identity;

    /// <summary>The running routine, or none.</summary>
    [NonSerialized]
    protected Routine? m_LookRoutine;

    /// <summary>The wait between steps, made on enabling.</summary>
    [NonSerialized]
    protected WaitForSecondsCustom? m_WaitForSeconds;

    /// <summary>Whether the routine runs.</summary>
    public bool IsRunning => m_LookRoutine is not null && !m_LookRoutine.IsDone;

    /// <summary>Starts turning the followers (restarts when running).</summary>
    public void EnableLookAtController()
    {
        DisableLookAtController();
        if (m_Target == null)
        {
            global::Debug.LogWarning("[Look At Controller] " + GameObject.Name + " has no target.");
            return;
        }
        m_WaitForSeconds = new WaitForSecondsCustom(m_UpdateTime);
        m_LookRoutine = StartRoutine(Look());
    }

    /// <summary>Stops turning the followers where they stand.</summary>
    public void DisableLookAtController()
    {
        if (m_LookRoutine is null)
            return;
        StopRoutine(m_LookRoutine);
        m_LookRoutine = null;
    }

    /// <summary>Disabled step: the routine stops with the component.</summary>
    protected override void OnDisable() => DisableLookAtController();

    /// <summary>One step of every follower toward the target.</summary>
    public void StepFollowers(float deltaTime)
    {
        var target = m_Target;
        if (target == null)
            return;
        float t = LookMath.Factor(m_Damping, deltaTime);
        var followers = m_Followers;
        for (int i = 0; i < followers.Length; i++)
        {
            var follower = followers[i];
            if (follower == null)
                continue;
            // A target on top of the follower gives no direction: that follower keeps its rotation.
            if (!LookMath.TryLookRotation(target.Position - follower.Position, Vector3.UnitY, out var look))
                continue;
            m_TargetRotation = look * s_AxisCorrection;
            follower.Rotation = LookMath.Slerp(follower.Rotation, m_TargetRotation, t);
        }
    }

    private IEnumerator Look()
    {
        while (true)
        {
            StepFollowers(Time.DeltaTime);
            yield return m_WaitForSeconds;
        }
    }
}
