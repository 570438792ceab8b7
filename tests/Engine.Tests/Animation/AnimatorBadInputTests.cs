/*
 * Gives an animator two unknown names, one known name with the wrong type and one state bound to a
 * parameter that does not exist, repeats that over three frames, and reads the outcome from the
 * host's log event.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>Names that match nothing: a warning naming the object, once per name, and the animator goes on.</summary>
public sealed class AnimatorBadInputTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Unknown_parameters_layers_and_parameter_bindings_are_logged_once_naming_the_object()
    {
        var messages = new List<string>();
        m_Host.Log.MessageLogged += (_, text) => messages.Add(text);
        var d = DataAsset.Create<AnimatorDefinition>("Npc");
        d.m_Parameters.Add(new AnimatorParameter { m_Name = "Speed", m_Type = AnimatorParameterType.Float });
        var layer = new AnimatorLayer();
        layer.m_States.Add(new AnimatorStateDefinition { m_Name = "Walk", m_SpeedParameter = "Pace" });
        d.m_Layers.Add(layer);
        var go = new GameObject("Npc");
        // The object stays off until the definition is assigned, so the animator first becomes
        // active with its states and parameters in place.
        go.SetActive(false);
        var a = go.AddComponent<Animator>();
        a.m_Definition = d;
        go.SetActive(true);

        for (int i = 0; i < 3; i++)
        {
            a.SetFloat("Sped", 1f);
            a.SetBool("Speed", true);      // the right name, the wrong type
            a.GetLayerIndex("Face");
            m_Host.Step(0.1f);
        }

        // Every round makes the same four mistakes: "Sped", "Speed" set as a bool, "Face" and the
        // state's "Pace". A warning repeated on each round would bring the count to twelve.
        Assert.Equal(4, messages.Count);
        Assert.All(messages, m => Assert.Contains("'Npc'", m, StringComparison.Ordinal));
        Assert.Contains(messages, m => m.Contains("'Sped'", StringComparison.Ordinal));
        Assert.Contains(messages, m => m.Contains("'Face'", StringComparison.Ordinal));
        Assert.Contains(messages, m => m.Contains("'Pace'", StringComparison.Ordinal));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
    }
}
