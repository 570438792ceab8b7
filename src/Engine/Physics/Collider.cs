using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A shape that ray casts can hit and that trigger volumes are made of. It takes its layer from its
/// scene object and is known to the physics of its host exactly while it is enabled and active.
/// </summary>
public abstract class Collider : Behaviour, ITransformWatcher
{
    /// <summary>When true the collider is a trigger volume: it reports bodies entering and leaving.</summary>
    public bool m_IsTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 m_Center;

    private Rigidbody? m_AttachedRigidbody;

    // Broad-phase state, owned by the physics world while the collider is registered.
    internal PhysicsWorld? m_World;
    internal long m_Order;
    internal int m_Leaf = -1;
    internal bool m_BoundsDirty = true;
    internal bool m_MoveQueued;
    internal Aabb m_Bounds;

    /// <summary>Whether the collider is a trigger volume.</summary>
    public bool IsTrigger
    {
        get => m_IsTrigger;
        set => m_IsTrigger = value;
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => m_Center;
        set
        {
            m_Center = value;
            ShapeChanged();
        }
    }

    /// <summary>The layer of the collider's scene object.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The enabled rigid body on this object or a parent, if any.</summary>
    public Rigidbody? AttachedRigidbody => m_AttachedRigidbody == null ? null : m_AttachedRigidbody;

    /// <summary>Whether the collider is registered with its host's physics.</summary>
    public bool IsRegistered { get; internal set; }

    /// <summary>Casts a world ray against this collider alone. A ray that starts inside the shape does not hit it.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0f))
            return false;
        if (!IntersectRay(ray, out float distance, out var normal) || distance > maxDistance)
            return false;
        hit.Collider = this;
        hit.Distance = distance;
        hit.Point = ray.GetPoint(distance);
        hit.Normal = normal;
        return true;
    }

    /// <summary>Where a world ray first enters the shape (origin outside it), with the world unit normal there.</summary>
    internal abstract bool IntersectRay(in Ray ray, out float distance, out Vector3 normal);

    /// <summary>The shape in world space, for overlap tests.</summary>
    internal abstract WorldShape GetWorldShape();

    /// <summary>A world box that holds the whole shape as both ray casts and overlap tests see it.</summary>
    internal virtual Aabb ComputeWorldBounds() => Aabb.OfShape(GetWorldShape());

    /// <summary>
    /// Tells the physics that the shape's size or centre changed. The properties call it; code that
    /// writes the authored fields (<c>m_Center</c>, <c>m_Size</c>...) of an enabled collider directly
    /// must call it too, or ray casts and triggers go on seeing the old bound.
    /// </summary>
    public void ShapeChanged() => ((ITransformWatcher)this).OnTransformChanged();

    void ITransformWatcher.OnTransformChanged()
    {
        m_BoundsDirty = true;
        if (m_World is not null && !m_MoveQueued)
        {
            m_MoveQueued = true;
            m_World.QueueMoved(this);
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        RefreshAttachedRigidbody();
        PhysicsWorld.Of(GameObject.Host).Register(this);
    }

    /// <summary>Finds the enabled rigid body on this object or a parent again (bodies enabled or disabled later call it).</summary>
    internal void RefreshAttachedRigidbody()
    {
        var body = GetComponentInParent<Rigidbody>();
        m_AttachedRigidbody = body is not null && body.IsActiveAndEnabled ? body : null;
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => PhysicsWorld.Of(GameObject.Host).Unregister(this);

    /// <summary>Largest absolute component of a scale, for shapes that stay round under scaling.</summary>
    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
