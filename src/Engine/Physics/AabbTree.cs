using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The broad phase: a dynamic bounding-volume tree of colliders. Each leaf holds a collider's bound
/// grown by a margin, so a collider that moves a little keeps its leaf; one that leaves its grown
/// bound is taken out and put back. Inner nodes are kept balanced by rotations (their heights
/// differ by at most one), so a query visits about log n nodes plus those near what it looks for.
/// Nodes live in one array and are reused; queries allocate nothing once the stack has grown.
/// </summary>
internal sealed class AabbTree
{
    private const int Null = -1;

    private struct Node
    {
        public Aabb Box;
        public int Parent; // the next free node while the node is free
        public int Left;
        public int Right;
        public int Height; // -1 while free, 0 for a leaf
        public Collider? Item;

        public readonly bool IsLeaf => Left == Null;
    }

    private Node[] m_Nodes = new Node[16];
    private int m_Root = Null;
    private int m_FreeList = Null;
    private int m_NodeCount;
    private int[] m_Stack = new int[64];

    public AabbTree() => LinkFree(0);

    /// <summary>Number of leaves.</summary>
    public int Count { get; private set; }

    /// <summary>Height of the tree (0 when empty or a single leaf); stays about log2 of the count.</summary>
    public int Height => m_Root == Null ? 0 : m_Nodes[m_Root].Height;

    /// <summary>The grown bound the tree holds for a leaf.</summary>
    public ref readonly Aabb BoundOf(int leaf) => ref m_Nodes[leaf].Box;

    /// <summary>Adds a leaf for <paramref name="item"/> with its (already grown) bound; returns the leaf's id.</summary>
    public int Insert(in Aabb box, Collider item)
    {
        int leaf = Allocate();
        ref var node = ref m_Nodes[leaf];
        node.Box = box;
        node.Item = item;
        node.Height = 0;
        InsertLeaf(leaf);
        Count++;
        return leaf;
    }

    /// <summary>Takes a leaf out and frees it.</summary>
    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        Free(leaf);
        Count--;
    }

    /// <summary>Gives a leaf a new bound (taking it out and putting it back in).</summary>
    public void Move(int leaf, in Aabb box)
    {
        RemoveLeaf(leaf);
        m_Nodes[leaf].Box = box;
        InsertLeaf(leaf);
    }

    /// <summary>Appends the items whose leaf bound touches <paramref name="box"/>.</summary>
    public void Query(in Aabb box, List<Collider> results)
    {
        if (m_Root == Null)
            return;
        int top = 0;
        Push(ref top, m_Root);
        while (top > 0)
        {
            int id = m_Stack[--top];
            ref var node = ref m_Nodes[id];
            if (!node.Box.Overlaps(box))
                continue;
            if (node.IsLeaf)
            {
                results.Add(node.Item!);
                continue;
            }
            Push(ref top, node.Left);
            Push(ref top, node.Right);
        }
    }

    /// <summary>
    /// Visits the leaves whose bound the ray meets before <paramref name="visitor"/>'s limit, nearer
    /// subtrees first. The visitor may shorten the limit as it finds hits, which prunes the rest.
    /// </summary>
    public void Raycast<TVisitor>(in Ray ray, ref TVisitor visitor) where TVisitor : struct, IRayVisitor
    {
        if (m_Root == Null)
            return;
        var origin = ray.Origin;
        var direction = ray.Direction;
        var inverse = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        int top = 0;
        Push(ref top, m_Root);
        while (top > 0)
        {
            int id = m_Stack[--top];
            ref var node = ref m_Nodes[id];
            if (!node.Box.RayHits(origin, direction, inverse, visitor.Limit))
                continue;
            if (node.IsLeaf)
            {
                visitor.Visit(node.Item!);
                continue;
            }
            // The child whose centre is nearer along the ray is popped first.
            var left = m_Nodes[node.Left].Box;
            var right = m_Nodes[node.Right].Box;
            float alongLeft = Vector3.Dot(left.Min + left.Max, direction);
            float alongRight = Vector3.Dot(right.Min + right.Max, direction);
            if (alongLeft <= alongRight)
            {
                Push(ref top, node.Right);
                Push(ref top, node.Left);
            }
            else
            {
                Push(ref top, node.Left);
                Push(ref top, node.Right);
            }
        }
    }

    private void Push(ref int top, int id)
    {
        if (top == m_Stack.Length)
            Array.Resize(ref m_Stack, m_Stack.Length * 2);
        m_Stack[top++] = id;
    }

    private int Allocate()
    {
        if (m_FreeList == Null)
        {
            int old = m_Nodes.Length;
            Array.Resize(ref m_Nodes, old * 2);
            LinkFree(old);
        }
        int id = m_FreeList;
        ref var node = ref m_Nodes[id];
        m_FreeList = node.Parent;
        node.Parent = Null;
        node.Left = Null;
        node.Right = Null;
        node.Height = 0;
        node.Item = null;
        m_NodeCount++;
        return id;
    }

    private void LinkFree(int from)
    {
        for (int i = from; i < m_Nodes.Length; i++)
        {
            m_Nodes[i].Parent = i + 1 < m_Nodes.Length ? i + 1 : m_FreeList;
            m_Nodes[i].Height = -1;
        }
        m_FreeList = from;
    }

    private void Free(int id)
    {
        ref var node = ref m_Nodes[id];
        node.Item = null;
        node.Height = -1;
        node.Parent = m_FreeList;
        m_FreeList = id;
        m_NodeCount--;
    }

    private void InsertLeaf(int leaf)
    {
        if (m_Root == Null)
        {
            m_Root = leaf;
            m_Nodes[leaf].Parent = Null;
            return;
        }
        // Walk down to the sibling that makes the tree's total area grow least.
        var box = m_Nodes[leaf].Box;
        int index = m_Root;
        while (!m_Nodes[index].IsLeaf)
        {
            ref var node = ref m_Nodes[index];
            float area = node.Box.HalfArea;
            float combined = Aabb.Union(node.Box, box).HalfArea;
            float cost = 2f * combined;
            float inherited = 2f * (combined - area);
            float costLeft = DescendCost(node.Left, box, inherited);
            float costRight = DescendCost(node.Right, box, inherited);
            if (cost < costLeft && cost < costRight)
                break;
            index = costLeft < costRight ? node.Left : node.Right;
        }
        int sibling = index;
        int oldParent = m_Nodes[sibling].Parent;
        int newParent = Allocate();
        ref var parent = ref m_Nodes[newParent];
        parent.Parent = oldParent;
        parent.Box = Aabb.Union(box, m_Nodes[sibling].Box);
        parent.Height = m_Nodes[sibling].Height + 1;
        parent.Left = sibling;
        parent.Right = leaf;
        m_Nodes[sibling].Parent = newParent;
        m_Nodes[leaf].Parent = newParent;
        if (oldParent == Null)
            m_Root = newParent;
        else if (m_Nodes[oldParent].Left == sibling)
            m_Nodes[oldParent].Left = newParent;
        else
            m_Nodes[oldParent].Right = newParent;
        Refit(m_Nodes[leaf].Parent);
    }

    private float DescendCost(int child, in Aabb box, float inherited)
    {
        ref var node = ref m_Nodes[child];
        float union = Aabb.Union(box, node.Box).HalfArea;
        return node.IsLeaf ? union + inherited : union - node.Box.HalfArea + inherited;
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == m_Root)
        {
            m_Root = Null;
            return;
        }
        int parent = m_Nodes[leaf].Parent;
        int grandParent = m_Nodes[parent].Parent;
        int sibling = m_Nodes[parent].Left == leaf ? m_Nodes[parent].Right : m_Nodes[parent].Left;
        if (grandParent == Null)
        {
            m_Root = sibling;
            m_Nodes[sibling].Parent = Null;
            Free(parent);
            return;
        }
        if (m_Nodes[grandParent].Left == parent)
            m_Nodes[grandParent].Left = sibling;
        else
            m_Nodes[grandParent].Right = sibling;
        m_Nodes[sibling].Parent = grandParent;
        Free(parent);
        Refit(grandParent);
    }

    /// <summary>Walks up from <paramref name="index"/>, balancing and refitting bounds and heights.</summary>
    private void Refit(int index)
    {
        while (index != Null)
        {
            index = Balance(index);
            ref var node = ref m_Nodes[index];
            node.Height = 1 + Math.Max(m_Nodes[node.Left].Height, m_Nodes[node.Right].Height);
            node.Box = Aabb.Union(m_Nodes[node.Left].Box, m_Nodes[node.Right].Box);
            index = node.Parent;
        }
    }

    /// <summary>Rotates the subtree at <paramref name="a"/> when its children's heights differ by more than one; returns its new top.</summary>
    private int Balance(int a)
    {
        ref var nodeA = ref m_Nodes[a];
        if (nodeA.IsLeaf || nodeA.Height < 2)
            return a;
        int b = nodeA.Left;
        int c = nodeA.Right;
        int balance = m_Nodes[c].Height - m_Nodes[b].Height;
        if (balance > 1)
            return Rotate(a, c, b, rightHeavy: true);
        if (balance < -1)
            return Rotate(a, b, c, rightHeavy: false);
        return a;
    }

    private int Rotate(int a, int up, int other, bool rightHeavy)
    {
        // 'up' (the taller child of a) takes a's place; a takes up's shorter child.
        ref var nodeA = ref m_Nodes[a];
        ref var nodeUp = ref m_Nodes[up];
        int f = nodeUp.Left;
        int g = nodeUp.Right;
        nodeUp.Left = a;
        nodeUp.Parent = nodeA.Parent;
        nodeA.Parent = up;
        if (nodeUp.Parent == Null)
            m_Root = up;
        else if (m_Nodes[nodeUp.Parent].Left == a)
            m_Nodes[nodeUp.Parent].Left = up;
        else
            m_Nodes[nodeUp.Parent].Right = up;
        int keep, give;
        if (m_Nodes[f].Height > m_Nodes[g].Height)
        {
            keep = f;
            give = g;
        }
        else
        {
            keep = g;
            give = f;
        }
        nodeUp.Right = keep;
        if (rightHeavy)
            nodeA.Right = give;
        else
            nodeA.Left = give;
        m_Nodes[give].Parent = a;
        nodeA.Box = Aabb.Union(m_Nodes[other].Box, m_Nodes[give].Box);
        nodeA.Height = 1 + Math.Max(m_Nodes[other].Height, m_Nodes[give].Height);
        nodeUp.Box = Aabb.Union(nodeA.Box, m_Nodes[keep].Box);
        nodeUp.Height = 1 + Math.Max(nodeA.Height, m_Nodes[keep].Height);
        return up;
    }
}
