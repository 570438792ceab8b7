/*
 * Builds small scenes in code, runs one rendering helper on them and reads back the mesh arrays,
 * renderer flags or script state it left behind. Each test first creates its own EngineHost, or a
 * BlackboardFixture where a message sets off the change, and only then its objects; the host or
 * fixture is disposed when the test ends. Child and Quad supply meshes with simple known values,
 * so the expected numbers can be worked out by hand. Renderers and Raise serve the toggler tests.
 * Time moves only through Step(0.02f), so whatever is asserted before a step must have happened
 * inside the call itself.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scripting;
using Ombrel.Tests.Framework.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Visual.Rendering;

/// <summary>The rendering helpers: the mesh combiner, the renderer toggles, occlusion and the lightmap swap.</summary>
public sealed class RenderingHelperTests
{
    /// <summary>
    /// The fixture entry, the togglers' m_EventKey and Raise must all use this same key, or the
    /// message never reaches the component under test.
    /// </summary>
    private const string Key = "EVT_ShowWing";

    [Fact]
    public void Combining_two_children_of_four_and_six_vertices_shifts_the_second_indices_and_maps_the_lightmap()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var container = new GameObject("Shelf");
        // Unequal vertex counts, 4 and 6, make a wrong index offset show up; the opposite X
        // positions make a lost child transform show up.
        var a = Child(container, "A", Quad(4), new Vector3(-1f, 0f, 0f), Quaternion.Identity);
        var b = Child(container, "B", Quad(6), new Vector3(1f, 0f, 0f), Quaternion.Identity);
        b.GameObject.GetComponent<MeshRenderer>()!.m_LightmapScaleOffset = new Vector4(0.5f, 0.5f, 0.5f, 0f);

        var mesh = CombineMesh.CombineMeshData.Combine(container.Transform, [a, b])!;

        Assert.Equal(10, mesh.VertexCount);
        Assert.Equal(Vector3.Zero, container.Transform.Position);
        // Both quads carry the triangle (0, 1, 2). The second is shifted by the first child's
        // vertex count, giving 0+4, 1+4, 2+4; shifting by its index count (3) or highest used
        // index (2) would give other numbers.
        Assert.Equal([0, 1, 2, 4, 5, 6], mesh.m_Triangles);
        // The second child's (1, 1) lands at (0.5 + 0.5, 0 + 0.5) in the atlas.
        Assert.Equal(new Vector2(1f, 0.5f), mesh.m_UV2[4 + 3]);
        // Vertex 1 of a quad is (0.5, 0, 0), so after the child's offset of -1 it must sit at
        // (-0.5, 0, 0).
        Assert.Equal(new Vector3(-1f, 0f, 0f) + Quad(4).m_Vertices[1], mesh.m_Vertices[1]);
        Assert.Equal(-1, mesh.FindBadIndex());
        // Combining only reads the children: the first one must still hang under the container
        // afterwards.
        Assert.Same(container.Transform, a.Transform.Parent);
    }

    [Fact]
    public void A_turned_and_stretched_child_keeps_its_normals_and_tangents_turned_with_it()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var container = new GameObject("Wall");
        var turned = Child(container, "Turned", Quad(4), new Vector3(0f, 1f, 0f), MathEx.FromEuler(0f, 90f, 0f));
        // The stretch is uneven on purpose. It runs along the quad's own X, which is also the
        // tangent direction, so a tangent that went through the full matrix without being
        // normalised would come out three units long.
        turned.Transform.LocalScale = new Vector3(3f, 1f, 1f);

        var mesh = CombineMesh.CombineMeshData.Combine(container.Transform, [turned])!;

        // The quad faces +Z in its own space; turned a quarter about Y it faces +X (or -X by the engine's hand).
        var expectedNormal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, Matrix4x4.CreateFromQuaternion(turned.Transform.Rotation)));
        // The expected vectors come from the rotation alone, without the scale, and are compared
        // by distance because a quarter turn leaves small rounding errors.
        var expectedTangent = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, Matrix4x4.CreateFromQuaternion(turned.Transform.Rotation)));
        for (int i = 0; i < 4; i++)
        {
            Assert.True(Vector3.Distance(expectedNormal, mesh.m_Normals[i]) < 1e-4f, mesh.m_Normals[i].ToString());
            Assert.True(Vector3.Distance(expectedTangent, new Vector3(mesh.m_Tangents[i].X, mesh.m_Tangents[i].Y, mesh.m_Tangents[i].Z)) < 1e-4f);
            // W holds the tangent's handedness rather than a direction, so turning the child must
            // leave it at the 1 that Quad wrote.
            Assert.Equal(1f, mesh.m_Tangents[i].W);
            Assert.Equal(1f, mesh.m_Normals[i].Length(), 4);
        }
    }

    [Fact]
    public void Combining_nothing_or_a_child_without_a_mesh_is_refused_and_a_child_without_a_filter_stops_collecting()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var container = new GameObject("Empty");
        Assert.Null(CombineMesh.CombineMeshData.Combine(container.Transform, []));
        // This filter has no mesh assigned, unlike the empty list above, which holds no filter at
        // all; both must give null instead of an empty mesh.
        var bare = new GameObject("Bare").AddComponent<MeshFilter>();
        Assert.Null(CombineMesh.CombineMeshData.Combine(container.Transform, [bare]));

        var combiner = container.AddComponent<CombineMesh>();
        container.AddComponent<MeshFilter>();
        // The only child has a transform but no MeshFilter, so collecting ends in NoData, and the
        // CombineMeshes call that follows must leave the container's own filter without a mesh.
        new GameObject("No Filter").Transform.SetParent(container.Transform);
        combiner.GetMeshFilterInChildren();
        Assert.Equal(CombineMesh.CombineState.NoData, combiner.m_combineState);
        combiner.CombineMeshes();
        Assert.Null(container.GetComponent<MeshFilter>()!.m_Mesh);
    }

    [Fact]
    public void Combining_and_decombining_hides_and_shows_the_children_and_the_lightmap_index_comes_back_on_enable()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var container = new GameObject("Shelf");
        container.AddComponent<MeshFilter>();
        var own = container.AddComponent<MeshRenderer>();
        var combiner = container.AddComponent<CombineMesh>();
        combiner.Reset();
        var a = Child(container, "A", Quad(4), Vector3.Zero, Quaternion.Identity);
        // Only child A gets an index of its own; this 3 is the value the container's renderer is
        // expected to show further down.
        a.GameObject.GetComponent<MeshRenderer>()!.m_LightmapIndex = 3;
        Child(container, "B", Quad(4), Vector3.One, Quaternion.Identity);

        combiner.GetMeshFilterInChildren();
        combiner.CombineMeshes();
        Assert.Equal(CombineMesh.CombineState.Combined, combiner.m_combineState);
        // Two quads of four vertices give 4 + 4 = 8.
        Assert.Equal(8, container.GetComponent<MeshFilter>()!.m_Mesh!.VertexCount);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.False(own.m_CastShadows);

        // Overwriting the index first proves that switching the container off and on writes it
        // again: the 3 can't simply have survived in the renderer's field.
        own.m_LightmapIndex = -1;
        container.SetActive(false);
        container.SetActive(true);
        Assert.Equal(3, own.m_LightmapIndex);

        // Decombining has to undo both effects, waking the child objects and taking the combined
        // mesh off the container's filter, or the same geometry would be drawn twice.
        combiner.DecombineMeshes();
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Null(container.GetComponent<MeshFilter>()!.m_Mesh);
    }

    [Fact]
    public void A_toggle_message_switches_every_renderer_in_the_same_frame()
    {
        using var board = new BlackboardFixture(BlackboardFixture.Entry<BoolVariable>(Key));
        var renderers = Renderers(5);
        var toggler = new GameObject("Wing").AddComponent<MassRendererToggler>();
        toggler.m_EventKey = Key;
        // The trailing null stands for an empty slot in the list; the toggler must pass over it
        // and still switch the five real renderers.
        toggler.m_Renderers = [.. renderers, null];
        // AddComponent ran before the key and the renderers were set. Switching the component off
        // and on takes it through enabling again with its fields filled in.
        toggler.Enabled = false;
        toggler.Enabled = true;

        // No Step follows, so all five renderers must change within the Invoke call that Raise
        // makes.
        Raise(board, false);
        Assert.All(renderers, r => Assert.False(r.Enabled));
        Raise(board, true);
        Assert.All(renderers, r => Assert.True(r.Enabled));
    }

    /// <summary>
    /// With 25 renderers and a limit of 10, the batches are 10, 10 and 5. All ten colliders go in
    /// the same frame as the last five renderers, fifteen switches together, so the limit does not
    /// cover the two kinds as one sum.
    /// </summary>
    [Fact]
    public void The_split_toggler_switches_ten_a_frame_and_starts_the_colliders_in_the_frame_the_renderers_end()
    {
        using var board = new BlackboardFixture(BlackboardFixture.Entry<BoolVariable>(Key));
        var renderers = Renderers(25);
        var colliders = new Collider[10];
        for (int i = 0; i < colliders.Length; i++)
            colliders[i] = new GameObject($"Collider {i}").AddComponent<BoxCollider>();
        var toggler = new GameObject("Wing").AddComponent<SplitMassRendererToggler>();
        toggler.m_EventKey = Key;
        toggler.m_Renderers = [.. renderers];
        toggler.m_Colliders = colliders;
        toggler.m_MaxTogglesPerFrame = 10;
        toggler.Enabled = false;
        toggler.Enabled = true;

        Raise(board, false);
        var off = new List<(int Renderers, int Colliders)>();
        // This first sample is taken before any step: the first batch of ten must already be off
        // when Raise returns.
        off.Add((renderers.Count(r => !r.Enabled), colliders.Count(c => !c.Enabled)));
        // Two steps finish the work, 20 and then 25 with the colliders; the third shows that the
        // counts stay put afterwards.
        for (int frame = 0; frame < 3; frame++)
        {
            board.Host.Step(0.02f);
            off.Add((renderers.Count(r => !r.Enabled), colliders.Count(c => !c.Enabled)));
        }

        Assert.Equal([(10, 0), (20, 0), (25, 10), (25, 10)], off);
    }

    [Fact]
    public void The_occlusion_actions_switch_renderers_and_portals_and_skip_objects_without_them()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var room = new GameObject("Room");
        var occlusion = room.AddComponent<ManualOcclusion>();
        var renderers = Renderers(3);
        occlusion.m_renderer.AddRange(renderers);
        occlusion.m_renderer.Add(null);
        var door = new GameObject("Door");
        var portal = door.AddComponent<OcclusionPortal>();
        // Has neither a ManualOcclusion nor a portal. Its actions stand among the real ones with
        // opposite values, so they must neither stop the state nor touch the room or the door.
        var nothing = new GameObject("Nothing");

        new ScriptMachineBuilder("Occlusion").Start("Hide").State("Hide")
            .Do(new FSMManualOcclusion { m_TargetObject = room, m_EnableRendering = false },
                new FSMManualOcclusion { m_TargetObject = nothing, m_EnableRendering = true },
                new FSMSetOcclusionPortalOpen { m_TargetObject = door },
                new FSMSetOcclusionPortalOpen { m_TargetObject = nothing, m_Value = true })
            .OnFinished("Done").State("Done").AddTo(new GameObject("Script"));
        // One step is enough for all four actions, as they share a single state.
        host.Step(0.02f);

        Assert.All(renderers, r => Assert.False(r.Enabled));
        Assert.False(portal.Open);
    }

    [Fact]
    public void The_lightmap_action_swaps_the_colour_map_and_stays_in_its_state()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var day = DataAsset.Create<Texture>("Day");
        var night = DataAsset.Create<Texture>("Night");
        var direction = DataAsset.Create<Texture>("Direction");
        var settings = LightmapSettings.Of(host);
        // The entry pairs the colour map with a direction map, so the test can tell a swap of the
        // colour alone from a replacement of the whole entry.
        settings.Lightmaps = [new LightmapData { m_LightmapColor = day, m_LightmapDir = direction }];

        var machine = new ScriptMachineBuilder("Light").Start("Swap").State("Swap")
            .Do(new FSMSetLightMap { m_CurrentLightMap = day, m_NewLightMap = night })
            .OnFinished("Done").State("Done").AddTo(new GameObject("Script"));
        host.Step(0.02f);

        Assert.Same(night, settings.Lightmaps[0].m_LightmapColor);
        Assert.Same(direction, settings.Lightmaps[0].m_LightmapDir);
        // The state has a transition to "Done" on finishing. Still being in "Swap" after the step
        // shows that the action does not report itself finished.
        Assert.Equal("Swap", machine.ActiveStateName);
    }

    /// <summary>
    /// Stores the value before invoking, because listeners run inside Invoke and would otherwise
    /// see the old one. The fixture must have registered the key as a BoolVariable, or the cast or
    /// the member access throws.
    /// </summary>
    private static void Raise(BlackboardFixture board, bool value)
    {
        ((BoolVariable)board.Manager.GetValue(Key)!).m_Value = value;
        board.Manager.Invoke(Key);
    }

    private static List<MeshRenderer> Renderers(int count)
    {
        var list = new List<MeshRenderer>();
        for (int i = 0; i < count; i++)
            list.Add(new GameObject($"Renderer {i}").AddComponent<MeshRenderer>());
        return list;
    }

    /// <summary>
    /// Parents the child first and sets the local position and rotation afterwards, so the given
    /// values are relative to the container whatever parenting did to them. The renderer is added
    /// because tests set lightmap values on it.
    /// </summary>
    private static MeshFilter Child(GameObject container, string name, MeshData mesh, Vector3 position, Quaternion rotation)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(container.Transform);
        child.Transform.LocalPosition = position;
        child.Transform.LocalRotation = rotation;
        child.AddComponent<MeshRenderer>();
        var filter = child.AddComponent<MeshFilter>();
        filter.m_Mesh = mesh;
        return filter;
    }

    // A flat strip of vertices in the XY plane facing +Z, tangents along +X; triangles (0, 1, 2).
    private static MeshData Quad(int vertices)
    {
        // The count must be at least 3, since the one triangle uses vertices 0 to 2.
        var mesh = DataAsset.Create<MeshData>("Quad");
        mesh.m_Vertices = new Vector3[vertices];
        mesh.m_Normals = new Vector3[vertices];
        mesh.m_Tangents = new Vector4[vertices];
        mesh.m_UV = new Vector2[vertices];
        mesh.m_UV2 = new Vector2[vertices];
        mesh.m_Colors = new Color[vertices];
        for (int i = 0; i < vertices; i++)
        {
            // Two vertices to a row, half a unit apart: vertex 3 is (0.5, 0.5, 0) and vertex 5 is
            // (0.5, 1, 0).
            mesh.m_Vertices[i] = new Vector3(i % 2, i / 2, 0f) * 0.5f;
            mesh.m_Normals[i] = Vector3.UnitZ;
            mesh.m_Tangents[i] = new Vector4(1f, 0f, 0f, 1f);
            // The row wraps after two, keeping coordinates at 0 or 1: vertex 3 gets (1, 1), while
            // vertex 4 starts again at (0, 0).
            mesh.m_UV[i] = mesh.m_UV2[i] = new Vector2(i % 2, (i / 2) % 2);
            mesh.m_Colors[i] = Color.White;
        }
        mesh.m_Triangles = [0, 1, 2];
        return mesh;
    }
}
