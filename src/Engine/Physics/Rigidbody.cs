using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and its children) a physics body: trigger volumes
/// report it, and a body that is not kinematic moves by its velocity in every fixed step. There is
/// no gravity and no contact response; the game only moves bodies by velocity and meets triggers.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    /// <summary>Velocity in world units per second.</summary>
    public Vector3 m_Velocity;

    /// <summary>A kinematic body is moved only by code, never by its velocity.</summary>
    public bool m_IsKinematic;

    /// <summary>Velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => m_Velocity;
        set => m_Velocity = value;
    }

    /// <summary>A kinematic body is moved only by code.</summary>
    public bool IsKinematic
    {
        get => m_IsKinematic;
        set => m_IsKinematic = value;
    }

    /// <summary>Moves the body to a world position.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <inheritdoc />
    protected internal override void OnEnable() => PhysicsWorld.Of(GameObject.Host).Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => PhysicsWorld.Of(GameObject.Host).Unregister(this);

    internal void Integrate(float deltaTime)
    {
        if (m_IsKinematic || m_Velocity == Vector3.Zero)
            return;
        Transform.Position += m_Velocity * deltaTime;
    }
}
