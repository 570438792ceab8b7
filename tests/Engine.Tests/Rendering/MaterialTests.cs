/*
 * Checks how a Material stores values by property name and when a MeshRenderer gets a material of
 * its own. Well-known names are routed to fields such as m_Color, m_EmissionColor and m_Texture,
 * while other names are kept under the name itself. Reading a renderer's Material property
 * replaces the shared material with a private one, so the order of reads and writes matters in the
 * last test.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Named material properties and a renderer's own copy of its material.</summary>
public sealed class MaterialTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    [Theory]
    [InlineData("_MainColor")]
    [InlineData("_Color")]
    public void Main_colour_names_reach_the_drawn_colour(string name)
    {
        var material = DataAsset.Create<Material>("M");
        material.SetColor(name, Color.Red);
        Assert.Equal(Color.Red, material.m_Color);
        Assert.Equal(Color.Red, material.GetColor(Material.MainColorProperty));
    }

    [Fact]
    public void Other_properties_are_kept_by_name_and_copied_with_the_material()
    {
        var material = DataAsset.Create<Material>("M");
        material.SetColor(Material.EmissionColorProperty, Color.Blue);
        material.SetColor("_Rim", Color.Green);
        material.SetFloat("_Glitch", 1f);
        var texture = DataAsset.Create<Texture>("T");
        texture.m_File = "wood.png";
        material.SetTexture("_MainTex", texture);

        // The copy is changed after cloning, so the differing _Glitch values (1 and 0) show that
        // the two materials do not share their store of named values.
        var copy = (Material)material.Clone();
        copy.SetFloat("_Glitch", 0f);

        Assert.Equal(Color.Blue, material.m_EmissionColor);
        Assert.Equal(Color.Green, copy.GetColor("_Rim"));
        Assert.Equal(1f, material.GetFloat("_Glitch"));
        Assert.Equal(0f, copy.GetFloat("_Glitch"));
        // Setting _MainTex stored the texture's file name in m_Texture, and the clone carried it
        // along.
        Assert.Equal("wood.png", copy.m_Texture);
        // A name that was not set reads as zero or black and does not throw.
        Assert.Equal(0f, material.GetFloat("_Unknown"));
        Assert.Equal(Color.Black, material.GetColor("_Unknown"));
    }

    [Fact]
    public void A_renderers_own_material_is_made_once_and_leaves_the_shared_one_alone()
    {
        var shared = DataAsset.Create<Material>("Shared");
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        a.m_Material = shared;
        b.m_Material = shared;
        var plain = new GameObject("C").AddComponent<MeshRenderer>();
        plain.m_Color = Color.Green;

        var own = a.Material;
        own.m_Color = Color.Red;

        Assert.Same(own, a.Material);
        // Once Material has been read, SharedMaterial returns the private one too; b still refers
        // to the shared one.
        Assert.Same(own, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.White, shared.m_Color);
        Assert.Equal(Color.Red, a.BaseColor);
        Assert.Equal(Color.Green, plain.Material.m_Color); // without a material, one in the inline colour
    }
}
