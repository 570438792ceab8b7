/*
 * Checks that colours in a MaterialPropertyBlock change what one MeshRenderer draws while the
 * Material it shares with another renderer stays as it was. The caller fills a block,
 * SetPropertyBlock copies it into the renderer and GetPropertyBlock copies it out again, so later
 * edits to the caller's block have no effect until the next set. The outcome is read through
 * BaseColor or TryGetPropertyColor straight away, with no frame stepped in between.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>A renderer's own colour values: copied in and out, drawn instead of the shared material's, removable.</summary>
public sealed class MaterialPropertyBlockTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test starts with a fresh
    /// host. It must exist before the first GameObject, which is created without naming a host.
    /// </summary>
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    [Theory]
    [InlineData("_Color")]
    [InlineData("_MainColor")]
    public void A_block_colours_one_renderer_and_leaves_the_shared_material_and_its_other_renderers_alone(string name)
    {
        var shared = DataAsset.Create<Material>("Shared");
        shared.m_Color = Color.White;
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        var block = new MaterialPropertyBlock();
        a.GetPropertyBlock(block);
        Assert.True(block.IsEmpty);
        block.SetColor(name, Color.Red);
        Assert.Equal(Color.White, a.BaseColor);
        a.SetPropertyBlock(block);
        // The renderer keeps a copy: changing the block afterwards changes nothing until it is set again.
        block.SetColor(MaterialPropertyBlock.MainColorId, Color.Green);

        Assert.Equal((Color.Red, Color.White, Color.White), (a.BaseColor, b.BaseColor, shared.m_Color));
        Assert.Same(shared, a.SharedMaterial);
        var back = new MaterialPropertyBlock();
        a.GetPropertyBlock(back);
        // The alias identifier finds the red whichever of the two names wrote it, so both names
        // lead to one value.
        Assert.Equal(Color.Red, back.GetColor(MaterialPropertyBlock.MainColorAliasId));

        a.SetPropertyBlock(null);
        Assert.Equal(Color.White, a.BaseColor);
        Assert.False(a.HasPropertyBlock);
    }

    [Fact]
    public void An_emission_in_the_block_is_the_renderers_own_and_an_unset_one_is_absent()
    {
        var r = new GameObject("Led").AddComponent<MeshRenderer>();
        Assert.False(r.TryGetPropertyColor(MaterialPropertyBlock.EmissionColorId, out _));
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.EmissionColorProperty, Color.Red);
        r.SetPropertyBlock(block);
        Assert.True(r.TryGetPropertyColor(MaterialPropertyBlock.EmissionColorId, out var glow));
        Assert.Equal(Color.Red, glow);
        // A block being set is not enough: a colour that was not put into it is reported as
        // absent.
        Assert.False(r.TryGetPropertyColor(MaterialPropertyBlock.MainColorId, out _));
    }
}
