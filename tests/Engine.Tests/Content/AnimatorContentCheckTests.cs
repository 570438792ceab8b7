/*
 * Feeds animator assets with one mistake each through the content check and compares the whole
 * message. Each case supplies the JSON of a single layer, which the test wraps in an otherwise
 * valid asset with a fixed parameter list, beside a scene with nothing wrong in it. The expected
 * text therefore starts at 'm_Layers[0]', and the test adds the file path in front.
 */
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>The content check refuses broken animator assets, naming the file, the layer and state, and the field.</summary>
public sealed class AnimatorContentCheckTests
{
    /// <summary>
    /// One Float and one Trigger parameter, so cases can use a name that is missing ("Jump") or one
    /// of the wrong type ("Go" as a speed). Changing the list changes the expected texts that quote
    /// it.
    /// </summary>
    private const string Parameters = """[ { "m_Name": "Speed", "m_Type": "Float" }, { "m_Name": "Go", "m_Type": "Trigger" } ]""";

    [Theory]
    [InlineData("""{ "m_Name": "Body", "m_States": [ { "m_Name": "Idle" } ], "m_Transitions": [ { "m_To": "Idle", "m_Conditions": [ { "m_Parameter": "Jump" } ] } ] }""",
        "field 'm_Layers[0].m_Transitions[0].m_Conditions[0].m_Parameter': layer 'Body': unknown parameter 'Jump' (parameters: Speed, Go)")]
    [InlineData("""{ "m_Name": "Body", "m_States": [ { "m_Name": "Idle" } ], "m_Transitions": [ { "m_From": "Idle", "m_To": "Wlak" } ] }""",
        "field 'm_Layers[0].m_Transitions[0].m_To': layer 'Body': the transition goes to unknown state 'Wlak'")]
    [InlineData("""{ "m_Name": "Body", "m_States": [ { "m_Name": "Idle" } ], "m_Transitions": [ { "m_To": "Idle", "m_Conditions": [ { "m_Parameter": "Speed", "m_Mode": "If" } ] } ] }""",
        "field 'm_Layers[0].m_Transitions[0].m_Conditions[0].m_Mode': layer 'Body': mode If does not test a Float parameter ('Speed')")]
    [InlineData("""{ "m_Name": "Body", "m_DefaultState": "Run", "m_States": [ { "m_Name": "Idle" } ] }""",
        "field 'm_Layers[0].m_DefaultState': layer 'Body': default state 'Run' is unknown (states: Idle)")]
    [InlineData("""{ "m_Name": "Body", "m_States": [ { "m_Name": "Walk", "m_SpeedParameter": "Go" } ] }""",
        "field 'm_Layers[0].m_States[0].m_SpeedParameter': layer 'Body', state 'Walk': parameter 'Go' is a Trigger parameter; a float parameter is needed")]
    [InlineData("""{ "m_Name": "Body", "m_States": [ { "m_Name": "Walk" }, { "m_Name": "Walk" } ] }""",
        "field 'm_Layers[0].m_States[1]': layer 'Body': state 'Walk' is defined twice")]
    public void A_broken_animator_asset_is_refused_naming_file_place_and_field(string layer, string expected)
    {
        using var content = new TempContent(sceneText: """{ "objects": [ { "name": "Room" } ] }""");
        // Joined with plain strings because the layer is itself JSON full of braces and quotes.
        content.Write("resources/Animators/Npc.json",
            "{ \"type\": \"Engine.Animation.AnimatorDefinition\", \"fields\": { \"m_Parameters\": " + Parameters + ", \"m_Layers\": [ " + layer + " ] } }");

        var problems = ContentCheck.Run(content.Root);

        // Assert.Single also fails when one mistake leads to a second, follow-on problem.
        Assert.Equal("content/resources/Animators/Npc.json: " + expected, Assert.Single(problems));
    }
}
