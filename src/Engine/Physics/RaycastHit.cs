using System.Numerics;

namespace Engine.Physics;

/// <summary>One place where a ray met a collider.</summary>
public struct RaycastHit
{
    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; internal set; }

    /// <summary>World position of the hit.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>World unit normal of the surface at the hit.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance from the ray's origin to the hit.</summary>
    public float Distance { get; internal set; }

    /// <summary>The transform of the collider's object.</summary>
    public readonly Transform Transform => Collider.Transform;

    /// <summary>The rigid body the collider belongs to, if any.</summary>
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
