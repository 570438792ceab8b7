using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Material = Engine.Rendering.Material;

namespace Ombrel.Desktop;

/// <summary>
/// What the renderer works out once per frame for every enabled mesh renderer, and shares between the
/// cameras that draw it: its matrix in raylib's form, its box in the world, the lights that reach it, the
/// batch of its material, whether it is drawn opaque, see-through or not at all, and the camera picture
/// it shows, if any. A renderer draws its object's <see cref="MeshFilter"/> mesh when the object has a filter
/// (nothing while the filter holds none), else its primitive shape. Static batches (<see cref="StaticBatches"/>)
/// are added after the renderers, as entries of their own, and the renderers they merge are marked
/// <see cref="Pass.Merged"/>. Arrays grow with the scene and are reused, so a steady frame allocates nothing.
/// </summary>
internal sealed class FrameRenderers
{
    /// <summary>How a renderer is drawn this frame.</summary>
    public enum Pass : byte
    {
        /// <summary>Fully transparent: not drawn.</summary>
        None,

        /// <summary>Drawn with the depth buffer written.</summary>
        Opaque,

        /// <summary>Drawn after the opaque ones, without writing depth.</summary>
        SeeThrough,

        /// <summary>Opaque, but drawn as part of a static batch (an entry after the renderers).</summary>
        Merged,
    }

    /// <summary>One renderer's figures for this frame.</summary>
    public struct Entry
    {
        /// <summary>The renderer (for a static batch, its first renderer: they all share the surface).</summary>
        public MeshRenderer Renderer;

        /// <summary>The GPU mesh it is drawn with.</summary>
        public Mesh Mesh;

        /// <summary>The matrix raylib draws its mesh with.</summary>
        public Matrix4x4 Matrix;

        /// <summary>Its box in the world.</summary>
        public WorldBounds Bounds;

        /// <summary>The frame's lights that reach it, one bit each.</summary>
        public int LightMask;

        /// <summary>The lit shader variant it is drawn with.</summary>
        public LitShader Shader;

        /// <summary>Renderers sharing a material share a batch number (0: no material).</summary>
        public int Batch;

        /// <summary>Its object's layer bit, for the cameras' culling masks.</summary>
        public int LayerBit;

        /// <summary>How it is drawn.</summary>
        public Pass Pass;

        /// <summary>The camera picture its material shows, or null.</summary>
        public RenderTexture? Feed;

        /// <summary>Whether it is a hub monitor's lit screen, drawn with the screen shader.</summary>
        public bool Screen;
    }

    private readonly Dictionary<Material, int> m_Batches = new(ReferenceEqualityComparer.Instance);
    private Entry[] m_Entries = new Entry[64];

    /// <summary>Entries of this frame: the renderers, then the static batches.</summary>
    public int Count { get; private set; }

    /// <summary>The first <see cref="RendererCount"/> entries are the world's renderers, in its order.</summary>
    public int RendererCount { get; private set; }

    /// <summary>The figures of renderer <paramref name="index"/>.</summary>
    public ref readonly Entry this[int index] => ref m_Entries[index];

    /// <summary>Works out the figures of every renderer of <paramref name="world"/>, with <paramref name="lights"/>
    /// already collected for this frame and <paramref name="features"/> the frame's shader features.</summary>
    public void Prepare(RenderWorld world, PrimitiveMeshes meshes, UploadedMeshes uploaded, SceneLights lights, LitShaders shaders, LitShaderKey features)
    {
        var renderers = world.MeshRenderers;
        if (m_Entries.Length < renderers.Count)
            Array.Resize(ref m_Entries, Math.Max(renderers.Count, m_Entries.Length * 2));
        // References of the last frame are let go, so removed renderers are not kept alive.
        Array.Clear(m_Entries, 0, Count);
        m_Batches.Clear();
        Count = renderers.Count;
        RendererCount = renderers.Count;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            ref var e = ref m_Entries[i];
            e.Renderer = renderer;
            float alpha = renderer.BaseColor.a;
            e.Pass = alpha <= 0f ? Pass.None : alpha < 0.999f ? Pass.SeeThrough : Pass.Opaque;
            if (e.Pass == Pass.None)
                continue;
            // A glitching object jumps and stretches in the world matrix it is culled and drawn with.
            var localToWorld = GlitchDraw.Displace(renderer.m_Material, Engine.Time.TimeSinceStart, renderer.Transform.LocalToWorldMatrix);
            if (renderer.GameObject.GetComponent<MeshFilter>() is { } filter)
            {
                // The object's own mesh, already in raylib's local axes.
                if (filter.m_Mesh is null || !uploaded.TryGet(filter.m_Mesh, out e.Mesh, out var center, out var extents))
                {
                    e.Pass = Pass.None;
                    continue;
                }
                e.Matrix = RaylibSpace.ObjectMatrix(Matrix4x4.Identity, localToWorld);
                e.Bounds = WorldBounds.Transformed(center, extents, localToWorld);
            }
            else
            {
                var shape = renderer.m_Mesh;
                e.Mesh = meshes.Get(shape);
                e.Matrix = RaylibSpace.ObjectMatrix(meshes.Basis(shape), localToWorld);
                e.Bounds = WorldBounds.Of(shape, localToWorld);
            }
            e.LightMask = lights.ReachMask(e.Bounds);
            e.Shader = shaders.Get(lights.KeyFor(features, e.LightMask, renderer.m_ReceiveShadows));
            e.LayerBit = 1 << (renderer.GameObject.Layer & 31);
            var material = renderer.m_Material;
            e.Feed = null;
            e.Batch = 0;
            e.Screen = false;
            if (material is not null)
            {
                if (!m_Batches.TryGetValue(material, out e.Batch))
                {
                    e.Batch = m_Batches.Count + 1;
                    m_Batches[material] = e.Batch;
                }
                if (material.m_Texture.Length == 0)
                    e.Feed = material.GetTexture(Material.MainTextureProperty) as RenderTexture;
                // A monitor screen shows its picture through the screen shader; a camera's picture counts as a feed.
                if (MonitorScreenDrawer.IsScreen(material))
                {
                    e.Screen = true;
                    e.Feed = MonitorScreenDrawer.Picture(material) as RenderTexture;
                }
            }
        }
    }

    /// <summary>Adds a static batch drawn with <paramref name="mesh"/> (in raylib's world axes) in place of the
    /// renderers it merges, which share <paramref name="like"/>'s surface, lights, shader and layer.</summary>
    public void AddBatch(in Entry like, in Mesh mesh, in WorldBounds bounds)
    {
        if (Count == m_Entries.Length)
            Array.Resize(ref m_Entries, m_Entries.Length * 2);
        ref var e = ref m_Entries[Count++];
        e = like;
        e.Mesh = mesh;
        e.Matrix = Matrix4x4.Identity;
        e.Bounds = bounds;
        e.Pass = Pass.Opaque;
        e.Feed = null;
    }

    /// <summary>Marks renderer <paramref name="index"/> as drawn by a static batch.</summary>
    public void Merge(int index) => m_Entries[index].Pass = Pass.Merged;
}
