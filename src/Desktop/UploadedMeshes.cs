using System.Numerics;
using Engine;
using Engine.Rendering;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// The GPU copies of the engine's own meshes (<see cref="MeshData"/>, held by a <see cref="MeshFilter"/>, for
/// example one a <c>CombineMesh</c> baked): each uploaded once, the first time it is drawn, in raylib's axes, and
/// drawn in one call. A mesh whose vertex or triangle arrays are replaced is uploaded again; one no renderer drew
/// for a while is let go. A mesh with an index out of range is refused once, with a warning naming it, and not drawn.
/// </summary>
internal sealed class UploadedMeshes : IDisposable
{
    // A mesh nobody drew for this many frames is unloaded.
    private const int IdleFrames = 600;

    private sealed class Slot
    {
        public Mesh Mesh;
        public bool Drawable;
        public Vector3 LocalCenter;
        public Vector3 LocalExtents;
        public Vector3[]? Vertices;
        public int[]? Triangles;
        public int LastUsed;
    }

    private readonly Dictionary<MeshData, Slot> m_Slots = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshData> m_Idle = new();
    private int m_Frame;

    /// <summary>Meshes held on the GPU now.</summary>
    public int Count => m_Slots.Count;

    /// <summary>Starts a frame; every so often lets go of meshes not drawn for a while.</summary>
    public void BeginFrame()
    {
        m_Frame++;
        if (m_Frame % IdleFrames != 0 || m_Slots.Count == 0)
            return;
        foreach (var pair in m_Slots)
        {
            if (m_Frame - pair.Value.LastUsed >= IdleFrames)
                m_Idle.Add(pair.Key);
        }
        for (int i = 0; i < m_Idle.Count; i++)
        {
            Unload(m_Slots[m_Idle[i]]);
            m_Slots.Remove(m_Idle[i]);
        }
        m_Idle.Clear();
    }

    /// <summary>The GPU mesh of <paramref name="data"/> and its box in its own axes (the engine's); false when it
    /// has nothing to draw or was refused.</summary>
    public bool TryGet(MeshData data, out Mesh mesh, out Vector3 localCenter, out Vector3 localExtents)
    {
        if (!m_Slots.TryGetValue(data, out var slot))
        {
            slot = new Slot();
            m_Slots[data] = slot;
        }
        if (!ReferenceEquals(slot.Vertices, data.m_Vertices) || !ReferenceEquals(slot.Triangles, data.m_Triangles))
            Upload(data, slot);
        slot.LastUsed = m_Frame;
        mesh = slot.Mesh;
        localCenter = slot.LocalCenter;
        localExtents = slot.LocalExtents;
        return slot.Drawable;
    }

    private static void Upload(MeshData data, Slot slot)
    {
        Unload(slot);
        slot.Vertices = data.m_Vertices;
        slot.Triangles = data.m_Triangles;
        var vertices = data.m_Vertices;
        if (vertices.Length == 0 || data.m_Triangles.Length < 3)
            return;
        int bad = data.FindBadIndex();
        if (bad >= 0)
        {
            Debug.LogWarning($"[Renderer] Mesh '{data.Name}' is not drawn: triangle index {bad} is {data.m_Triangles[bad]}, but the mesh has {vertices.Length} vertices.");
            return;
        }
        // Into raylib's axes: the mirror of Z, which also turns the engine's clockwise front faces into raylib's
        // counter-clockwise ones.
        var positions = new Vector3[vertices.Length];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        var min = vertices[0];
        var max = min;
        for (int i = 0; i < vertices.Length; i++)
        {
            positions[i] = RaylibSpace.ToRaylib(vertices[i]);
            normals[i] = i < data.m_Normals.Length ? RaylibSpace.ToRaylib(data.m_Normals[i]) : Vector3.Zero;
            uvs[i] = i < data.m_UV.Length ? data.m_UV[i] : Vector2.Zero;
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        slot.Mesh = GpuMesh.Upload(positions, normals, uvs, data.m_Triangles);
        slot.LocalCenter = (min + max) * 0.5f;
        slot.LocalExtents = (max - min) * 0.5f;
        slot.Drawable = true;
    }

    private static void Unload(Slot slot)
    {
        if (slot.Drawable)
            Raylib.UnloadMesh(slot.Mesh);
        slot.Drawable = false;
        slot.Mesh = default;
    }

    public void Dispose()
    {
        foreach (var slot in m_Slots.Values)
            Unload(slot);
        m_Slots.Clear();
    }
}
