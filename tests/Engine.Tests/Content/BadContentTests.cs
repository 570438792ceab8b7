/*
 * Writes small content folders with a deliberate mistake and checks the exact text that comes
 * back. Most tests build a TempContent, overwrite or add files in it, run ContentCheck on its root
 * and compare the returned problems. Scene cases share the Room, Door and Lamp scene from
 * LampScene, with the mistake put in by its arguments or by a text replacement. The last two tests
 * open the folder as a library instead, to see that loading a bad scene builds nothing and that
 * paths outside the folder throw. The messages are part of what is tested, so rewording one in the
 * engine means changing it here.
 */
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>Every kind of authoring mistake is reported with the file, the object path and the field.</summary>
public sealed class BadContentTests
{
    private const string Probe = "Engine.Tests.Content.ContentProbe";
    private const string Door = "Engine.Tests.Content.DoorProbe";
    /// <summary>
    /// Ends just before the field name, so a case adds the quoted field path and the reason.
    /// Mistakes that belong to no field, such as an unknown type, spell out their whole message.
    /// </summary>
    private const string Lamp = "content/scenes/Room.json: object 'Room/Lamp', component " + Probe + ", field ";

    /// <summary>A Room with a Door and a Lamp whose probe has the given fields.</summary>
    private static string LampScene(string fields, string lampExtra = "") => $$"""
        { "objects": [ { "name": "Room", "children": [
            { "name": "Door", "components": [ { "type": "{{Door}}" } ] },
            { "name": "Lamp", {{lampExtra}} "components": [ { "type": "{{Probe}}", "fields": { {{fields}} } } ] } ] } ] }
        """;

    /// <summary>
    /// An m_OnInteract field for LampScene, with one call aimed at the Door. The argument text is
    /// pasted in after the method name, so it has to bring its own leading comma, as in ",
    /// \"argument\": \"x\"".
    /// </summary>
    private static string Call(string method, string argument = "") =>
        $$"""
        "m_OnInteract": { "calls": [ { "target": { "object": "Room/Door", "component": "{{Door}}" }, "method": "{{method}}" {{argument}} } ] }
        """;

    /// <summary>
    /// Each row is a case name, a scene and the only problem expected. Text given as lampExtra must
    /// end with a comma, because "components" follows it. The Replace calls rely on their search
    /// text occurring once in the scene: Probe names only the Lamp's component, since the Door's
    /// type is a different name. "Int" is close enough to m_Int to earn a suggestion while
    /// "m_Range" is not, and 256 is the first whole number too large for the byte field.
    /// </summary>
    public static TheoryData<string, string, string> SceneCases => new()
    {
        { "wrong kind", LampScene("\"m_Float\": \"far\""), Lamp + "'m_Float': expected a number, got \"far\"" },
        { "unknown field", LampScene("\"m_Range\": 1"), Lamp + $"'m_Range': {Probe} has no field 'm_Range'" },
        { "near miss", LampScene("\"Int\": 1"), Lamp + $"'Int': {Probe} has no field 'Int' (did you mean 'm_Int'?)" },
        { "read-only field", LampScene("\"m_ReadOnly\": 1"), Lamp + $"'m_ReadOnly': {Probe}.m_ReadOnly is not serialized (it must be public or [SerializeField], and not read-only or [NonSerialized])" },
        { "unknown type", LampScene("").Replace(Probe, "Engine.Tests.Content.Nope", StringComparison.Ordinal), "content/scenes/Room.json: object 'Room/Lamp', component Engine.Tests.Content.Nope: unknown type 'Engine.Tests.Content.Nope'" },
        { "unknown object", LampScene("\"m_Other\": { \"object\": \"Room/Lamb\" }"), Lamp + "'m_Other': unknown object 'Room/Lamb' (object paths start at a root object of this scene, e.g. \"Room/Table\")" },
        { "missing component", LampScene("\"m_OtherProbe\": { \"object\": \"Room/Door\" }"), Lamp + $"'m_OtherProbe': object 'Room/Door' has no component of type {Probe}" },
        { "component of the wrong type", LampScene($"\"m_OtherProbe\": {{ \"object\": \"Room/Door\", \"component\": \"{Door}\" }}"), Lamp + $"'m_OtherProbe': the field takes a {Probe}, and a {Door} is not one" },
        { "asset in an object field", LampScene("\"m_Other\": { \"asset\": \"GameState/Act1\" }"), Lamp + "'m_Other': the field takes a Engine.GameObject, not a data asset" },
        { "unknown asset", LampScene("\"m_Asset\": { \"asset\": \"GameState/Act9\" }"), Lamp + "'m_Asset': unknown asset 'GameState/Act9' (there is no content/resources/GameState/Act9.json)" },
        { "asset path leaving the folder", LampScene("\"m_Asset\": { \"asset\": \"../build\" }"), Lamp + "'m_Asset': '../build' is not a usable resource path: it names a folder outside its own" },
        { "bad method", LampScene(Call("Opne")), Lamp + $"'m_OnInteract.calls[0].method': {Door} has no public method 'Opne' taking no parameter" },
        { "bad argument", LampScene(Call("Open", ", \"argument\": \"x\"")), Lamp + $"'m_OnInteract.calls[0].method': {Door} has no public method 'Open' taking one String (it has Open(Int32))" },
        { "bad enum", LampScene("\"m_Kind\": \"Loudest\""), Lamp + "'m_Kind': 'Loudest' is not a value of Engine.Tests.Content.ProbeKind (expected one of Quiet, Loud, Broken)" },
        { "enum number out of range", LampScene("\"m_Kind\": 9"), Lamp + "'m_Kind': 9 is not a value of Engine.Tests.Content.ProbeKind (expected one of Quiet, Loud, Broken)" },
        { "nested record", LampScene("\"m_Record\": { \"m_Count\": 1.5 }"), Lamp + "'m_Record.m_Count': expected a whole number, got 1.5" },
        { "list element", LampScene("\"m_Numbers\": [1, \"two\"]"), Lamp + "'m_Numbers[1]': expected a number, got \"two\"" },
        { "integer out of range", LampScene("\"m_Byte\": 256"), Lamp + "'m_Byte': expected a whole number from 0 to 255, got 256" },
        { "short vector", LampScene("\"m_V3\": [1, 2]"), Lamp + "'m_V3': expected a list of 3 numbers [x, y, z], got a list of 2" },
        { "bad colour", LampScene("\"m_Color\": \"red\""), Lamp + "'m_Color': expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got \"red\"" },
        { "key given twice", LampScene("\"m_Int\": 1, \"m_Int\": 2"), "content/scenes/Room.json: object 'Room/Lamp', component " + Probe + ": key 'm_Int' is given twice" },
        { "bad transform", LampScene("", "\"transform\": { \"position\": [0, \"up\", 0] },"), "content/scenes/Room.json: object 'Room/Lamp', component Engine.Transform, field 'position': expected a list of numbers [x, y, z], item 1 is \"up\"" },
        { "misspelt key", LampScene("", "\"childs\": [],"), "content/scenes/Room.json: object 'Room/Lamp': unknown key 'childs' in a scene object (known keys: name, active, layer, tag, transform, components, children)" },
        { "enabled on a transform-like component", LampScene("").Replace("\"type\": \"" + Door + "\"", "\"type\": \"Engine.Tests.Content.PlainPart\", \"enabled\": false", StringComparison.Ordinal), "content/scenes/Room.json: object 'Room/Door', component Engine.Tests.Content.PlainPart: only behaviours have an 'enabled' flag, and Engine.Tests.Content.PlainPart is not one" },
        { "ambiguous path", LampScene("\"m_Other\": { \"object\": \"Room/Twin\" }").Replace("\"children\": [", "\"children\": [ { \"name\": \"Twin\" }, { \"name\": \"Twin\" },", StringComparison.Ordinal), Lamp + "'m_Other': object path 'Room/Twin' is ambiguous: 2 objects have it (give siblings different names)" },
    };

    /// <summary>
    /// The case name plays no part in the check; it only labels the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneCases))]
    public void Bad_scene_content_is_reported_with_file_object_and_field(string name, string scene, string expected)
    {
        using var content = new TempContent(sceneText: scene);
        var problems = ContentCheck.Run(content.Root);

        // The count is tested first, so an empty list fails with the message below instead of an
        // index error. Listing the problems found shows whether the text differs or extra ones
        // turned up.
        Assert.True(problems.Count == 1 && problems[0] == expected, $"{name}:\n expected: {expected}\n got: {string.Join("\n      ", problems)}");
    }

    /// <summary>
    /// An asset is not part of any object, so these messages go from the file straight to the
    /// field, or to the reason when the type itself is wrong. In the last row m_Lines is valid,
    /// which leaves m_Next as the only mistake.
    /// </summary>
    public static TheoryData<string, string, string> AssetCases => new()
    {
        { "wrong kind", """{ "type": "Engine.Tests.Content.ProbeAsset", "fields": { "m_TimeInCard": "soon" } }""", "content/resources/GameState/Act1.json: field 'm_TimeInCard': expected a number, got \"soon\"" },
        { "scene object", """{ "type": "Engine.Tests.Content.ProbeAsset", "fields": { "m_Next": { "object": "Room" } } }""", "content/resources/GameState/Act1.json: field 'm_Next': the field takes a Engine.Tests.Content.ProbeAsset, not a scene object" },
        { "not an asset type", """{ "type": "Engine.Tests.Content.ContentProbe" }""", "content/resources/GameState/Act1.json: Engine.Tests.Content.ContentProbe is not a concrete data asset type" },
        { "no type", """{ "fields": {} }""", "content/resources/GameState/Act1.json: a data asset has no 'type'" },
        { "broken reference", """{ "type": "Engine.Tests.Content.ProbeAsset", "fields": { "m_Lines": ["a"], "m_Next": { "asset": "GameState/Missing" } } }""", "content/resources/GameState/Act1.json: field 'm_Next': unknown asset 'GameState/Missing' (there is no content/resources/GameState/Missing.json)" },
    };

    [Theory]
    [MemberData(nameof(AssetCases))]
    public void Bad_asset_content_is_reported_with_file_and_field(string name, string asset, string expected)
    {
        // The scene is empty and refers to no asset, so the problem has to come from checking the
        // asset file on its own.
        using var content = new TempContent(sceneText: """{ "objects": [] }""");
        content.Write("resources/GameState/Act1.json", asset);
        var problems = ContentCheck.Run(content.Root);

        Assert.True(problems.Count == 1 && problems[0] == expected, $"{name}:\n expected: {expected}\n got: {string.Join("\n      ", problems)}");
    }

    [Fact]
    public void A_reference_to_a_broken_asset_says_why_it_is_broken()
    {
        // The scene itself is right here; only the asset it points to is broken.
        using var content = new TempContent(sceneText: LampScene("\"m_Asset\": { \"asset\": \"GameState/Act1\" }"));
        content.Write("resources/GameState/Act1.json", """{ "type": "Engine.Tests.Content.ProbeAsset", "fields": { "m_TimeInCard": "soon" } }""");
        var problems = ContentCheck.Run(content.Root);

        const string Inner = "content/resources/GameState/Act1.json: field 'm_TimeInCard': expected a number, got \"soon\"";
        // One mistake gives two problems, in this order: the scene field that cannot get its
        // asset, with the asset's own message as the reason, and then the asset file itself.
        Assert.Equal(new[] { Lamp + "'m_Asset': asset 'GameState/Act1' cannot be loaded: " + Inner, Inner }, problems);
    }

    /// <summary>
    /// Each case replaces the list of scenes, and a single problem must come back. In the last one
    /// the build names Hall while the only scene file is Room, so the message is about the file
    /// that is missing.
    /// </summary>
    [Theory]
    [InlineData("""{ "scenes": ["../Secret"] }""", "content/build.json: field 'scenes[0]': '../Secret' is not a usable scene name: it holds the character '/'")]
    [InlineData("""{ "scenes": ["Room"], "firstScene": "Hall" }""", "content/build.json: field 'firstScene': 'Hall' is not one of the scenes listed in 'scenes'")]
    [InlineData("""{ "scenes": [] }""", "content/build.json: field 'scenes': expected a list of one or more scene names")]
    [InlineData("""{ "scenes": ["Room", "Room"] }""", "content/build.json: field 'scenes[1]': scene 'Room' is listed twice")]
    [InlineData("""{ "scenes": ["Hall"] }""", "content/scenes/Hall.json: scene 'Hall' has no file")]
    public void Bad_build_files_are_reported(string build, string expected)
    {
        using var content = new TempContent(sceneText: """{ "objects": [] }""");
        content.Write("build.json", build);

        Assert.Equal(new[] { expected }, ContentCheck.Run(content.Root));
    }

    [Fact]
    public void Invalid_json_is_reported_with_its_line()
    {
        // The comma after "Room" is left out, so the parser stops at the quote that opens
        // "active": third line, after two spaces, which is column 3 counted from 1.
        using var content = new TempContent(sceneText: "{ \"objects\": [\n  { \"name\": \"Room\" \n  \"active\": true } ] }");
        var problem = Assert.Single(ContentCheck.Run(content.Root));

        // Only the start is compared, which leaves the detail after it free to change.
        Assert.StartsWith("content/scenes/Room.json: line 3, column 3: not valid JSON", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Text_that_is_not_utf8_is_reported_with_the_place_of_the_first_bad_byte_for_scenes_and_assets()
    {
        using var content = new TempContent(sceneText: "{ \"objects\": [] }");
        // A name whose second letter is a lone continuation byte: found by fuzzing, it used to break the check.
        byte[] bad = [.. "{ \"objects\": [\n  { \"name\": \"R"u8, 0x80, .. "oom\" } ] }"u8];
        File.WriteAllBytes(Path.Combine(content.Root, "scenes", "Room.json"), bad);
        // WriteAllBytes does not create folders, so this one has to exist first.
        Directory.CreateDirectory(Path.Combine(content.Root, "resources"));
        // 0xC3 opens a two-byte sequence, but a quote follows instead of a continuation byte.
        // Twelve characters come before it, hence column 13.
        File.WriteAllBytes(Path.Combine(content.Root, "resources", "Bad.json"), [.. "{ \"type\": \"A"u8, 0xC3, .. "\" }"u8]);

        var problems = ContentCheck.Run(content.Root);

        // Contains is used so that other problems about the same files do not fail the test.
        Assert.Contains("content/scenes/Room.json: line 2, column 15: not valid UTF-8 text", problems);
        Assert.Contains("content/resources/Bad.json: line 1, column 13: not valid UTF-8 text", problems);
        // "check failed" is how a check that threw an exception is reported, so this shows that
        // the bad bytes were handled as a content problem.
        Assert.DoesNotContain(problems, p => p.Contains("check failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two cases fail at different stages, and both must leave the scene unbuilt.
    /// </summary>
    [Theory]
    [InlineData("\"m_Float\": \"far\"")]                              // found while the file is checked, before building
    [InlineData("\"m_Asset\": { \"asset\": \"GameState/Act9\" }")]    // found while building
    public void Loading_a_bad_scene_logs_the_problem_and_builds_nothing(string fields)
    {
        using var content = new TempContent(sceneText: LampScene(fields));
        var library = content.Open();
        // The library serves as both scene and resource source. Being declared later, the host is
        // disposed before the content folder.
        using var host = new EngineHost(new EngineHostOptions { Scenes = library, Resources = library, LogToConsole = false });
        var logged = new List<string>();
        // Subscribed before the load, or the message could be missed.
        host.Log.MessageLogged += (_, message) => logged.Add(message);

        host.Scenes.LoadScene("Room");
        // The results are read only after a step has run, so the test does not depend on whether
        // the load happens in the call or in the step.
        host.Step(0.1f);

        Assert.Contains(logged, m => m.Contains(Lamp, StringComparison.Ordinal));
        // Room and Door are valid, yet not even the root may exist: a scene with a mistake is
        // refused as a whole.
        Assert.Null(host.Scenes.FindByPath("Room"));
        // Inactive objects are included so that a half-built probe left switched off would be
        // found too.
        Assert.Empty(EngineObject.FindObjectsOfType<ContentProbe>(includeInactive: true));
    }

    /// <summary>
    /// A parent step at the start, one hidden after a folder name, an absolute path and an empty
    /// segment. In the second, the first ".." only cancels GameState and the next one leaves the
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("../build")]
    [InlineData("GameState/../../build")]
    [InlineData("/etc/passwd")]
    [InlineData("GameState//Act1")]
    public void Resource_paths_cannot_leave_the_resources_folder(string path)
    {
        using var content = new TempContent(sceneText: """{ "objects": [] }""");
        var library = content.Open();

        // Library calls throw, whereas ContentCheck returns its findings as a list.
        Assert.Throws<ContentException>(() => library.Load(path));
        // Scene names and folder listings are held to the same rule; these two calls do not use
        // the case's path.
        Assert.Throws<ContentException>(() => library.SceneFilePath("../build"));
        Assert.Throws<ContentException>(() => library.List("../"));
    }
}
