/*
 * Checks the actions that change material colours and properties by running them in a small script
 * machine and reading the material or renderer afterwards. Each test makes its ActionFixture
 * first, then the objects, and hands a builder to Run, which enters the first state in a frame of
 * no time; Step then moves the clock by chosen amounts. Lamp supplies a renderer with a known
 * shared material and Glide a one-second action aimed at it, so the expected colours follow from
 * s_From, s_Target and the time stepped.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scripting;
using Ombrel.Actions;
using static Ombrel.Actions.FSMGlideMaterialColor;

namespace Ombrel.Tests.Game.Actions;

/// <summary>Material colour glides and blends: channels, shared or own material, end values, missing renderer.</summary>
public sealed class ColorActionTests
{
    /// <summary>
    /// The four start values differ from one another and from s_Target, so a swapped, skipped or
    /// wrongly touched channel gives a different colour.
    /// </summary>
    private static readonly Color s_From = new(0.2f, 0.4f, 0.6f, 0.8f);
    private static readonly Color s_Target = new(1f, 1f, 1f, 0f);

    /// <summary>
    /// Each end colour is s_From with the named channels taken from s_Target. R_A, for example,
    /// takes red 1 and alpha 0 and keeps green 0.4 and blue 0.6.
    /// </summary>
    public static TheoryData<ColorChanel, Color> Channels => new()
    {
        { ColorChanel.ALL, new(1f, 1f, 1f, 0f) },
        { ColorChanel.R, new(1f, 0.4f, 0.6f, 0.8f) },
        { ColorChanel.G, new(0.2f, 1f, 0.6f, 0.8f) },
        { ColorChanel.B, new(0.2f, 0.4f, 1f, 0.8f) },
        { ColorChanel.A, new(0.2f, 0.4f, 0.6f, 0f) },
        { ColorChanel.R_G, new(1f, 1f, 0.6f, 0.8f) },
        { ColorChanel.R_B, new(1f, 0.4f, 1f, 0.8f) },
        { ColorChanel.R_A, new(1f, 0.4f, 0.6f, 0f) },
        { ColorChanel.G_B, new(0.2f, 1f, 1f, 0.8f) },
        { ColorChanel.G_A, new(0.2f, 1f, 0.6f, 0f) },
        { ColorChanel.B_A, new(0.2f, 0.4f, 1f, 0f) },
        { ColorChanel.R_G_B, new(1f, 1f, 1f, 0.8f) },
        { ColorChanel.R_G_A, new(1f, 1f, 0.6f, 0f) },
        { ColorChanel.R_B_A, new(1f, 0.4f, 1f, 0f) },
        { ColorChanel.G_B_A, new(0.2f, 1f, 1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Channels))]
    public void Every_channel_choice_glides_its_channels_and_finishes(ColorChanel channel, Color end)
    {
        using var f = new ActionFixture();
        var (lamp, shared) = Lamp();
        var machine = f.Run(new ScriptMachineBuilder("M").State("Go").Do(Glide(lamp, channel, shared: false)).OnFinished("Done").State("Done"));
        // Five frames make 1.25 s, past the one-second glide, so both the end colour and the
        // change to "Done" are due.
        f.Step(0.25f, 5);
        Assert.Equal(end, lamp.GetComponent<MeshRenderer>()!.BaseColor);
        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Equal(s_From, shared.m_Color); // the renderer's own copy changed, not the shared asset
    }

    [Fact]
    public void Alpha_glide_follows_the_default_easing_and_keeps_red_green_blue()
    {
        using var f = new ActionFixture();
        var (lamp, shared) = Lamp();
        f.Run(new ScriptMachineBuilder("M").State("Go").Do(Glide(lamp, ColorChanel.A, shared: true)));
        // Two frames reach 0.5 s of the 1 s glide. Alpha runs from 0.8 to 0, so with an eased
        // progress e it stands at 0.8 * (1 - e); Glide assigns no easing, which leaves the default
        // in force.
        f.Step(0.25f, 2);
        Assert.Equal(0.2f, shared.m_Color.r);
        Assert.Equal(0.4f, shared.m_Color.g);
        Assert.Equal(0.6f, shared.m_Color.b);
        // The library's default easing, half-way in time.
        Assert.Equal(0.8f * (1f - Engine.Tweening.Ease.Evaluate(Engine.Tweening.EaseType.Unset, 0.5f)), shared.m_Color.a, 4);
    }

    [Fact]
    public void Without_a_mesh_renderer_it_warns_and_finishes()
    {
        using var f = new ActionFixture();
        var bare = new GameObject("Bare");
        // No Step follows: the action gives up on entry, so "Done" is reached within Run's frame
        // of no time. The "[Script]" in the expected warning is the name of the object Run puts
        // the machine on.
        var machine = f.Run(new ScriptMachineBuilder("M").State("Go").Do(Glide(bare, ColorChanel.A, shared: false)).OnFinished("Done").State("Done"));
        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Equal(["[FSMGlideMaterialColor] [Script] SceneObject Bare has no MeshDrawer component!"], f.Warnings);
    }

    [Fact]
    public void Lerp_material_color_blends_each_frame_and_ends_exactly_on_the_last_colour()
    {
        using var f = new ActionFixture();
        var (lamp, shared) = Lamp();
        var to = new Color(0.9f, 0.1f, 0.3f, 1f);
        var machine = f.Run(new ScriptMachineBuilder("M").State("Go").Do<FSMLerpMaterialColor>(a =>
        {
            a.m_TargetObject = lamp;
            a.m_SharedMaterial = true;
            a.m_Duration = 1f;
            a.m_From = Color.Black;
            a.m_To = to;
        }).OnFinished("Done").State("Done"));
        f.Step(0.25f, 2);
        // Half of the one second has passed, so red is half-way from black's 0 to 0.9. The blend
        // is linear here, unlike the default easing of the glide.
        Assert.Equal(0.45f, shared.m_Color.r, 4);
        f.Step(0.3f, 2); // 1.1 s: past the end
        Assert.Equal(to, shared.m_Color);
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void Color_and_float_properties_reach_every_material()
    {
        using var f = new ActionFixture();
        var a = DataAsset.Create<Material>("A");
        var b = DataAsset.Create<Material>("B");
        var materials = new FsmArray { m_ElementType = FsmVariableType.Material };
        materials.Add(new FsmValue { m_Object = a });
        materials.Add(new FsmValue { m_Object = b });
        // The second array gets an item list of its own holding the same two entries, so the
        // colour and toggle actions do not share one FsmArray.
        var toggles = new FsmArray { m_ElementType = FsmVariableType.Material, m_Items = [.. materials.m_Items] };
        var texture = DataAsset.Create<Texture>("Wood");
        texture.m_File = "wood.png";
        // All four actions sit in one state and do their work on entry, so the results can be read
        // straight after Run.
        f.Run(new ScriptMachineBuilder("M").State("Go")
            .Do<FSMColorProperty>(x => { x.m_Materials = materials; x.m_Color = Color.Red; x.m_Property = "_EmissionColor"; })
            .Do<FSMToggleProperty>(x => { x.m_Materials = toggles; x.m_Enable = true; x.m_Property = "_Glitch"; })
            .Do<FSMSetShaderFloatValue>(x => { x.m_Material.m_Value = a; x.m_ShaderPropertyName = "_Noise"; x.m_PropertyValue = 0.5f; })
            .Do<FSMSetMaterialTexture>(x => { x.m_Material.m_Value = b; x.m_Texture.m_Value = texture; }));
        Assert.Equal(Color.Red, a.m_EmissionColor);
        Assert.Equal(Color.Red, b.m_EmissionColor);
        // A toggle is stored as a float property: enabled reads back as 1.
        Assert.Equal(1f, a.GetFloat("_Glitch"));
        Assert.Equal(1f, b.GetFloat("_Glitch"));
        Assert.Equal(0.5f, a.GetFloat("_Noise"));
        // Setting the texture leaves two traces on the material: the file name in m_Texture and
        // the asset itself under the main texture property.
        Assert.Equal("wood.png", b.m_Texture);
        Assert.Same(texture, b.GetTexture(Material.MainTextureProperty));
    }

    /// <summary>
    /// Returns the shared material beside the object so that a test can tell a change to the asset
    /// from a change to the renderer's own copy.
    /// </summary>
    private static (GameObject Lamp, Material Shared) Lamp()
    {
        var shared = DataAsset.Create<Material>("Glass");
        shared.m_Color = s_From;
        var lamp = new GameObject("Lamp");
        lamp.AddComponent<MeshRenderer>().m_Material = shared;
        return (lamp, shared);
    }

    private static FSMGlideMaterialColor Glide(GameObject target, ColorChanel channel, bool shared)
    {
        var a = new FSMGlideMaterialColor();
        // Reset must come before the assignments, as it sets the fields to their defaults. What is
        // not assigned below, such as the easing, keeps its default.
        a.Reset();
        a.m_TargetObject = target;
        a.m_TargetColor = s_Target;
        a.m_ColorChanel = channel;
        a.m_UseSharedMaterial = shared;
        a.m_Time = 1f;
        return a;
    }
}
