using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.EventSystems;

/// <summary>
/// Finds the colliders a ray input's ray hits, for the event system: at most 10 hits within
/// <see cref="m_RaycastDistance"/> on the layers of <see cref="m_EventMask"/>, nearest first. Works
/// only for ray pointers (<see cref="VREventData"/>) and only while it has an event camera.
/// </summary>
public class VRPhysicsRaycaster : BaseRaycaster, IVRRaycaster
{
    /// <summary>Most hits one ray reports.</summary>
    public const int MaximumHits = 10;

    /// <summary>The camera reported as the event camera; the camera on the same object when not set.</summary>
    public Camera? m_Camera;

    /// <summary>Layers the ray can hit.</summary>
    public LayerMask m_EventMask = LayerMask.AllLayers;

    /// <summary>Ray length in metres.</summary>
    public float m_RaycastDistance = 100f;

    /// <summary>Reused hit buffer.</summary>
    protected RaycastHit[] m_Hits = new RaycastHit[MaximumHits];

    /// <summary>Orders hits by ascending distance; made on creation.</summary>
    protected CompareRaycastHitByDistance? m_CompareRaycastHit;

    /// <inheritdoc />
    public override Camera? EventCamera
    {
        get
        {
            if (m_Camera is null || m_Camera.IsDestroyed)
                m_Camera = GetComponent<Camera>();
            return m_Camera;
        }
    }

    /// <summary>Layers the ray can hit.</summary>
    public LayerMask EventMask
    {
        get => m_EventMask;
        set => m_EventMask = value;
    }

    /// <summary>Creation step: takes the camera on the same object and makes the hit comparer.</summary>
    protected override void Awake()
    {
        m_Camera ??= GetComponent<Camera>();
        m_CompareRaycastHit = new CompareRaycastHitByDistance();
    }

    /// <summary>Appends one result per collider hit, nearest first, each with its own hit position and normal.</summary>
    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        ArgumentNullException.ThrowIfNull(resultAppendList);
        if (eventData is not VREventData vrEvent || EventCamera is null)
            return;
        int count = PhysicsWorld.Of(GameObject.Host).Raycast(vrEvent.m_Ray, m_Hits, m_RaycastDistance, m_EventMask);
        SortHits(m_Hits, count, m_CompareRaycastHit ??= new CompareRaycastHitByDistance());
        for (int i = 0; i < count; i++)
        {
            var hit = m_Hits[i];
            resultAppendList.Add(new RaycastResult
            {
                GameObject = hit.Collider.GameObject,
                Module = this,
                Distance = hit.Distance,
                Index = resultAppendList.Count,
                // Each result carries its own hit: a result behind the nearest must not claim the nearest's point.
                WorldPosition = hit.Point,
                WorldNormal = hit.Normal,
            });
        }
    }

    /// <summary>Sorts the first <paramref name="count"/> hits in place; an insertion sort, which (unlike
    /// Array.Sort with a comparer) makes no delegate per call.</summary>
    protected static void SortHits(RaycastHit[] hits, int count, IComparer<RaycastHit> comparer)
    {
        ArgumentNullException.ThrowIfNull(hits);
        ArgumentNullException.ThrowIfNull(comparer);
        for (int i = 1; i < count; i++)
        {
            var item = hits[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(hits[j], item) > 0)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = item;
        }
    }

    /// <summary>The result's world position.</summary>
    public Vector3 GetScreenPosition(RaycastResult raycastResult) => raycastResult.WorldPosition;

    /// <summary>Orders ray hits by ascending distance.</summary>
    public sealed class CompareRaycastHitByDistance : IComparer<RaycastHit>
    {
        /// <summary>Compares the two distances.</summary>
        public int Compare(RaycastHit x, RaycastHit y) => x.Distance.CompareTo(y.Distance);
    }
}
