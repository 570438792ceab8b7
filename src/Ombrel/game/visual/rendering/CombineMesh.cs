using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// Bakes the meshes of a container's direct children into one mesh on the container (an authoring tool):
/// fewer draw calls, and the combined mesh addresses the children's shared lightmap atlas directly.
/// </summary>
public class CombineMesh : Behaviour
{
    /// <summary>Where the combiner stands.</summary>
    public enum CombineState
    {
        /// <summary>No children collected.</summary>
        NoData = 0,

        /// <summary>Children collected (kept for stored files).</summary>
        FilledData = 1,

        /// <summary>The children are baked into the container's mesh.</summary>
        Combined = 2,

        /// <summary>The children are collected and shown separately.</summary>
        Decombined = 3,
    }

    /// <summary>Log line when a child has no mesh filter.</summary>
    public const string kMissingFilterMessage = "All the children must have a renderer component. Rewind.";

    /// <summary>The container's transform.</summary>
    public Transform? m_transform;

    /// <summary>The container's mesh filter, which receives the combined mesh.</summary>
    public MeshFilter? m_meshFilter;

    /// <summary>The children's mesh filters.</summary>
    public MeshFilter?[] m_MeshesToCombine = [];

    /// <summary>The combiner's state.</summary>
    public CombineState m_combineState;

    /// <summary>Lightmap index of the combined renderer (the mesh does not keep it).</summary>
    public int m_lightmapAtlasIndex = -1;

    /// <summary>Authoring reset: takes its transform and filter and keeps its renderer out of probes,
    /// shadows and motion vectors.</summary>
    public void Reset()
    {
        m_transform = Transform;
        m_meshFilter = GetComponent<MeshFilter>();
        m_combineState = CombineState.NoData;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null)
            return;
        renderer.m_UseLightProbes = false;
        renderer.m_UseReflectionProbes = false;
        renderer.m_CastShadows = false;
        renderer.m_ReceiveShadows = false;
        renderer.m_MotionVectors = false;
    }

    /// <summary>Enabled step: gives the renderer its stored lightmap index back.</summary>
    protected override void OnEnable()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null && m_combineState == CombineState.Combined)
            renderer.m_LightmapIndex = m_lightmapAtlasIndex;
    }

    /// <summary>Authoring: collects one mesh filter per direct child; a child without one stops it.</summary>
    public void GetMeshFilterInChildren()
    {
        var transform = Transform;
        var filters = new MeshFilter?[transform.ChildCount];
        for (int i = 0; i < filters.Length; i++)
        {
            filters[i] = transform.GetChild(i).GameObject.GetComponent<MeshFilter>();
            if (filters[i] is null)
            {
                Debug.LogWarning(kMissingFilterMessage, this);
                m_combineState = CombineState.NoData;
                return;
            }
        }
        m_MeshesToCombine = filters;
        m_combineState = CombineState.Decombined;
    }

    /// <summary>Authoring: bakes the collected children into the container's mesh and hides them.</summary>
    public void CombineMeshes()
    {
        m_transform ??= Transform;
        m_meshFilter ??= GetComponent<MeshFilter>();
        var mesh = CombineMeshData.Combine(m_transform, m_MeshesToCombine);
        if (mesh is null || m_meshFilter is null)
            return;
        mesh.Name = GameObject.Name;
        m_meshFilter.m_Mesh = mesh;
        var first = m_MeshesToCombine[0]!.GetComponent<MeshRenderer>();
        var own = GetComponent<MeshRenderer>();
        if (own is not null && first is not null)
        {
            own.SharedMaterial = first.SharedMaterial;
            own.m_LightmapIndex = first.m_LightmapIndex;
        }
        m_lightmapAtlasIndex = first?.m_LightmapIndex ?? -1;
        m_combineState = CombineState.Combined;
        foreach (var filter in m_MeshesToCombine)
            filter?.GameObject.SetActive(false);
    }

    /// <summary>Authoring: shows the children again and clears the container's mesh.</summary>
    public void DecombineMeshes()
    {
        foreach (var filter in m_MeshesToCombine)
            filter?.GameObject.SetActive(true);
        if (m_meshFilter is not null)
            m_meshFilter.m_Mesh = null;
        m_combineState = CombineState.Decombined;
    }

    /// <summary>The combining itself.</summary>
    public static class CombineMeshData
    {
        /// <summary>Log line when there is nothing to combine.</summary>
        public const string kEmptyMessage = "[Combine Mesh] Nothing to combine: no child meshes.";

        /// <summary>
        /// Moves the container to the average of the children's positions and returns one mesh holding
        /// every child's vertices in the container's space: positions as points, normals and tangents as
        /// directions (so a turned or scaled child keeps its shading), second coordinates moved into the
        /// child's place in the lightmap atlas, triangle indices shifted past the vertices before them.
        /// Refuses (null, with a warning) an empty list or a child without a mesh. Attributes a child's
        /// mesh lacks are filled with neutral values (no normal, no tangent, white, zero coordinates).
        /// </summary>
        public static MeshData? Combine(Transform container, MeshFilter?[] meshes)
        {
            ArgumentNullException.ThrowIfNull(container);
            if (meshes is null || meshes.Length == 0)
            {
                Debug.LogWarning(kEmptyMessage);
                return null;
            }
            int vertexCount = 0, indexCount = 0;
            for (int i = 0; i < meshes.Length; i++)
            {
                var source = meshes[i]?.m_Mesh;
                if (source is null)
                {
                    Debug.LogWarning($"[Combine Mesh] Child {i} of '{container.GameObject.Name}' has no mesh; nothing combined.");
                    return null;
                }
                vertexCount += source.m_Vertices.Length;
                indexCount += source.m_Triangles.Length;
            }

            var parent = container.Parent;
            container.SetParent(null);
            var average = Vector3.Zero;
            for (int i = 0; i < meshes.Length; i++)
            {
                meshes[i]!.Transform.SetParent(null);
                average += meshes[i]!.Transform.Position;
            }
            container.Position = average / meshes.Length;
            for (int i = 0; i < meshes.Length; i++)
                meshes[i]!.Transform.SetParent(container);

            var positions = new Vector3[vertexCount];
            var normals = new Vector3[vertexCount];
            var tangents = new Vector4[vertexCount];
            var uv = new Vector2[vertexCount];
            var uv2 = new Vector2[vertexCount];
            var colors = new Color[vertexCount];
            var triangles = new int[indexCount];
            var worldToLocal = container.WorldToLocalMatrix;
            int vbase = 0, tri = 0;
            for (int i = 0; i < meshes.Length; i++)
            {
                var filter = meshes[i]!;
                var source = filter.m_Mesh!;
                // Row vectors: a point goes through the child's local-to-world, then the container's world-to-local.
                var m = filter.Transform.LocalToWorldMatrix * worldToLocal;
                var normalMatrix = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
                float handedness = m.GetDeterminant() < 0f ? -1f : 1f;
                var renderer = filter.GameObject.GetComponent<MeshRenderer>();
                var s = renderer?.m_LightmapScaleOffset ?? new Vector4(1f, 1f, 0f, 0f);
                int n = source.m_Vertices.Length;
                for (int j = 0; j < n; j++)
                {
                    positions[vbase + j] = Vector3.Transform(source.m_Vertices[j], m);
                    normals[vbase + j] = j < source.m_Normals.Length ? Direction(source.m_Normals[j], normalMatrix) : Vector3.Zero;
                    if (j < source.m_Tangents.Length)
                    {
                        var t = source.m_Tangents[j];
                        tangents[vbase + j] = new Vector4(Direction(new Vector3(t.X, t.Y, t.Z), m), t.W * handedness);
                    }
                    uv[vbase + j] = j < source.m_UV.Length ? source.m_UV[j] : Vector2.Zero;
                    var second = j < source.m_UV2.Length ? source.m_UV2[j] : Vector2.Zero;
                    uv2[vbase + j] = new Vector2(s.Z + s.X * second.X, s.W + s.Y * second.Y);
                    colors[vbase + j] = j < source.m_Colors.Length ? source.m_Colors[j] : Color.White;
                }
                var childTriangles = source.m_Triangles;
                for (int k = 0; k < childTriangles.Length; k++)
                    triangles[tri + k] = childTriangles[k] + vbase;
                vbase += n;
                tri += childTriangles.Length;
            }

            var mesh = DataAsset.Create<MeshData>(container.GameObject.Name);
            mesh.m_Vertices = positions;
            mesh.m_Normals = normals;
            mesh.m_Tangents = tangents;
            mesh.m_UV = uv;
            mesh.m_UV2 = uv2;
            mesh.m_Colors = colors;
            mesh.m_Triangles = triangles;
            mesh.RecalculateBounds();
            container.SetParent(parent);
            return mesh;
        }

        private static Vector3 Direction(Vector3 direction, Matrix4x4 matrix)
        {
            var d = Vector3.TransformNormal(direction, matrix);
            float length = d.Length();
            return length > 1e-12f ? d / length : Vector3.Zero;
        }
    }
}
