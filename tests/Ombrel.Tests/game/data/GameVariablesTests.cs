/*
 * Checks the GameVariables registry, which finds scene objects by text key, and the
 * AddToDictionary markers that fill it. On waking, a marker joins its set path segments with its
 * children's names, or with its own key name, and registers the objects; when it is destroyed it
 * takes its entries out again. The tests build markers through the Marker helper and then look
 * keys up in the one registry of the running host. Each test case has its own host, so entries do
 * not carry over.
 */
using Engine;

namespace Ombrel.Tests.Game.Data;

/// <summary>The scene object registry and its markers: keys built from path segments, duplicates, and entries
/// that come and go with their scenes.</summary>
public sealed class GameVariablesTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });
    private readonly List<string> m_Warnings = new();

    public GameVariablesTests()
    {
        // Only warnings are kept, so tests can compare the whole list without being disturbed by
        // other messages.
        m_Host.Log.MessageLogged += (level, text) =>
        {
            if (level == LogLevel.Warning)
                m_Warnings.Add(text);
        };
    }

    public void Dispose() => m_Host.Dispose();

    private static GameVariables Registry => GameVariables.Instance!;

    private static T Named<T>(string name) where T : DataAsset, new() => DataAsset.Create<T>(name);

    /// <summary>A marker object with the given children, set up while inactive so its creation step sees its fields.</summary>
    private static AddToDictionary Marker(string name, Action<AddToDictionary> author, params string[] children)
    {
        var owner = new GameObject(name);
        owner.SetActive(false);
        // The children must exist before the owner is switched on, because the marker reads them
        // once, when it wakes.
        foreach (string child in children)
            new GameObject(child).Transform.SetParent(owner.Transform);
        var marker = owner.AddComponent<AddToDictionary>();
        author(marker);
        owner.SetActive(true);
        return marker;
    }

    /// <summary>
    /// The order is base path, state, location, each followed by a slash. An unset segment
    /// disappears together with its slash, so null, Act2, Kitchen gives "Act2/Kitchen/" and no
    /// segments give an empty path.
    /// </summary>
    public static TheoryData<string?, string?, string?, string> Paths => new()
    {
        { null, null, null, "" },
        { "Waypoints", null, null, "Waypoints/" },
        { "Waypoints", "Act2", null, "Waypoints/Act2/" },
        { null, "Act2", "Kitchen", "Act2/Kitchen/" },
        { "Waypoints", "Act2", "Kitchen", "Waypoints/Act2/Kitchen/" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Children_are_registered_under_the_set_segments_and_their_names(string? basePath, string? state, string? location, string path)
    {
        var marker = Marker("Group", m =>
        {
            m.m_BasePath = basePath is null ? null : Named<DictionaryBasePath>(basePath);
            m.m_GameState = state is null ? null : Named<MenuState>(state);
            m.m_Location = location is null ? null : Named<DictionaryLocationInformation>(location);
        }, "Door", "Window");

        Assert.Equal(path, marker.Path);
        Assert.Equal([path + "Door", path + "Window"], marker.VariablesNames);
        Assert.Same(marker.Transform.GetChild(0).GameObject, Registry.GetValue(path + "Door"));
        // The same entry can be reached by the number of its key, so callers may keep the id
        // instead of the text.
        Assert.Same(marker.Transform.GetChild(1).GameObject, Registry.GetValue(StringId.StringToId(path + "Window")));
        // When children are registered, the marker's own object gets no key.
        Assert.Null(Registry.GetValue("Group"));
    }

    /// <summary>
    /// The key is the path plus m_KeyName, here "System/" + "Main". The object's own name Thing
    /// plays no part, and the child is not registered.
    /// </summary>
    [Fact]
    public void Without_children_the_own_object_is_registered_under_the_key_name()
    {
        var marker = Marker("Thing", m =>
        {
            m.m_AddChildren = false;
            m.m_KeyName = "Main";
            m.m_BasePath = Named<DictionaryBasePath>("System");
        }, "Ignored");

        Assert.Same(marker.GameObject, Registry.GetValue("System/Main"));
        Assert.Null(Registry.GetValue("System/Ignored"));
        Assert.Empty(marker.VariablesNames);
    }

    /// <summary>
    /// Neither marker has a path, so both children ask for the plain key "Door". The first to wake
    /// keeps it.
    /// </summary>
    [Fact]
    public void A_duplicate_key_warns_once_and_keeps_the_first_object()
    {
        var first = Marker("A", _ => { }, "Door");

        var second = Marker("B", _ => { }, "Door");

        Assert.Equal(["[GameVariables] Duplicate key in Door"], m_Warnings);
        Assert.Same(first.Transform.GetChild(0).GameObject, Registry.GetValue("Door"));
        Assert.NotSame(second.Transform.GetChild(0).GameObject, Registry.GetValue("Door"));
    }

    [Fact]
    public void Destroying_the_refused_duplicate_keeps_the_first_registration()
    {
        var first = Marker("A", m => { m.m_AddChildren = false; m.m_KeyName = "Key"; });
        var second = Marker("B", m => { m.m_AddChildren = false; m.m_KeyName = "Key"; });

        // Destroy takes effect with the next step, so the host has to be stepped before checking.
        // A marker may remove a key only while the entry is its own object; going by the key alone
        // would drop the first marker's entry here.
        EngineObject.Destroy(second.GameObject);
        m_Host.Step(0.02f);

        Assert.Same(first.GameObject, Registry.GetValue("Key"));
    }

    [Fact]
    public void Unloading_the_scene_of_a_marker_removes_its_keys()
    {
        _ = Registry; // made before the level scene is active, so it does not live in that scene
        var scene = m_Host.Scenes.CreateScene("Level");
        m_Host.Scenes.SetActiveScene(scene);
        Marker("Group", _ => { }, "Door", "Window");
        Marker("Single", m => { m.m_AddChildren = false; m.m_KeyName = "Lamp"; });
        int before = Registry.Count;

        m_Host.Scenes.UnloadSceneAsync(scene);
        m_Host.Step(0.02f);

        Assert.Null(Registry.GetValue("Door"));
        Assert.Null(Registry.GetValue("Window"));
        Assert.Null(Registry.GetValue("Lamp"));
        // Three entries go: Door, Window and Lamp. The Group object never had one of its own.
        Assert.Equal(before - 3, Registry.Count);
    }

    [Fact]
    public void Quitting_leaves_the_registry_alone()
    {
        Marker("Group", _ => { }, "Door");
        // Held in a local so that the count after quitting is read from this same registry and not
        // through Instance.
        var registry = Registry;

        m_Host.Quit();

        Assert.Equal(1, registry.Count);
    }

    /// <summary>
    /// No marker is involved, so nothing removes the entry when the object dies. The registry
    /// itself must treat the dead object as absent, both on lookup and when the key is added again,
    /// which is why no duplicate warning appears.
    /// </summary>
    [Fact]
    public void A_destroyed_holder_counts_as_absent_and_gives_way_to_a_new_object()
    {
        var old = new GameObject("Old");
        Registry.AddSceneObject("Key", old);
        EngineObject.DestroyImmediate(old);

        Assert.Null(Registry.GetValue("Key"));
        var replacement = new GameObject("New");
        Registry.AddSceneObject("Key", replacement);

        Assert.Same(replacement, Registry.GetValue("Key"));
        Assert.Empty(m_Warnings);
    }

    /// <summary>
    /// Keys are fixed when the marker wakes. A later rename or a new child does not reach the
    /// registry, so code that looks objects up must use the names they had then.
    /// </summary>
    [Fact]
    public void Children_added_or_renamed_after_waking_keep_what_they_had()
    {
        var marker = Marker("Group", _ => { }, "Door");
        var door = marker.Transform.GetChild(0).GameObject;

        door.Name = "Gate";
        new GameObject("Late").Transform.SetParent(marker.Transform);

        Assert.Same(door, Registry.GetValue("Door"));
        Assert.Null(Registry.GetValue("Gate"));
        Assert.Null(Registry.GetValue("Late"));
    }

    [Fact]
    public void Removing_by_key_or_list_drops_entries_and_skips_empty_keys()
    {
        foreach (string key in new[] { "A", "B", "C" })
            Registry.AddSceneObject(key, new GameObject(key));

        Registry.RemoveSceneObject("A");
        Registry.RemoveSceneObject("Missing");
        // Empty and unknown keys in the list are passed over, and the entries around them are
        // still handled. C is not named and must stay.
        Registry.RemoveSceneObjectList(["B", "", "Missing"]);

        Assert.Null(Registry.GetValue("A"));
        Assert.Null(Registry.GetValue("B"));
        Assert.NotNull(Registry.GetValue("C"));
        Assert.Equal(1, Registry.Count);
    }

    [Fact]
    public void The_category_and_folder_names_are_as_authored()
    {
        // These texts become parts of keys and load paths, so changing one breaks lookups of
        // content authored under it. The folder names end in a slash because names are appended
        // directly, while the base paths have none because the marker adds it.
        Assert.Equal(["Interactables", "Animators", "Actors", "Waypoints", "WaypointGroups", "System", "Misc"], VariablePath.kBasePaths);
        Assert.Equal(("Blackboard/", "Act/", "GameState/"), (ResourcesPath.BLACKBOARD_PATH, ResourcesPath.ACT_PATH, ResourcesPath.GAME_STATE_PATH));
    }
}
