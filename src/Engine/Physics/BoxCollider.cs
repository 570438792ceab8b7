using System.Numerics;

namespace Engine.Physics;

/// <summary>A box-shaped volume of the object for ray casts and triggers, in the object's local space.
/// Disabling it takes the object out of those queries.</summary>
public sealed class BoxCollider : Behaviour
{
    /// <summary>Centre of the box in local space.</summary>
    public Vector3 m_Center = Vector3.Zero;

    /// <summary>Size of the box in local space.</summary>
    public Vector3 m_Size = Vector3.One;

    /// <summary>Whether the box reports objects entering it instead of stopping rays.</summary>
    public bool m_IsTrigger;
}
