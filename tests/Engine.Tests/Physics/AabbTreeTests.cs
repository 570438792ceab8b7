using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>The bounding-volume tree on its own: queries match a scan of every box through inserts, moves and removals, and it stays balanced.</summary>
public sealed class AabbTreeTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    [Theory]
    [InlineData(21, 3000, false)]
    [InlineData(22, 3000, true)] // boxes in a line along X, the order that unbalances a naive tree
    public void Queries_match_a_scan_and_the_tree_stays_balanced(int seed, int count, bool inALine)
    {
        var random = new Random(seed);
        // The tree holds colliders; these are never registered, they only give the leaves an identity.
        var items = new List<Collider>();
        var boxes = new Dictionary<Collider, (int Leaf, Aabb Box)>();
        var tree = new AabbTree();
        Aabb RandomBox(int i)
        {
            var at = inALine ? new Vector3(i * 0.5f, 0f, 0f) : new Vector3(random.NextSingle() * 100f, random.NextSingle() * 10f, random.NextSingle() * 100f);
            return new Aabb(at, at + new Vector3(0.1f + random.NextSingle(), 0.1f + random.NextSingle(), 0.1f + random.NextSingle()));
        }
        var holder = new GameObject("Holder");
        holder.SetActive(false);
        for (int i = 0; i < count; i++)
        {
            var item = holder.AddComponent<SphereCollider>();
            var box = RandomBox(i);
            boxes[item] = (tree.Insert(box, item), box);
            items.Add(item);
        }
        Assert.InRange(tree.Height, 1, 4 * (int)Math.Ceiling(Math.Log2(count)));

        for (int i = 0; i < count; i += 2)
        {
            tree.Remove(boxes[items[i]].Leaf);
            boxes.Remove(items[i]);
        }
        foreach (var item in boxes.Keys.ToList())
        {
            var moved = RandomBox(random.Next(count));
            tree.Move(boxes[item].Leaf, moved);
            boxes[item] = (boxes[item].Leaf, moved);
        }
        Assert.Equal(boxes.Count, tree.Count);
        Assert.InRange(tree.Height, 1, 4 * (int)Math.Ceiling(Math.Log2(boxes.Count)));

        var found = new List<Collider>();
        for (int q = 0; q < 200; q++)
        {
            var query = RandomBox(random.Next(count)).Grow(random.NextSingle() * 5f);
            found.Clear();
            tree.Query(query, found);
            var expected = boxes.Where(p => p.Value.Box.Overlaps(query)).Select(p => p.Key).ToHashSet();
            Assert.True(expected.SetEquals(found), $"query {q}: {found.Count} found, {expected.Count} expected");
            Assert.Equal(found.Count, found.Distinct().Count());
        }
    }
}
