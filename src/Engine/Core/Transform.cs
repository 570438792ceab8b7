using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are
/// derived from the parent chain. Axes: +X right, +Y up, +Z forward; a positive turn about +Y
/// (yaw) turns forward towards +X, a positive turn about +X (pitch) turns it down.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 m_LocalPosition;
    private Quaternion m_LocalRotation = Quaternion.Identity;
    private Vector3 m_LocalScale = Vector3.One;
    private Transform? m_Parent;
    private readonly List<Transform> m_Children = new();
    private List<ITransformWatcher>? m_Watchers;

    // World values cached from the parent chain. A dirty transform has all its descendants dirty too
    // (writes mark the subtree, reads clean the ancestors first), so marking can stop at the first
    // transform that is already dirty. The cached values are computed by the same expressions as an
    // uncached walk up the chain, so they are the same to the bit.
    private bool m_WorldDirty = true;
    private bool m_InverseDirty = true;
    private bool m_Invertible;
    private Matrix4x4 m_LocalToWorld;
    private Matrix4x4 m_WorldToLocal;
    private Vector3 m_WorldPosition;
    private Quaternion m_WorldRotation;
    private Vector3 m_LossyScale;

    /// <summary>The parent transform, or null for a root object.</summary>
    public Transform? Parent
    {
        get => m_Parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (itself for a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.m_Parent is not null)
                t = t.m_Parent;
            return t;
        }
    }

    internal List<Transform> ChildList => m_Children;

    /// <summary>Number of direct children.</summary>
    public int ChildCount => m_Children.Count;

    /// <summary>The direct child at <paramref name="index"/>.</summary>
    public Transform GetChild(int index) => m_Children[index];

    /// <summary>The direct children in sibling order.</summary>
    public IReadOnlyList<Transform> Children => m_Children;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => m_LocalPosition;
        set
        {
            if (SameBits(m_LocalPosition, value))
                return;
            m_LocalPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent (normalised on write).</summary>
    public Quaternion LocalRotation
    {
        get => m_LocalRotation;
        set
        {
            var normalized = Quaternion.Normalize(value);
            if (SameBits(m_LocalRotation, normalized))
                return;
            m_LocalRotation = normalized;
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set
        {
            if (SameBits(m_LocalScale, value))
                return;
            m_LocalScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(m_LocalRotation);
        set => LocalRotation = MathEx.FromEuler(value);
    }

    /// <summary>Matrix from local space to the parent's space (row vectors: p * M).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(m_LocalScale) * Matrix4x4.CreateFromQuaternion(m_LocalRotation) * Matrix4x4.CreateTranslation(m_LocalPosition);

    /// <summary>Matrix from local space to world space.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (m_WorldDirty)
                RecomputeWorld();
            return m_LocalToWorld;
        }
    }

    /// <summary>Matrix from world space to local space (identity when the transform cannot be inverted).</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            EnsureInverse();
            return m_WorldToLocal;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            if (m_WorldDirty)
                RecomputeWorld();
            return m_WorldPosition;
        }
        set => LocalPosition = m_Parent is null ? value : Vector3.Transform(value, m_Parent.WorldToLocalMatrix);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (m_WorldDirty)
                RecomputeWorld();
            return m_WorldRotation;
        }
        set => LocalRotation = m_Parent is null ? value : Quaternion.Inverse(m_Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.FromEuler(value);
    }

    /// <summary>Approximate world scale (the product of the local scales).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (m_WorldDirty)
                RecomputeWorld();
            return m_LossyScale;
        }
    }

    /// <summary>World +Z axis; setting it turns the object to face that direction.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathEx.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>World +X axis.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>World +Y axis.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Moves this transform under <paramref name="parent"/> (null for root). With
    /// <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local values are.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, m_Parent))
            return;
        if (parent is not null && (ReferenceEquals(parent, this) || parent.IsChildOf(this)))
            throw new InvalidOperationException($"Cannot parent {Path} under its own descendant {parent.Path}.");
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var host = GameObject.Host;
        if (m_Parent is null)
            host.Scenes.RemoveRoot(GameObject);
        else
            m_Parent.m_Children.Remove(this);
        m_Parent = parent;
        MarkDirty();
        if (parent is null)
            host.Scenes.AddRoot(GameObject, GameObject.m_Scene ?? host.Scenes.ActiveSceneForNewObjects);
        else
        {
            parent.m_Children.Add(this);
            if (!ReferenceEquals(parent.GameObject.m_Scene, GameObject.m_Scene))
                GameObject.SetSceneRecursive(parent.GameObject.Scene);
        }
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
        }
        host.Lifecycle.RefreshHierarchy(GameObject);
    }

    private static float SafeDivide(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = m_Parent?.m_Children;
        if (list is null)
            return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        // The pose does not depend on sibling order, but watchers treat it as a change of the hierarchy.
        MarkDirty();
    }

    /// <summary>This transform's index among its siblings.</summary>
    public int GetSiblingIndex() => m_Parent?.m_Children.IndexOf(this) ?? 0;

    /// <summary>Whether <paramref name="ancestor"/> is this transform or one of its ancestors.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.m_Parent)
        {
            if (ReferenceEquals(t, ancestor))
                return true;
        }
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Arm/Hand"), or null.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.m_Children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>Turns the object so its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Turns the object so its forward axis points at <paramref name="target"/>, up as close to <paramref name="worldUp"/> as possible.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
            return;
        Rotation = MathEx.LookRotation(direction, worldUp);
    }

    /// <summary>Turns the object to look at another transform.</summary>
    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Moves by <paramref name="delta"/>, in world space or in the object's own axes.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.World ? delta : Vector3.Transform(delta, Rotation);

    /// <summary>Turns by Euler angles (degrees), about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var delta = MathEx.FromEuler(eulerDegrees);
        if (space == Space.Self)
            LocalRotation = m_LocalRotation * delta;
        else
            Rotation = delta * Rotation;
    }

    /// <summary>Turns about <paramref name="axis"/> through <paramref name="point"/> by <paramref name="degrees"/> (world space).</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathEx.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>A local point in world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    /// <summary>A world point in local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>A local direction in world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction in local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>A local vector in world space (rotation and scale).</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    internal void DetachFromParentForDestroy()
    {
        m_Parent?.m_Children.Remove(this);
        m_Parent = null;
        MarkDirty();
    }

    /// <summary>Adds a watcher told whenever this transform's world pose may have changed.</summary>
    internal void AddWatcher(ITransformWatcher watcher)
    {
        m_Watchers ??= new List<ITransformWatcher>(1);
        m_Watchers.Add(watcher);
    }

    /// <summary>Removes a watcher added before.</summary>
    internal void RemoveWatcher(ITransformWatcher watcher) => m_Watchers?.Remove(watcher);

    /// <summary>Marks the world values of this transform and its subtree out of date and tells their watchers.</summary>
    private void MarkDirty()
    {
        // A dirty transform's subtree is dirty already and its watchers were told when it became dirty.
        if (m_WorldDirty)
            return;
        m_WorldDirty = true;
        m_InverseDirty = true;
        var watchers = m_Watchers;
        if (watchers is not null)
        {
            for (int i = 0; i < watchers.Count; i++)
                watchers[i].OnTransformChanged();
        }
        var children = m_Children;
        for (int i = 0; i < children.Count; i++)
            children[i].MarkDirty();
    }

    private void RecomputeWorld()
    {
        var local = LocalMatrix;
        var parent = m_Parent;
        if (parent is null)
        {
            m_LocalToWorld = local;
            m_WorldPosition = m_LocalPosition;
            m_WorldRotation = m_LocalRotation;
            m_LossyScale = m_LocalScale;
        }
        else
        {
            if (parent.m_WorldDirty)
                parent.RecomputeWorld();
            m_LocalToWorld = local * parent.m_LocalToWorld;
            m_WorldPosition = Vector3.Transform(m_LocalPosition, parent.m_LocalToWorld);
            m_WorldRotation = parent.m_WorldRotation * m_LocalRotation;
            m_LossyScale = m_LocalScale * parent.m_LossyScale;
        }
        m_WorldDirty = false;
        m_InverseDirty = true;
    }

    private void EnsureInverse()
    {
        if (m_WorldDirty)
            RecomputeWorld();
        if (!m_InverseDirty)
            return;
        m_Invertible = Matrix4x4.Invert(m_LocalToWorld, out var inverse);
        m_WorldToLocal = m_Invertible ? inverse : Matrix4x4.Identity;
        m_InverseDirty = false;
    }

    /// <summary>The world-to-local matrix, and whether the local-to-world matrix could be inverted at all.</summary>
    internal bool TryGetWorldToLocal(out Matrix4x4 worldToLocal)
    {
        EnsureInverse();
        worldToLocal = m_WorldToLocal;
        return m_Invertible;
    }

    // Equal values written again change nothing; the bits are compared so that -0 and NaN count as changes.
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);
}
