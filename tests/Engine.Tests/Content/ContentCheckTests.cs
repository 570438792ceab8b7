/*
 * Tests how ContentCheck runs a list of checks, as opposed to what the built-in ones find.
 * CsvCheck and BrokenCheck stand in for checks added by a game: one reports through the context,
 * the other throws. The main test appends both to the default list and compares all problems in
 * order.
 */
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class ContentCheckTests
{
    private sealed class CsvCheck : IContentCheck
    {
        public string Name => "texts";

        public void Run(ContentCheckContext context)
        {
            foreach (var file in context.Files("text", "*.csv"))
            {
                // A zero-length table is the only thing reported, so the check adds one known
                // line.
                if (File.ReadAllText(file).Length == 0)
                    context.Report($"{context.DisplayPath(file)}: the table is empty");
            }
        }
    }

    private sealed class BrokenCheck : IContentCheck
    {
        public string Name => "broken";

        /// <summary>
        /// The exception text and Name both appear in the expected problem, "the broken check
        /// failed: oops".
        /// </summary>
        public void Run(ContentCheckContext context) => throw new InvalidOperationException("oops");
    }

    [Fact]
    public void Added_checks_run_after_the_default_ones_and_a_failing_check_does_not_stop_the_rest()
    {
        using var content = new TempContent(sceneText: """{ "objects": [ { "name": "Room", "components": [ { "type": "Nope.Nothing" } ] } ] }""");
        content.Write("text/Terms.csv", "");
        content.Write("scenes/Unlisted.json", "{ \"objects\": [ { \"name\": \"X\", \"bad\": 1 } ] }");

        // BrokenCheck goes before CsvCheck on purpose: the last expected line can only appear if
        // the run carries on after the exception.
        var problems = ContentCheck.Run(content.Root, [.. ContentCheck.DefaultChecks, new BrokenCheck(), new CsvCheck()]);

        Assert.Equal(new[]
        {
            "content/scenes/Room.json: object 'Room', component Nope.Nothing: unknown type 'Nope.Nothing'",
            "content/scenes/Unlisted.json: object 'X': unknown key 'bad' in a scene object (known keys: name, active, layer, tag, transform, components, children)",
            // The default text check reads the table too.
            "content/text/Terms.csv:1: no header row (expected Term,Description,<language codes...>)",
            "the broken check failed: oops",
            "content/text/Terms.csv: the table is empty",
        }, problems);
    }

    [Fact]
    public void A_missing_content_folder_is_one_problem()
    {
        // The new Guid makes a path that does not exist, and nothing here creates it.
        string missing = Path.Combine(Path.GetTempPath(), "ombrel-none-" + Guid.NewGuid().ToString("N"), "content");
        var problem = Assert.Single(ContentCheck.Run(missing));

        Assert.StartsWith("content/build.json: not found", problem, StringComparison.Ordinal);
    }
}
