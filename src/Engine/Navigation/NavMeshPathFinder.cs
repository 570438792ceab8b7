using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Path finding on one <see cref="NavMesh"/>: A* over the polygons, then string pulling through the
/// shared edges (the funnel algorithm) for the corners. A polygon's cost is the length of the walk from
/// the start through the midpoints of the edges crossed; the estimate is the straight distance to the
/// end, which never overestimates, so the corridor found is the shortest through edge midpoints. That
/// corridor may be a staircase through a grid of cells while a straighter walk lies beside it, so the
/// pulled string is straightened afterwards: a corner is dropped wherever the straight walk past it stays on the area.
/// All working arrays are made once per area and reused: a search allocates nothing.
/// </summary>
internal sealed class NavMeshPathFinder
{
    private readonly NavMesh m_Mesh;
    private readonly float[] m_Cost;
    private readonly float[] m_Total;
    private readonly int[] m_Parent;
    private readonly Vector3[] m_Point;
    private readonly int[] m_SeenStamp;
    private readonly int[] m_ClosedStamp;
    private readonly int[] m_Heap;
    private readonly int[] m_HeapIndex;
    private int m_HeapCount;
    private int m_Stamp;

    public NavMeshPathFinder(NavMesh mesh)
    {
        m_Mesh = mesh;
        int n = mesh.PolygonCount;
        m_Cost = new float[n];
        m_Total = new float[n];
        m_Parent = new int[n];
        m_Point = new Vector3[n];
        m_SeenStamp = new int[n];
        m_ClosedStamp = new int[n];
        m_Heap = new int[n];
        m_HeapIndex = new int[n];
    }

    public NavMeshPathStatus Find(Vector3 start, int startPolygon, Vector3 end, int endPolygon, NavMeshPath path)
    {
        path.ClearCorners();
        int count = m_Mesh.PolygonCount;
        if ((uint)startPolygon >= (uint)count || (uint)endPolygon >= (uint)count)
            return NavMeshPathStatus.PathInvalid;
        var status = NavMeshPathStatus.PathComplete;
        if (m_Mesh.GetPart(startPolygon) != m_Mesh.GetPart(endPolygon))
        {
            // Unreachable: head for the point of the start's part that is nearest to the end.
            endPolygon = m_Mesh.NearestInPart(m_Mesh.GetPart(startPolygon), end, out end);
            status = NavMeshPathStatus.PathPartial;
        }
        if (!Search(start, startPolygon, end, endPolygon))
            return NavMeshPathStatus.PathInvalid;

        int length = 1;
        for (int p = endPolygon; p != startPolygon; p = m_Parent[p])
            length++;
        var corridor = path.PreparePolygons(length);
        int at = length - 1;
        for (int p = endPolygon; ; p = m_Parent[p])
        {
            corridor[at--] = p;
            if (p == startPolygon)
                break;
        }
        PullString(start, end, corridor, path);
        Straighten(path);
        path.Mesh = m_Mesh;
        path.Status = status;
        return status;
    }

    private bool Search(Vector3 start, int startPolygon, Vector3 end, int endPolygon)
    {
        if (++m_Stamp == int.MaxValue)
        {
            Array.Clear(m_SeenStamp);
            Array.Clear(m_ClosedStamp);
            m_Stamp = 1;
        }
        m_HeapCount = 0;
        Open(startPolygon, -1, start, 0f, startPolygon == endPolygon ? Vector3.Distance(start, end) : 0f, Vector3.Distance(start, end));
        while (m_HeapCount > 0)
        {
            int current = Pop();
            m_ClosedStamp[current] = m_Stamp;
            if (current == endPolygon)
                return true;
            var from = m_Point[current];
            for (int s = m_Mesh.SlotStart(current), e = m_Mesh.SlotEnd(current); s < e; s++)
            {
                int next = m_Mesh.SlotNeighbour(s);
                if (next < 0 || m_ClosedStamp[next] == m_Stamp)
                    continue;
                var mid = m_Mesh.SlotMidpoint(s);
                float cost = m_Cost[current] + Vector3.Distance(from, mid);
                float estimate;
                if (next == endPolygon)
                {
                    // The last leg is known exactly.
                    cost += Vector3.Distance(mid, end);
                    estimate = 0f;
                }
                else
                {
                    estimate = Vector3.Distance(mid, end);
                }
                if (m_SeenStamp[next] == m_Stamp && cost >= m_Cost[next])
                    continue;
                Open(next, current, mid, cost, 0f, estimate);
            }
        }
        return false;
    }

    private void Open(int polygon, int parent, Vector3 point, float cost, float extra, float estimate)
    {
        bool known = m_SeenStamp[polygon] == m_Stamp;
        m_SeenStamp[polygon] = m_Stamp;
        m_Parent[polygon] = parent;
        m_Point[polygon] = point;
        m_Cost[polygon] = cost + extra;
        m_Total[polygon] = cost + extra + estimate;
        if (known)
        {
            SiftUp(m_HeapIndex[polygon]);
            return;
        }
        m_Heap[m_HeapCount] = polygon;
        m_HeapIndex[polygon] = m_HeapCount;
        SiftUp(m_HeapCount++);
    }

    private int Pop()
    {
        int top = m_Heap[0];
        m_HeapCount--;
        if (m_HeapCount > 0)
        {
            m_Heap[0] = m_Heap[m_HeapCount];
            m_HeapIndex[m_Heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        int item = m_Heap[i];
        float total = m_Total[item];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (m_Total[m_Heap[parent]] <= total)
                break;
            m_Heap[i] = m_Heap[parent];
            m_HeapIndex[m_Heap[i]] = i;
            i = parent;
        }
        m_Heap[i] = item;
        m_HeapIndex[item] = i;
    }

    private void SiftDown(int i)
    {
        int item = m_Heap[i];
        float total = m_Total[item];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= m_HeapCount)
                break;
            if (child + 1 < m_HeapCount && m_Total[m_Heap[child + 1]] < m_Total[m_Heap[child]])
                child++;
            if (m_Total[m_Heap[child]] >= total)
                break;
            m_Heap[i] = m_Heap[child];
            m_HeapIndex[m_Heap[i]] = i;
            i = child;
        }
        m_Heap[i] = item;
        m_HeapIndex[item] = i;
    }

    /// <summary>The edge crossed from corridor[i - 1] into corridor[i], as seen walking through it; the
    /// start for i = 0 and the end for i = corridor length.</summary>
    private void Portal(ReadOnlySpan<int> corridor, int i, Vector3 start, Vector3 end, out Vector3 left, out Vector3 right)
    {
        if (i == 0)
        {
            left = right = start;
            return;
        }
        if (i == corridor.Length)
        {
            left = right = end;
            return;
        }
        int from = corridor[i - 1], to = corridor[i];
        for (int s = m_Mesh.SlotStart(from), e = m_Mesh.SlotEnd(from); s < e; s++)
        {
            if (m_Mesh.SlotNeighbour(s) != to)
                continue;
            // Leaving a counter-clockwise polygon through edge a -> b, b is on the left.
            right = m_Mesh.Vertex(m_Mesh.SlotVertex(s));
            left = m_Mesh.Vertex(m_Mesh.SlotVertex(s + 1 < e ? s + 1 : m_Mesh.SlotStart(from)));
            return;
        }
        left = right = end;
    }

    /// <summary>From each kept corner, goes straight to the furthest of the following corners that it can see
    /// over the area without losing sight of one in between (so each look is short, and the pass stays linear).</summary>
    private void Straighten(NavMeshPath path)
    {
        var corners = path.CornerBuffer;
        int count = corners.Length;
        if (count <= 2)
            return;
        int write = 1, i = 0;
        while (i < count - 1)
        {
            int j = i + 1;
            while (j + 1 < count && Sees(corners[i], corners[j + 1]))
                j++;
            // Writes never pass the corner read next, so the list can be edited in place.
            corners[write++] = corners[j];
            i = j;
        }
        path.TruncateCorners(write);
    }

    private bool Sees(Vector3 from, Vector3 to)
    {
        float length = MathF.Sqrt(NavMath.DistanceSquaredXZ(from, to));
        if (length <= 1e-6f)
            return true;
        // A corner belongs to several polygons: the one the walk leaves it through is just beyond it.
        var probe = from + (to - from) * Math.Min(1e-3f / length, 0.5f);
        int polygon = m_Mesh.FindPolygon(probe, NavMeshWorld.VerticalReach);
        return polygon >= 0 && m_Mesh.Raycast(from, polygon, to);
    }

    /// <summary>The funnel algorithm: the tightest line from start to end through the corridor's edges.</summary>
    private void PullString(Vector3 start, Vector3 end, ReadOnlySpan<int> corridor, NavMeshPath path)
    {
        path.BeginCorners();
        path.AddCorner(start);
        var apex = start;
        var funnelLeft = start;
        var funnelRight = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        int portals = corridor.Length;
        // Each restart moves the apex to a later portal and scans on from there, so the walk ends after at most
        // portals squared steps; the cap only guards against a fault.
        long budget = (long)portals * portals + 16;
        for (int i = 1; i <= portals && --budget > 0; i++)
        {
            Portal(corridor, i, start, end, out var left, out var right);

            // The right side moves in (to the left of apex -> right side) unless it crosses the left side.
            if (NavMath.Cross(apex, funnelRight, right) >= 0f)
            {
                if (NavMath.SameXZ(apex, funnelRight) || NavMath.Cross(apex, funnelLeft, right) < 0f)
                {
                    funnelRight = right;
                    rightIndex = i;
                }
                else
                {
                    // The right side crossed the left one: the left corner is a turn of the path.
                    apex = funnelLeft;
                    apexIndex = leftIndex;
                    path.AddCorner(apex);
                    funnelLeft = funnelRight = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            // And the same for the left side, mirrored.
            if (NavMath.Cross(apex, funnelLeft, left) <= 0f)
            {
                if (NavMath.SameXZ(apex, funnelLeft) || NavMath.Cross(apex, funnelRight, left) > 0f)
                {
                    funnelLeft = left;
                    leftIndex = i;
                }
                else
                {
                    apex = funnelRight;
                    apexIndex = rightIndex;
                    path.AddCorner(apex);
                    funnelLeft = funnelRight = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        path.AddCorner(end);
    }
}
