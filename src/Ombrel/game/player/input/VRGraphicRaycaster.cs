using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.EventSystems;

/// <summary>
/// Finds the graphics of one canvas that a ray input's ray hits. A filter of ray-input ids limits it
/// to some ray inputs (empty means all). Colliders in front of a graphic can block it, and graphics
/// seen from behind are left out when so configured. Results come front-most graphic first.
/// </summary>
public class VRGraphicRaycaster : BaseRaycaster, IVRRaycaster
{
    /// <summary>What may block the ray in front of the canvas.</summary>
    public enum BlockingObjects
    {
        /// <summary>Nothing blocks.</summary>
        None = 0,

        /// <summary>Flat (2D) objects block; there is no 2D physics, so this blocks nothing.</summary>
        TwoD = 1,

        /// <summary>Colliders block.</summary>
        ThreeD = 2,

        /// <summary>Both.</summary>
        All = 3,
    }

    private static readonly List<Graphic> s_SortedGraphics = new();
    private static readonly GraphicDepthComparer s_DepthComparer = new();

    /// <summary>Order of this raycaster's results against others (higher in front).</summary>
    public int m_SortOrder;

    /// <summary>Ids of the ray inputs this raycaster answers; empty means all.</summary>
    public string[] m_RayInputFilter = Array.Empty<string>();

    /// <summary>Hashes of <see cref="m_RayInputFilter"/>, built on creation.</summary>
    protected HashSet<int> m_RayInputFilterHash = new();

    /// <summary>The canvas whose graphics are cast against; the one above this object when not set.</summary>
    public Canvas? m_Canvas;

    /// <summary>What may block the ray in front of the canvas.</summary>
    public BlockingObjects m_BlockingObjects = BlockingObjects.ThreeD;

    /// <summary>Whether graphics seen from behind are left out.</summary>
    public bool m_IgnoreReversedGraphics = true;

    /// <summary>Layers of the colliders that block.</summary>
    public LayerMask m_BlockingMask = LayerMask.AllLayers;

    /// <summary>Reused buffer of the graphics hit by one ray.</summary>
    protected readonly List<Graphic> m_RaycastResults = new();

    /// <inheritdoc />
    public override Camera? EventCamera => RenderWorld.Of(GameObject.Host).ViewCamera;

    /// <summary>Creation step: hashes the filter and finds the canvas.</summary>
    protected override void Awake()
    {
        m_RayInputFilterHash.Clear();
        foreach (string id in m_RayInputFilter ?? Array.Empty<string>())
            m_RayInputFilterHash.Add(StringId.StringToId(id ?? string.Empty));
        m_Canvas ??= GetComponentInParent<Canvas>();
    }

    /// <summary>Appends the hit graphics of the canvas, front-most first.</summary>
    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        ArgumentNullException.ThrowIfNull(resultAppendList);
        if (eventData is not VREventData vrEvent || vrEvent.m_RayInput is null || m_Canvas is null)
            return;
        if (m_RayInputFilterHash.Count > 0 && !m_RayInputFilterHash.Contains(vrEvent.m_RayInput.HashID))
            return;
        var ray = vrEvent.m_Ray;
        float limit = float.PositiveInfinity;
        if (m_BlockingObjects is BlockingObjects.ThreeD or BlockingObjects.All
            && PhysicsWorld.Of(GameObject.Host).Raycast(ray, out var blocker, float.PositiveInfinity, m_BlockingMask))
            limit = blocker.Distance;

        s_SortedGraphics.Clear();
        var graphics = Graphic.EnabledGraphics(GameObject.Host);
        for (int i = 0; i < graphics.Count; i++)
        {
            var graphic = graphics[i];
            if (!graphic.m_RaycastTarget || !ReferenceEquals(graphic.Canvas, m_Canvas))
                continue;
            if (!graphic.Raycast(ray, out float distance, out _) || distance > limit)
                continue;
            // The visible side faces the ray; from behind, the ray runs along the graphic's forward the other way.
            if (m_IgnoreReversedGraphics && Vector3.Dot(ray.Direction, graphic.Transform.Forward) <= 0f)
                continue;
            s_SortedGraphics.Add(graphic);
        }
        // An insertion sort, which (unlike List.Sort with a comparer) makes no delegate per call.
        for (int i = 1; i < s_SortedGraphics.Count; i++)
        {
            var item = s_SortedGraphics[i];
            int j = i - 1;
            while (j >= 0 && s_DepthComparer.Compare(s_SortedGraphics[j], item) > 0)
            {
                s_SortedGraphics[j + 1] = s_SortedGraphics[j];
                j--;
            }
            s_SortedGraphics[j + 1] = item;
        }
        m_RaycastResults.Clear();
        m_RaycastResults.AddRange(s_SortedGraphics);
        for (int i = 0; i < m_RaycastResults.Count; i++)
        {
            var graphic = m_RaycastResults[i];
            graphic.Raycast(ray, out float distance, out var point);
            resultAppendList.Add(new RaycastResult
            {
                GameObject = graphic.GameObject,
                Module = this,
                Distance = distance,
                Index = resultAppendList.Count,
                Depth = graphic.Depth,
                SortingOrder = m_SortOrder,
                WorldPosition = point,
                WorldNormal = -graphic.Transform.Forward,
            });
        }
        s_SortedGraphics.Clear();
    }

    /// <summary>The result's world position.</summary>
    public Vector3 GetScreenPosition(RaycastResult raycastResult) => raycastResult.WorldPosition;

    private sealed class GraphicDepthComparer : IComparer<Graphic>
    {
        public int Compare(Graphic? x, Graphic? y) => (y?.Depth ?? 0).CompareTo(x?.Depth ?? 0);
    }
}
