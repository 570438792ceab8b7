/*
 * Checks what a host builds from scene and asset JSON: object trees, typed field values,
 * references between objects, shared assets, reloading, and the search for the content root. Each
 * test writes its files through TempContent before anything is loaded, then compares the live
 * objects with the authored text. ProbeAt fetches the ContentProbe whose fields hold the converted
 * values. Assertions with Assert.Same matter most for references, since they tell a shared
 * instance from an equal copy.
 */
using System.Numerics;
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class SceneLoadingTests
{
    private const string Probe = "Engine.Tests.Content.ContentProbe";

    /// <summary>
    /// A missing object and an object without the component both end in this exception, so a test
    /// stops with the path in the message instead of a null reference later.
    /// </summary>
    private static ContentProbe ProbeAt(EngineHost host, string path)
        => host.Scenes.FindByPath(path)?.GetComponent<ContentProbe>() ?? throw new InvalidOperationException("no probe at " + path);

    [Fact]
    public void A_scene_builds_its_tree_with_transforms_flags_and_field_values()
    {
        using var content = new TempContent(sceneText: $$"""
        {
          // comments and trailing commas are allowed
          "objects": [
            { "name": "Room", "layer": 3, "tag": "Place",
              "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2] },
              "children": [
                { "name": "Lamp", "active": true,
                  "components": [ { "type": "{{Probe}}", "fields": {
                    "m_Int": -4, "m_Float": 2.5, "m_Text": "hello", "m_Bool": true, "m_Long": 5000000000, "m_Byte": 255,
                    "m_Kind": "Loud", "m_Flags": "Red, Blue",
                    "m_V2": [1, 2], "m_V3": [1, 2, 3], "m_V4": [1, 2, 3, 4],
                    "m_Rotation": [0, 0, 0, 2],
                    "m_Color": [0.5, 0.25, 1], "m_HexColor": "#FF000080",
                    "m_Numbers": [1, 2, 3], "m_Floats": [0.5],
                    "m_Record": { "m_Name": "outer", "m_Children": [ { "m_Name": "inner" } ] },
                    "m_Struct": { "m_Weight": 1.5, "m_On": true },
                  } } ] },
                { "name": "Off", "active": false, "components": [ { "type": "{{Probe}}", "enabled": false, "fields": { "m_Kind": 2 } } ] },
              ] }
          ],
        }
        """);
        using var host = content.LoadFirstScene();

        var room = host.Scenes.FindByPath("Room")!;
        Assert.Equal(3, room.Layer);
        Assert.Equal("Place", room.Tag);
        Assert.Equal(new Vector3(1, 2, 3), room.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), room.Transform.LocalScale);
        // The rotation is authored as three angles in degrees; comparing to three decimals leaves
        // room for floating-point rounding.
        Assert.Equal(90f, room.Transform.LocalEulerAngles.Y, 3);
        // Children keep their authored order, and the inactive one is listed too.
        Assert.Equal(new[] { "Lamp", "Off" }, room.Transform.Children.Select(c => c.GameObject.Name));

        var p = ProbeAt(host, "Room/Lamp");
        // 5000000000 lies beyond the int range and 255 is the largest byte, so these values would
        // expose a conversion through too narrow a type.
        Assert.Equal((-4, 2.5f, "hello", true, 5000000000L, (byte)255), (p.m_Int, p.m_Float, p.Text, p.m_Bool, p.m_Long, p.m_Byte));
        Assert.Equal(ProbeKind.Loud, p.m_Kind);
        Assert.Equal(ProbeFlags.Red | ProbeFlags.Blue, p.m_Flags);
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (p.m_V2, p.m_V3, p.m_V4));
        // Four numbers are read as quaternion parts. The authored (0, 0, 0, 2) has length 2, and
        // dividing by it gives (0, 0, 0, 1), the identity.
        Assert.Equal(Quaternion.Identity, p.m_Rotation); // normalised
        // A colour with three numbers gets an alpha of 1.
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), p.m_Color);
        // The last hex pair is alpha: 80 in hex is 128, hence 128 / 255.
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), p.m_HexColor);
        Assert.Equal(new[] { 1, 2, 3 }, p.m_Numbers);
        Assert.Equal(new[] { 0.5f }, p.m_Floats);
        Assert.Equal(("outer", 99), (p.m_Record.m_Name, p.m_Record.m_Count)); // unlisted fields keep the owner's default
        Assert.Equal("inner", Assert.Single(p.m_Record.m_Children).m_Name);
        // A list element starts from a different default than the record above: m_Count is 7 here
        // and 99 there, and neither is authored.
        Assert.Equal(7, p.m_Record.m_Children[0].m_Count);
        Assert.Equal((1.5f, true), (p.m_Struct.m_Weight, p.m_Struct.m_On));
        Assert.True(p.Enabled);

        var off = host.Scenes.FindByPath("Room")!.Transform.Find("Off")!.GameObject;
        Assert.False(off.ActiveSelf);
        var offProbe = off.GetComponent<ContentProbe>()!;
        Assert.False(offProbe.Enabled);
        // The scene gives this enum as the number 2, while Lamp gives it by name; both forms are
        // accepted.
        Assert.Equal(ProbeKind.Broken, offProbe.m_Kind);
        Assert.Null(offProbe.SeenInAwake); // an inactive object does not wake
    }

    [Fact]
    public void References_resolve_forward_to_objects_and_components_and_are_set_before_awake()
    {
        // A names objects that appear later in the text, and B's second probe points back to A.
        // Neither direction can be resolved by reading the objects once from top to bottom.
        using var content = new TempContent(sceneText: $$"""
        { "objects": [
          { "name": "Room", "children": [
            { "name": "A", "components": [ { "type": "{{Probe}}", "fields": {
                "m_Int": 1,
                "m_Other": { "object": "Room/B" },
                "m_OtherProbe": { "object": "Room/B" },
                "m_OtherTransform": { "object": "Room/B/Deep", "component": "Transform" },
                "m_Objects": [ { "object": "Room" }, null, { "object": "Room/B/Deep" } ] } } ] },
            { "name": "B", "components": [
                { "type": "{{Probe}}", "fields": { "m_Int": 2 } },
                { "type": "{{Probe}}", "fields": { "m_OtherProbe": { "object": "Room/A", "component": "{{Probe}}" } } } ],
              "children": [ { "name": "Deep" } ] } ] } ] }
        """);
        using var host = content.LoadFirstScene();

        var a = ProbeAt(host, "Room/A");
        var b = host.Scenes.FindByPath("Room/B")!;
        Assert.Same(b, a.m_Other);
        Assert.Same(b.GetComponents<ContentProbe>()[0], a.m_OtherProbe); // the first component of the field's type
        Assert.Same(b.Transform.Find("Deep"), a.m_OtherTransform);
        // The authored null keeps its place in the list, so the later entries do not shift.
        Assert.Equal(new[] { "Room", null, "Deep" }, a.m_Objects.Select(o => o?.Name));
        Assert.Same(a, b.GetComponents<ContentProbe>()[1].m_OtherProbe);
        // The text recorded in Awake holds A's m_Int of 1 and the name of m_Other, so a plain
        // field and a reference were both in place by then.
        Assert.Equal("1:B", a.SeenInAwake);
    }

    [Fact]
    public void Asset_references_load_through_the_resource_store_and_are_shared()
    {
        using var content = new TempContent(sceneText: $$"""
        { "objects": [
          { "name": "One", "components": [ { "type": "{{Probe}}", "fields": { "m_Asset": { "asset": "GameState/Act1" } } } ] },
          { "name": "Two", "components": [ { "type": "{{Probe}}", "fields": { "m_AnyAsset": { "asset": "GameState/Act1" } } } ] } ] }
        """);
        // The assets must be on disk before LoadFirstScene, because building the scene resolves
        // the references to them.
        content.Write("resources/GameState/Act1.json", """
            { "type": "Engine.Tests.Content.ProbeAsset",
              "fields": { "m_TimeInCard": 3.5, "m_Next": { "asset": "GameState/Act2" }, "m_Lines": ["a", "b"] } }
            """);
        // Act2 points back at Act1: a cycle still gives one instance of each.
        content.Write("resources/GameState/Act2.json", """
            { "type": "Engine.Tests.Content.ProbeAsset", "fields": { "m_Next": { "asset": "GameState/Act1" } } }
            """);
        using var host = content.LoadFirstScene();

        var act1 = host.Resources.Load<ProbeAsset>("GameState/Act1")!;
        Assert.Equal(3.5f, act1.m_TimeInCard);
        Assert.Equal(new[] { "a", "b" }, act1.m_Lines);
        // The name is the last segment of the path, while ResourcePath keeps the whole path below
        // resources, without the extension.
        Assert.Equal(("Act1", "GameState/Act1"), (act1.Name, act1.ResourcePath));
        Assert.Same(act1, ProbeAt(host, "One").m_Asset);
        Assert.Same(act1, ProbeAt(host, "Two").m_AnyAsset);
        Assert.Same(host.Resources.Load("GameState/Act2"), act1.m_Next);
        // Following m_Next twice goes from Act1 to Act2 and back to the very same Act1, not to a
        // second copy.
        Assert.Same(act1, act1.m_Next!.m_Next);
        // LoadAll takes a folder and finds both assets beneath it, here compared in path order.
        Assert.Equal(new[] { "GameState/Act1", "GameState/Act2" }, host.Resources.LoadAll<ProbeAsset>("GameState").Select(x => x.ResourcePath));
    }

    [Fact]
    public void Scenes_reload_into_fresh_objects_and_the_store_returns_null_for_a_missing_asset()
    {
        using var content = new TempContent(sceneText: $$"""{ "objects": [ { "name": "Room", "components": [ { "type": "{{Probe}}" } ] } ] }""");
        using var host = content.LoadFirstScene();
        var first = ProbeAt(host, "Room");

        host.Scenes.LoadScene("Room");
        // The old and new probes are compared only after a step has followed the load request.
        host.Step(0.1f);

        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, ProbeAt(host, "Room"));
        Assert.Null(host.Resources.Load("Nothing/Here"));
        // Read after the failed Load, so this also shows that a missing asset gives null without
        // logging an error.
        Assert.Equal(0, host.Log.ErrorCount + host.Log.ExceptionCount);
    }

    [Fact]
    public void The_content_root_is_found_by_walking_up()
    {
        using var content = new TempContent(sceneText: """{ "objects": [] }""");
        // This folder lies beside the content folder, not inside it. The search climbs from Debug
        // to bin to Parent, where it finds content.
        string deep = Path.Combine(content.Parent, "bin", "Debug");
        Directory.CreateDirectory(deep);

        Assert.Equal(content.Root, ContentLibrary.FindContentRoot(deep));
        Directory.CreateDirectory(Path.Combine(content.Root, "scenes"));
        // Starting inside the content folder must also work: here the root is the parent of the
        // starting folder itself.
        Assert.Equal(content.Root, ContentLibrary.FindContentRoot(Path.Combine(content.Root, "scenes")));
        // The start path does not exist and lies outside this test's Parent, so climbing from it
        // does not pass the content folder made above.
        Assert.Null(ContentLibrary.FindContentRoot(Path.Combine(content.Parent, "..", "no-such-place-" + Guid.NewGuid().ToString("N"))));
    }
}
