using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Rendering;
using Raylib_cs;
using Material = Engine.Rendering.Material;
using Transform = Engine.Transform;
using EngineColor = Engine.Color;

namespace Ombrel.Desktop;

/// <summary>
/// Static batching: opaque renderers that have stood still for <see cref="SettleFrames"/> frames and share a
/// surface (material, or inline colour without one), lights, shader variant, layer and root object are merged
/// into one mesh in raylib's world axes and drawn with one call. The merged vertices are the renderers' own,
/// moved where their matrices put them, so the picture is the one of separate draws; lights are grouped
/// per object as before, so no pixel loops over a light it did not have.
/// <para>
/// Each frame every renderer is compared with what was merged: a renderer that moves, changes material, colour,
/// mesh, lights or layer, is switched off or appears leaves its batch that same frame (the batches are made
/// again without it, so nothing is drawn from a stale place) and joins again once it has settled (at the next
/// making of the batches; for joining alone they are made at most every <see cref="JoinInterval"/> frames). Grouping by
/// root object keeps rooms apart, so a closed room's batch can be hidden with the room. A scene whose objects
/// stay put therefore allocates nothing per frame; batches are made again only when something settles or stops
/// being still, and that too allocates nothing once the merged arrays (<see cref="MergedMeshBuffers"/>), the groups
/// and the batches kept for reuse have grown to the scene's size (the meshes themselves live in raylib's memory).
/// </para>
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    /// <summary>Frames a renderer must stay unchanged before it is first merged.</summary>
    public const int SettleFrames = 30;

    /// <summary>The longest wait: a renderer that moves after settling (a creature that scurries, a door) waits
    /// <see cref="MovedSettleFrames"/> next time, then twice as long each time, up to this, so that it does not make the
    /// batches again and again.</summary>
    public const int MaxSettleFrames = 960;

    /// <summary>The wait of a renderer that once moved after settling.</summary>
    public const int MovedSettleFrames = 240;

    /// <summary>Fewest frames between two makings of the batches for renderers that settled (leaving is at once).</summary>
    public const int JoinInterval = 120;

    private static int Later(int need) => Math.Min(Math.Max(need * 2, MovedSettleFrames), MaxSettleFrames);

    private struct Track
    {
        public MeshRenderer Owner;
        public Matrix4x4 Matrix;
        public Material? Material;
        public EngineColor Color;
        public uint VertexArray;
        public int LightMask;
        public uint Shader;
        public int LayerBit;
        public bool Mergeable;
        public int Steady;
        public int Need;
        public int Batch;
        public int Entry;
        public int LastSeen;
    }

    private sealed class Batch
    {
        public Mesh Mesh;
        public readonly List<int> Members = new();
        public readonly List<MeshRenderer> Renderers = new();
    }

    private readonly Dictionary<MeshRenderer, int> m_TrackOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<Batch> m_Batches = new();
    private readonly List<Batch> m_Previous = new();
    // Kept between makings of the batches, so that making them again allocates nothing once they have grown:
    // the merged arrays, the groups (each a list of tracks, reused by place), and batches no longer drawn.
    private readonly MergedMeshBuffers m_Buffers = new();
    private readonly Dictionary<GroupKey, int> m_GroupOf = new();
    private readonly List<List<int>> m_Groups = new();
    private readonly Stack<Batch> m_Spare = new();
    private int m_GroupCount;
    private Track[] m_Tracks = new Track[64];
    private int m_TrackCount;
    private int m_Frame;
    private bool m_Dirty;
    private bool m_JoinPending;
    private int m_LastRebuild = -JoinInterval;

    /// <summary>Whether renderers are merged at all (on by default).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Batches drawn in place of their renderers.</summary>
    public int BatchCount => m_Batches.Count;

    /// <summary>Renderers merged into the batches.</summary>
    public int MergedCount { get; private set; }

    /// <summary>Times the batches were made again since the window opened.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Compares this frame's renderers of <paramref name="frame"/> with the merged ones, makes the batches
    /// again when that changed, then adds them to the frame and marks the renderers they draw.</summary>
    public void Apply(FrameRenderers frame)
    {
        m_Frame++;
        for (int i = 0; i < frame.RendererCount; i++)
            Note(frame, i);
        if (m_TrackCount > frame.RendererCount)
            Forget();
        // A renderer that leaves a batch must leave it at once; one that settles joins at the next making, and the
        // batches are made for joining alone at most every JoinInterval frames.
        if (m_Dirty || (m_JoinPending && m_Frame - m_LastRebuild >= JoinInterval))
            Rebuild(frame);
        for (int b = 0; b < m_Batches.Count; b++)
        {
            var members = m_Batches[b].Members;
            int first = m_Tracks[members[0]].Entry;
            var min = frame[first].Bounds.Min;
            var max = frame[first].Bounds.Max;
            for (int k = 0; k < members.Count; k++)
            {
                int entry = m_Tracks[members[k]].Entry;
                min = Vector3.Min(min, frame[entry].Bounds.Min);
                max = Vector3.Max(max, frame[entry].Bounds.Max);
                frame.Merge(entry);
            }
            frame.AddBatch(frame[first], m_Batches[b].Mesh, new WorldBounds(min, max));
        }
    }

    // Follows renderer i: unchanged, it settles; changed, it starts again, and leaves its batch.
    private void Note(FrameRenderers frame, int i)
    {
        ref readonly var e = ref frame[i];
        var renderer = e.Renderer;
        if (!m_TrackOf.TryGetValue(renderer, out int t))
        {
            if (m_TrackCount == m_Tracks.Length)
                Array.Resize(ref m_Tracks, m_Tracks.Length * 2);
            t = m_TrackCount++;
            m_Tracks[t] = new Track { Owner = renderer, Batch = -1, Steady = -1, Need = SettleFrames };
            m_TrackOf[renderer] = t;
        }
        ref var track = ref m_Tracks[t];
        bool mergeable = Enabled && e.Pass == FrameRenderers.Pass.Opaque && e.Feed is null;
        var color = renderer.BaseColor;
        uint shader = e.Shader?.Shader.Id ?? 0;
        if (track.Steady >= 0 && mergeable == track.Mergeable && e.Matrix == track.Matrix && ReferenceEquals(renderer.m_Material, track.Material)
            && color == track.Color && e.Mesh.VaoId == track.VertexArray && e.LightMask == track.LightMask && shader == track.Shader
            && e.LayerBit == track.LayerBit)
        {
            if (track.Steady < track.Need)
            {
                track.Steady++;
                // Settled: it may join a batch at the next making.
                m_JoinPending |= track.Steady == track.Need && mergeable;
            }
        }
        else
        {
            m_Dirty |= track.Batch >= 0;
            if (track.Steady >= track.Need && track.Mergeable)
                track.Need = Later(track.Need);
            track.Mergeable = mergeable;
            track.Matrix = e.Matrix;
            track.Material = renderer.m_Material;
            track.Color = color;
            track.VertexArray = e.Mesh.VaoId;
            track.LightMask = e.LightMask;
            track.Shader = shader;
            track.LayerBit = e.LayerBit;
            track.Steady = 0;
        }
        track.Entry = i;
        track.LastSeen = m_Frame;
    }

    // Drops the renderers no longer drawn (disabled or destroyed); a batch that held one is made again.
    private void Forget()
    {
        for (int t = m_TrackCount - 1; t >= 0; t--)
        {
            if (m_Tracks[t].LastSeen == m_Frame)
                continue;
            m_Dirty |= m_Tracks[t].Batch >= 0;
            m_TrackOf.Remove(m_Tracks[t].Owner);
            int last = --m_TrackCount;
            if (t != last)
            {
                m_Tracks[t] = m_Tracks[last];
                m_TrackOf[m_Tracks[t].Owner] = t;
                // The batches name their renderers by place in the list: they are sorted out again.
                m_Dirty |= m_Tracks[t].Batch >= 0;
            }
            m_Tracks[last] = default;
        }
    }

    private void Rebuild(FrameRenderers frame)
    {
        m_Dirty = false;
        m_JoinPending = false;
        m_LastRebuild = m_Frame;
        Rebuilds++;
        // Batches whose renderers are the same as before are kept as they are; the others are made anew.
        for (int b = 0; b < m_Batches.Count; b++)
            m_Previous.Add(m_Batches[b]);
        m_Batches.Clear();
        for (int t = 0; t < m_TrackCount; t++)
            m_Tracks[t].Batch = -1;
        // Groups in the order of their first renderer, members in the world's order: the same frame makes the same batches.
        m_GroupOf.Clear();
        m_GroupCount = 0;
        for (int i = 0; i < frame.RendererCount; i++)
        {
            int t = m_TrackOf[frame[i].Renderer];
            ref readonly var track = ref m_Tracks[t];
            if (!track.Mergeable || track.Steady < track.Need)
                continue;
            var key = new GroupKey(track.Owner.Transform.Root, track.Material, track.Material is null ? track.Color : default, track.LightMask, track.Shader, track.LayerBit);
            if (!m_GroupOf.TryGetValue(key, out int group))
            {
                group = m_GroupCount++;
                if (group == m_Groups.Count)
                    m_Groups.Add(new List<int>());
                m_Groups[group].Clear();
                m_GroupOf[key] = group;
            }
            m_Groups[group].Add(t);
        }
        // The keys hold rooms and materials: they are not kept alive until the next making.
        m_GroupOf.Clear();
        MergedCount = 0;
        // The merged arrays are made large enough for the largest batch at once, not grown batch after batch.
        int mostVertices = 0, mostCorners = 0;
        for (int g = 0; g < m_GroupCount; g++)
        {
            var members = m_Groups[g];
            for (int start = 0, end; start < members.Count; start = end)
            {
                end = SplitEnd(frame, members, start);
                if (end - start < 2)
                    continue;
                int vertices = 0, corners = 0;
                for (int k = start; k < end; k++)
                {
                    ref readonly var mesh = ref frame[m_Tracks[members[k]].Entry].Mesh;
                    vertices += mesh.VertexCount;
                    corners += GpuMesh.CornerCount(mesh);
                }
                mostVertices = Math.Max(mostVertices, vertices);
                mostCorners = Math.Max(mostCorners, corners);
            }
        }
        m_Buffers.Begin(mostVertices, mostCorners);
        for (int g = 0; g < m_GroupCount; g++)
        {
            var members = m_Groups[g];
            for (int start = 0, end; start < members.Count; start = end)
            {
                end = SplitEnd(frame, members, start);
                if (end - start >= 2)
                    Add(frame, members, start, end);
            }
        }
        for (int b = 0; b < m_Previous.Count; b++)
            Recycle(m_Previous[b]);
        m_Previous.Clear();
    }

    // Where the batch that begins at member start ends: before it would need more vertices than 16-bit indices
    // address (a single renderer larger than that stands alone).
    private int SplitEnd(FrameRenderers frame, List<int> members, int start)
    {
        int vertices = 0, end = start;
        while (end < members.Count && vertices + frame[m_Tracks[members[end]].Entry].Mesh.VertexCount <= GpuMesh.MaxIndexedVertices)
            vertices += frame[m_Tracks[members[end++]].Entry].Mesh.VertexCount;
        return end == start ? end + 1 : end;
    }

    // Frees a batch's mesh and keeps the batch, emptied, for the next one made.
    private void Recycle(Batch batch)
    {
        Raylib.UnloadMesh(batch.Mesh);
        batch.Mesh = default;
        batch.Members.Clear();
        batch.Renderers.Clear();
        m_Spare.Push(batch);
    }

    private void Add(FrameRenderers frame, List<int> members, int start, int end)
    {
        for (int b = 0; b < m_Previous.Count; b++)
        {
            if (Same(m_Previous[b], members, start, end))
            {
                var kept = m_Previous[b];
                m_Previous.RemoveAt(b);
                kept.Members.Clear();
                for (int k = start; k < end; k++)
                {
                    m_Tracks[members[k]].Batch = m_Batches.Count;
                    kept.Members.Add(members[k]);
                }
                m_Batches.Add(kept);
                MergedCount += end - start;
                return;
            }
        }
        int vertexCount = 0, cornerCount = 0;
        for (int k = start; k < end; k++)
        {
            ref readonly var mesh = ref frame[m_Tracks[members[k]].Entry].Mesh;
            vertexCount += mesh.VertexCount;
            cornerCount += GpuMesh.CornerCount(mesh);
        }
        m_Buffers.Begin(vertexCount, cornerCount);
        var batch = m_Spare.Count > 0 ? m_Spare.Pop() : new Batch();
        for (int k = start; k < end; k++)
        {
            ref readonly var e = ref frame[m_Tracks[members[k]].Entry];
            m_Buffers.Append(e.Mesh, e.Matrix);
            m_Tracks[members[k]].Batch = m_Batches.Count;
            batch.Members.Add(members[k]);
            batch.Renderers.Add(m_Tracks[members[k]].Owner);
        }
        batch.Mesh = m_Buffers.Upload();
        m_Batches.Add(batch);
        MergedCount += end - start;
    }

    // Whether an earlier batch merged exactly these renderers, in this order (they have not moved since, or they
    // would not be settled).
    private bool Same(Batch batch, List<int> members, int start, int end)
    {
        if (batch.Renderers.Count != end - start)
            return false;
        for (int k = start; k < end; k++)
        {
            if (!ReferenceEquals(batch.Renderers[k - start], m_Tracks[members[k]].Owner))
                return false;
        }
        return true;
    }

    private void Release()
    {
        for (int b = 0; b < m_Batches.Count; b++)
            Raylib.UnloadMesh(m_Batches[b].Mesh);
        m_Batches.Clear();
        MergedCount = 0;
    }

    public void Dispose() => Release();

    // What renderers must share to be drawn as one mesh.
    private readonly struct GroupKey(Transform root, Material? material, EngineColor color, int lights, uint shader, int layer) : IEquatable<GroupKey>
    {
        private readonly Transform m_Root = root;
        private readonly Material? m_Material = material;
        private readonly EngineColor m_Color = color;
        private readonly int m_Lights = lights;
        private readonly uint m_Shader = shader;
        private readonly int m_Layer = layer;

        public bool Equals(GroupKey other) => ReferenceEquals(m_Root, other.m_Root) && ReferenceEquals(m_Material, other.m_Material)
            && m_Color == other.m_Color && m_Lights == other.m_Lights && m_Shader == other.m_Shader && m_Layer == other.m_Layer;

        public override bool Equals(object? obj) => obj is GroupKey other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(m_Root),
            m_Material is null ? 0 : RuntimeHelpers.GetHashCode(m_Material), m_Color.GetHashCode(), m_Lights, m_Shader, m_Layer);
    }
}
