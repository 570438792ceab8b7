using System.Numerics;
using Engine;
using Engine.Rendering;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// The real-time shadows of a frame. The first <see cref="MaxCastingLights"/> point or spot lights of the frame
/// whose <see cref="Light.m_Shadows"/> asks for shadows each get a cube shadow map (<see cref="ShadowCubeMap"/>)
/// around them, into which the opaque renderers that cast shadows, are seen by the view camera's culling mask
/// and lie within the light's reach are drawn; the lit shader darkens what lies behind them (see
/// <see cref="ShadowShaderSource"/>). A map is drawn again only when its light or one of its casters moved, and
/// then as little of it as it can (see <see cref="ShadowCasterTracker"/>). The player's shadow setting chooses:
/// off; low (maps of <see cref="LowSize"/> texels, hard edges, moving casters redrawn at most every other frame);
/// high (<see cref="HighSize"/> texels, each light's own edge, every frame). Directional lights cast no shadows.
/// </summary>
internal sealed class SceneShadows : IDisposable
{
    /// <summary>Most lights that cast shadows in one frame.</summary>
    public const int MaxCastingLights = 2;

    /// <summary>The texture unit of the first map (the next ones follow).</summary>
    public const int FirstTextureSlot = 3;

    /// <summary>Texels along a face's side at the low setting.</summary>
    public const int LowSize = 256;

    /// <summary>Texels along a face's side at the high setting.</summary>
    public const int HighSize = 512;

    // Half the diagonal opening of a cube face: the widest angle between a face's axis and a direction in it.
    private static readonly float s_FaceHalfDiagonal = MathF.Acos(1f / MathF.Sqrt(3f));
    private static readonly Vector3[] s_FaceAxis = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };

    private sealed class Slot
    {
        public readonly ShadowCasterTracker Tracker = new();
        public readonly List<int> Casters = new();
        public readonly List<bool> Still = new();
        public readonly bool[] Faces = new bool[6];
        public ShadowCubeMap? Map;
        public int Light = -1;
        public bool Soft;
        public float Strength;
    }

    private readonly Slot[] m_Slots = new Slot[MaxCastingLights];
    private bool m_Unsupported;
    private int m_Quality;
    private EngineLog? m_Log;

    public SceneShadows()
    {
        for (int i = 0; i < m_Slots.Length; i++)
            m_Slots[i] = new Slot();
    }

    /// <summary>Lights casting shadows this frame.</summary>
    public int ActiveCount { get; private set; }

    /// <summary>Figures summed over every frame: map refreshes and caster draws into maps.</summary>
    public (long Refreshes, long CasterDraws) Totals { get; private set; }

    /// <summary>Chooses this frame's casting lights among <paramref name="lights"/> (already collected) at shadow
    /// quality <paramref name="quality"/> (0 off, 1 low, 2 high) and marks them, before the variants are chosen.
    /// A GL that cannot draw shadow maps turns shadows off for the run, with one warning in <paramref name="log"/>.</summary>
    public void Assign(SceneLights lights, int quality, EngineLog log)
    {
        m_Log = log;
        m_Quality = quality;
        ActiveCount = 0;
        if (quality <= 0 || m_Unsupported)
        {
            // Off frees the maps; turning shadows on again draws them afresh.
            ReleaseMaps();
            return;
        }
        int size = quality >= 2 ? HighSize : LowSize;
        for (int i = 0; i < lights.Count && ActiveCount < MaxCastingLights; i++)
        {
            var light = lights.Source(i);
            if (light.m_Shadows == LightShadows.None || light.m_Type == LightType.Directional || !(light.m_ShadowStrength > 0f))
                continue;
            var slot = m_Slots[ActiveCount];
            if (!EnsureMap(slot, size))
                return;
            slot.Light = i;
            slot.Soft = quality >= 2 && light.m_Shadows == LightShadows.Soft;
            slot.Strength = Math.Clamp(light.m_ShadowStrength, 0f, 1f);
            lights.SetShadow(i, LitShaderKey.ShadowCodeOf(ActiveCount, slot.Soft));
            ActiveCount++;
        }
        // A slot whose light went away (its scene unloaded) lets go of that scene's casters.
        for (int s = ActiveCount; s < m_Slots.Length; s++)
        {
            if (m_Slots[s].Light < 0)
                continue;
            m_Slots[s].Light = -1;
            m_Slots[s].Tracker.Reset();
            m_Slots[s].Casters.Clear();
        }
    }

    /// <summary>Brings the casting lights' maps up to date with the frame's renderers (prepared with the same
    /// lights), drawing casters that <paramref name="cullingMask"/> lets the player see. Runs before any view.</summary>
    public void Render(SceneLights lights, FrameRenderers frame, PrimitiveMeshes meshes, DepthShader depth, int cullingMask, int frameNumber)
    {
        for (int s = 0; s < ActiveCount; s++)
        {
            var slot = m_Slots[s];
            var map = slot.Map!;
            int i = slot.Light;
            var position = lights.Position(i);
            float range = lights.Range(i);
            slot.Tracker.Begin(lights.Source(i), position, range, map.Size, frameNumber);
            slot.Casters.Clear();
            slot.Still.Clear();
            float reach = range * range;
            for (int k = 0; k < frame.Count; k++)
            {
                ref readonly var e = ref frame[k];
                if (e.Pass != FrameRenderers.Pass.Opaque || !e.Renderer.m_CastShadows || (e.LayerBit & cullingMask) == 0
                    || e.Bounds.SquaredDistanceTo(position) >= reach)
                    continue;
                slot.Casters.Add(k);
                slot.Still.Add(slot.Tracker.Note(e.Renderer, e.Matrix));
            }
            var work = slot.Tracker.End(ShadowGl.CanCopy);
            // At the low setting moving casters are redrawn every other frame; the work waits, it is not lost.
            if (work == ShadowWork.None || (work == ShadowWork.Moving && m_Quality < 2 && (frameNumber & 1) != 0))
                continue;
            map.Place(RaylibSpace.ToRaylib(position), range);
            ChooseFaces(slot, lights, i);
            Draw(slot, work, frame, meshes, depth);
            slot.Tracker.Drawn(work);
            Totals = (Totals.Refreshes + 1, Totals.CasterDraws);
        }
    }

    /// <summary>Binds the maps to their texture units, at the start of a view.</summary>
    public void Bind()
    {
        for (int s = 0; s < ActiveCount; s++)
        {
            Rlgl.ActiveTextureSlot(FirstTextureSlot + s);
            Rlgl.EnableTextureCubemap(m_Slots[s].Map!.Texture);
        }
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Unbinds the maps, at the end of a view (a map must not be bound while it is drawn into).</summary>
    public void Unbind()
    {
        for (int s = 0; s < ActiveCount; s++)
        {
            Rlgl.ActiveTextureSlot(FirstTextureSlot + s);
            Rlgl.DisableTextureCubemap();
        }
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Sets this frame's shadow values on <paramref name="shader"/> (bound), for the maps it samples.</summary>
    public void UploadTo(LitShader shader)
    {
        var uniforms = shader.Shadows;
        if (!uniforms.Used)
            return;
        for (int s = 0; s < ActiveCount; s++)
        {
            if (uniforms.Map(s) < 0)
                continue;
            var slot = m_Slots[s];
            var map = slot.Map!;
            float near = ShadowCubeMap.Near;
            float far = map.Far;
            // Window depth of a point at distance z along the face's axis: 0.5 + 0.5 * NDC depth = x - y / z.
            float texel = 2f / map.Size;
            var values = new Vector4(0.5f + 0.5f * (far + near) / (far - near), far * near / (far - near), 1.5f * texel, 1.25f * texel);
            Raylib.SetShaderValue(uniforms.Shader, uniforms.Map(s), FirstTextureSlot + s, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(uniforms.Shader, uniforms.Depth(s), values, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(uniforms.Shader, uniforms.Strength(s), slot.Strength, ShaderUniformDataType.Float);
        }
    }

    // A spot light's cone leaves some faces dark: they are never drawn.
    private static void ChooseFaces(Slot slot, SceneLights lights, int light)
    {
        bool spot = lights.Kind(light) == LightType.Spot;
        float limit = -2f;
        var direction = RaylibSpace.ToRaylib(lights.Direction(light));
        if (spot)
        {
            float angle = MathF.Acos(Math.Clamp(lights.SpotCos(light), -1f, 1f)) + s_FaceHalfDiagonal;
            limit = angle >= MathF.PI ? -2f : MathF.Cos(angle);
        }
        for (int face = 0; face < 6; face++)
            slot.Faces[face] = !spot || Vector3.Dot(s_FaceAxis[face], direction) > limit;
    }

    private void Draw(Slot slot, ShadowWork work, FrameRenderers frame, PrimitiveMeshes meshes, DepthShader depth)
    {
        var map = slot.Map!;
        long draws = 0;
        map.Begin(depth);
        if (work == ShadowWork.Full)
        {
            for (int face = 0; face < 6; face++)
            {
                if (!slot.Faces[face])
                    continue;
                map.Face(face, stillLayer: false, clear: true);
                draws += DrawCasters(slot, face, frame, meshes, still: true) + DrawCasters(slot, face, frame, meshes, still: false);
            }
        }
        else
        {
            if (work == ShadowWork.Still)
            {
                for (int face = 0; face < 6; face++)
                {
                    if (!slot.Faces[face])
                        continue;
                    map.Face(face, stillLayer: true, clear: true);
                    draws += DrawCasters(slot, face, frame, meshes, still: true);
                }
            }
            map.CopyStillLayer();
            for (int face = 0; face < 6; face++)
            {
                if (!slot.Faces[face])
                    continue;
                map.Face(face, stillLayer: false, clear: false);
                draws += DrawCasters(slot, face, frame, meshes, still: false);
            }
        }
        map.End();
        Totals = (Totals.Refreshes, Totals.CasterDraws + draws);
    }

    private static int DrawCasters(Slot slot, int face, FrameRenderers frame, PrimitiveMeshes meshes, bool still)
    {
        var map = slot.Map!;
        int drawn = 0;
        for (int c = 0; c < slot.Casters.Count; c++)
        {
            if (slot.Still[c] != still)
                continue;
            ref readonly var e = ref frame[slot.Casters[c]];
            if (!map.FaceSees(face, e.Bounds))
                continue;
            map.Draw(face, e.Mesh, e.Matrix);
            drawn++;
        }
        return drawn;
    }

    private bool EnsureMap(Slot slot, int size)
    {
        if (slot.Map is { } existing && existing.Size == size)
            return true;
        slot.Map?.Dispose();
        slot.Map = null;
        slot.Tracker.Reset();
        if (!ShadowGl.Available)
        {
            Unsupported("the GL library lacks the calls they need");
            return false;
        }
        var map = new ShadowCubeMap(size);
        if (!map.IsComplete)
        {
            map.Dispose();
            Unsupported("the GL does not draw into depth cube maps");
            return false;
        }
        slot.Map = map;
        return true;
    }

    private void Unsupported(string why)
    {
        m_Unsupported = true;
        ActiveCount = 0;
        m_Log?.Warning("[Shadows] Shadows are off: " + why + ".");
    }

    private void ReleaseMaps()
    {
        for (int i = 0; i < m_Slots.Length; i++)
        {
            m_Slots[i].Map?.Dispose();
            m_Slots[i].Map = null;
            m_Slots[i].Tracker.Reset();
            m_Slots[i].Light = -1;
        }
    }

    public void Dispose() => ReleaseMaps();
}
