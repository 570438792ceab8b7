using System.Numerics;

namespace Engine.Physics;

/// <summary>Ray casts against the colliders of the current host (see <see cref="PhysicsWorld"/>).</summary>
public static class Physics
{
    /// <summary>The layers the default ray casts hit: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << LayerMask.IgnoreRaycastLayer);

    /// <summary>Casts a ray into a caller-owned buffer, nearest hit first; returns the number of hits written.</summary>
    public static int Raycast(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = true) =>
        PhysicsWorld.Current.Raycast(ray, results, maxDistance, layerMask, hitTriggers);

    /// <summary>Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> into a caller-owned buffer, nearest first.</summary>
    public static int Raycast(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = true) =>
        PhysicsWorld.Current.Raycast(new Ray(origin, direction), results, maxDistance, layerMask, hitTriggers);

    /// <summary>The nearest hit of a ray, if any.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = true) =>
        PhysicsWorld.Current.Raycast(ray, out hit, maxDistance, layerMask, hitTriggers);
}
