using System.Numerics;
using Engine;

namespace Ombrel;

/// <summary>
/// Turns its object to look at an object of the scene registry: once on its first run, and every frame when asked.
/// Locked axes replace that component of the direction by a fixed value (a portrait that only turns about its vertical
/// axis locks y to 0).
/// </summary>
public class LookAtObject : Behaviour
{
    /// <summary>Registry key of the object looked at.</summary>
    public string m_TargetObjectKey = string.Empty;

    /// <summary>Look again every frame.</summary>
    public bool m_EveryFrame;

    /// <summary>Apply the rotation in world space; otherwise as the local rotation.</summary>
    public bool m_UseGlobalRotation;

    /// <summary>Components of the direction replaced by fixed values.</summary>
    public AxisLock m_AxisRotation = new();

    /// <summary>The object looked at, resolved on the first run.</summary>
    [NonSerialized]
    public GameObject? m_ObjectToLookAt;

    /// <summary>Start step: resolves the key and looks once.</summary>
    protected override void Start()
    {
        var registry = GameVariables.Instance;
        m_ObjectToLookAt = registry == null ? null : registry.GetValue(m_TargetObjectKey);
        if (m_ObjectToLookAt == null)
        {
            global::Debug.LogWarning("[Look At Object] " + GameObject.Name + ": nothing registered under '" + m_TargetObjectKey + "'.");
            return;
        }
        Look();
    }

    /// <summary>Update step: looks again when every frame.</summary>
    protected override void Update()
    {
        if (m_EveryFrame)
            Look();
    }

    /// <summary>Turns toward the resolved object; nothing without one or when the direction vanishes.</summary>
    public void Look()
    {
        var target = m_ObjectToLookAt;
        if (target == null || !EngineObject.IsAlive(target))
            return;
        var direction = m_AxisRotation.Apply(target.Transform.Position - Transform.Position);
        if (!LookMath.TryLookRotation(direction, Vector3.UnitY, out var rotation))
            return;
        if (m_UseGlobalRotation)
            Transform.Rotation = rotation;
        else
            Transform.LocalRotation = rotation;
    }

    /// <summary>Which components of the direction are fixed, and to what.</summary>
    [Serializable]
    public class AxisLock
    {
        /// <summary>Replace x.</summary>
        public bool m_LockAxisX;

        /// <summary>The fixed x.</summary>
        public float m_X;

        /// <summary>Replace y.</summary>
        public bool m_LockAxisY;

        /// <summary>The fixed y.</summary>
        public float m_Y;

        /// <summary>Replace z.</summary>
        public bool m_LockAxisZ;

        /// <summary>The fixed z.</summary>
        public float m_Z;

        /// <summary><paramref name="direction"/> with the locked components replaced.</summary>
        public Vector3 Apply(Vector3 direction) => new(
            m_LockAxisX ? m_X : direction.X,
            m_LockAxisY ? m_Y : direction.Y,
            m_LockAxisZ ? m_Z : direction.Z);
    }
}
