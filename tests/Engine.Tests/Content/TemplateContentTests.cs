/*
 * Checks how object templates written as JSON are built, shared, copied and rejected. The passing
 * tests use a small content folder in which a scene and an asset name the same template, open it
 * in a host and compare the instances reached by each route. The failing cases write further files
 * and read the problem list of ContentCheck instead of starting a host. TemplatePart.Woken is
 * static, so the test that reads it clears it before it loads anything.
 */
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>An asset that names object templates, as a game state names the objects it creates.</summary>
internal sealed class TemplateHolder : DataAsset
{
    /// <summary>
    /// The loader fills this from the key of the same name in Holder.json, so the two names have to
    /// stay equal.
    /// </summary>
    public GameObject[] m_Templates = [];
}

/// <summary>A behaviour of a template that records its wakes and refers to a sibling object.</summary>
internal sealed class TemplatePart : Behaviour
{
    /// <summary>
    /// Shared by every instance, so a wake of the template itself shows up here as well as a wake
    /// of a copy.
    /// </summary>
    public static readonly List<string> Woken = new();

    // Set by the content loader through reflection, which the compiler cannot see.
#pragma warning disable CS0649
    public int m_Value;
    public GameObject? m_Partner;
#pragma warning restore CS0649

    /// <summary>
    /// The name is read at the moment of waking; the expected "Sign(Clone)" therefore also shows
    /// that a copy has its new name before it wakes.
    /// </summary>
    protected internal override void Awake() => Woken.Add(GameObject.Name);
}

/// <summary>Object templates (content/templates): built once per host where they never wake, named from assets
/// and scenes, copied into scenes with everything inside them pointing into the copy.</summary>
public sealed class TemplateContentTests
{
    /// <summary>
    /// m_Partner names its target by a path that starts at the template's own root. The target is a
    /// child of the same template, which lets the test tell a copy that points at its own Light
    /// from one that still points at the template's.
    /// </summary>
    private const string kTemplate = """
        { "objects": [ { "name": "Sign", "components": [
            { "type": "Engine.Tests.Content.TemplatePart", "fields": { "m_Value": 5, "m_Partner": { "object": "Sign/Light" } } } ],
          "children": [ { "name": "Light" } ] } ] }
        """;

    /// <summary>
    /// A reference uses the path below templates without the extension, so
    /// templates/Signs/Sign.json is named Signs/Sign. The caller owns the returned folder and
    /// disposes it.
    /// </summary>
    private static TempContent Content()
    {
        var content = new TempContent(sceneText: """
            { "objects": [ { "name": "Room", "components": [
                { "type": "Engine.Tests.Content.ContentProbe", "fields": { "m_Other": { "template": "Signs/Sign" } } } ] } ] }
            """);
        content.Write("templates/Signs/Sign.json", kTemplate);
        content.Write("resources/Holder.json", """{ "type": "Engine.Tests.Content.TemplateHolder", "fields": { "m_Templates": [ { "template": "Signs/Sign" } ] } }""");
        return content;
    }

    [Fact]
    public void A_template_is_built_once_never_wakes_and_its_copies_wake_with_references_into_the_copy()
    {
        using var content = Content();
        TemplatePart.Woken.Clear();
        using var host = content.LoadFirstScene();
        var holder = host.Resources.Load<TemplateHolder>("Holder")!;
        var template = Assert.Single(holder.m_Templates);
        var probe = host.Scenes.FindByPath("Room")!.GetComponent<ContentProbe>()!;

        // The scene and the asset share the one template, which is not in any loaded scene and never woke.
        Assert.Same(template, probe.m_Other);
        Assert.False(template.ActiveInHierarchy);
        Assert.Null(host.Scenes.FindByPath("Sign"));
        // Stepping a frame before the check also catches a wake put off until the first frame, not
        // only one during loading.
        host.Step(0.1f);
        Assert.Empty(TemplatePart.Woken);

        // No step follows before the list is read, so the copy has to wake inside Instantiate.
        var copy = Instantiator.Instantiate(template, null);
        var part = copy.GetComponent<TemplatePart>()!;
        Assert.Equal(["Sign(Clone)"], TemplatePart.Woken);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(5, part.m_Value);
        // The plain value 5 is carried over as it is, but the reference has to be turned from the
        // template's Light to the Light below the copy.
        Assert.Same(copy.Transform.Find("Light")!.GameObject, part.m_Partner);
        // Loading the holder again after the copy still gives the template itself, so copying has
        // not replaced the shared instance.
        Assert.Same(template, host.Resources.Load<TemplateHolder>("Holder")!.m_Templates[0]);
        Assert.Equal(0, host.Log.ErrorCount + host.Log.ExceptionCount);
    }

    [Fact]
    public void Each_host_builds_its_own_template()
    {
        // Both hosts get the same library and the first is still alive when the second loads. Two
        // different instances therefore show that a built template belongs to its host and not to
        // the library.
        using var content = Content();
        var library = content.Open();
        using var first = new EngineHost(new EngineHostOptions { Scenes = library, Resources = library, LogToConsole = false });
        var a = first.Resources.Load<TemplateHolder>("Holder")!.m_Templates[0];
        using var second = new EngineHost(new EngineHostOptions { Scenes = library, Resources = library, LogToConsole = false });
        var b = second.Resources.Load<TemplateHolder>("Holder")!.m_Templates[0];

        Assert.NotSame(a, b);
        Assert.Same(second, b.Host);
    }

    /// <summary>
    /// Each row holds a scenario name for the failure message, a piece of JSON and the text
    /// expected in a problem. The row with m_Next carries a whole fields object, the others only
    /// the value of one reference; the test tells them apart by that name.
    /// </summary>
    public static TheoryData<string, string, string> BadTemplates => new()
    {
        { "unknown", """{ "template": "Nope" }""", "unknown template 'Nope' (there is no content/templates/Nope.json)" },
        { "outside", """{ "template": "../scenes/Room" }""", "'../scenes/Room' is not a usable template name: it names a folder outside its own" },
        { "two roots", """{ "template": "Two" }""", "template 'Two' cannot be loaded: content/templates/Two.json: a template file holds exactly one root object, not 2" },
        { "itself", """{ "template": "Loop" }""", "template 'Loop' cannot be loaded: content/templates/Loop.json: object 'Loop', component Engine.Tests.Content.ContentProbe, field 'm_Other': template 'Loop' refers to itself" },
        { "not an object field", """{ "m_Next": { "template": "Signs/Sign" } }""", "the field takes a Engine.Tests.Content.ProbeAsset, not an object template" },
        { "mixed", """{ "template": "Signs/Sign", "asset": "Holder" }""", "a reference to a template names only the template" },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void Bad_template_references_are_reported_with_the_place_that_names_them(string scenario, string reference, string expected)
    {
        using var content = Content();
        // Both broken templates are written for every row, also for rows about something else.
        // Two.json has two roots, and the component in Loop.json names the template it is part of.
        content.Write("templates/Two.json", """{ "objects": [ { "name": "A" }, { "name": "B" } ] }""");
        content.Write("templates/Loop.json", """{ "objects": [ { "name": "Loop", "components": [ { "type": "Engine.Tests.Content.ContentProbe", "fields": { "m_Other": { "template": "Loop" } } } ] } ] }""");
        // A field of another type gets the whole fields object; an object field gets the reference.
        string fields = reference.Contains("m_Next", StringComparison.Ordinal) ? reference : $$"""{ "m_Other": {{reference}} }""";
        // The m_Next row is written as an asset of type ProbeAsset, since that is where its field
        // lives; every other row becomes a component in the Room scene.
        string type = reference.Contains("m_Next", StringComparison.Ordinal) ? "Engine.Tests.Content.ProbeAsset" : "Engine.Tests.Content.ContentProbe";
        if (type.EndsWith("ProbeAsset", StringComparison.Ordinal))
            content.Write("resources/Bad.json", $$"""{ "type": "{{type}}", "fields": {{fields}} }""");
        else
            content.Write("scenes/Room.json", $$"""{ "objects": [ { "name": "Room", "components": [ { "type": "{{type}}", "fields": {{fields}} } ] } ] }""");

        var problems = ContentCheck.Run(content.Root);

        // One problem containing the text is enough, so further problems reported for the same
        // content do not fail the row.
        Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)), scenario + ":\n" + string.Join("\n", problems));
    }
}
