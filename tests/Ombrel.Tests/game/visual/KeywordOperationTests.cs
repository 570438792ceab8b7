/*
 * Checks which shader keywords each static switch of VisualSceneController leaves enabled, and how
 * the current filter is read back from them. The table rows name a call as text, the theory splits
 * that text, makes the call and compares the keywords left in the host's ShaderGlobals. The static
 * calls are handed no host, so the host in the field has to exist before they run. xUnit builds a
 * new instance for each case, so each starts from a fresh host.
 */
using Engine;
using Engine.Rendering;

namespace Ombrel.Tests.Game.Visual;

/// <summary>The static keyword operations of the controller: which keywords each leaves enabled.</summary>
public sealed class KeywordOperationTests : IDisposable
{
    /// <summary>
    /// The pool for rows that start with everything on. Its order is free, since the last row sorts
    /// it before comparing. A keyword added here also belongs in the written-out expectations of
    /// the rows that start with everything on.
    /// </summary>
    private static readonly string[] s_All =
    [
        "DUAL_LIGHTMAP", "REFLECTION_FLAT", "REFLECTION_NORMALMAP", "GLOBALFOG", "FILTER_NONE", "FILTER_VHS",
        "FILTER_NIGHTVISION", "DECAL_NONE", "DECAL_COLOR", "DECAL_TEXTURE", "DECAL_TEXTURE_TRIPLANAR",
    ];

    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    private ShaderGlobals Globals => ShaderGlobals.Of(m_Host);

    private void EnableAll()
    {
        foreach (string k in s_All)
            Globals.EnableKeyword(k);
    }

    /// <summary>
    /// Rows starting from nothing show what a call turns on; rows starting from everything also
    /// show what it turns off. Numeric arguments work because Enum.Parse accepts numbers as well as
    /// names: "Decal:4" leaves the full set on, whereas "Reflect:None" clears both reflection
    /// keywords.
    /// </summary>
    public static TheoryData<string, bool, string> Cases() => new()
    {
        // operation, start with every keyword on?, keywords enabled afterwards (space separated, sorted)
        { "DualLightmap:true", false, "DUAL_LIGHTMAP" },
        { "DualLightmap:false", true, "DECAL_COLOR DECAL_NONE DECAL_TEXTURE DECAL_TEXTURE_TRIPLANAR FILTER_NIGHTVISION FILTER_NONE FILTER_VHS GLOBALFOG REFLECTION_FLAT REFLECTION_NORMALMAP" },
        { "Reflect:ReflectionFlat", true, "DECAL_COLOR DECAL_NONE DECAL_TEXTURE DECAL_TEXTURE_TRIPLANAR DUAL_LIGHTMAP FILTER_NIGHTVISION FILTER_NONE FILTER_VHS GLOBALFOG REFLECTION_FLAT" },
        { "Reflect:ReflectionNormalmap", false, "REFLECTION_NORMALMAP" },
        { "Reflect:None", true, "DECAL_COLOR DECAL_NONE DECAL_TEXTURE DECAL_TEXTURE_TRIPLANAR DUAL_LIGHTMAP FILTER_NIGHTVISION FILTER_NONE FILTER_VHS GLOBALFOG" },
        { "Reflect:7", false, "" },
        { "Fog:true", false, "GLOBALFOG" },
        { "Fog:false", false, "" },
        { "Filter:None", true, "DECAL_COLOR DECAL_NONE DECAL_TEXTURE DECAL_TEXTURE_TRIPLANAR DUAL_LIGHTMAP FILTER_NONE GLOBALFOG REFLECTION_FLAT REFLECTION_NORMALMAP" },
        { "Filter:VHS", false, "FILTER_VHS" },
        { "Filter:NightVision", true, "DECAL_COLOR DECAL_NONE DECAL_TEXTURE DECAL_TEXTURE_TRIPLANAR DUAL_LIGHTMAP FILTER_NIGHTVISION GLOBALFOG REFLECTION_FLAT REFLECTION_NORMALMAP" },
        { "Filter:3", false, "" },
        { "Decal:None", false, "DECAL_NONE" },
        { "Decal:Color", true, "DECAL_COLOR DUAL_LIGHTMAP FILTER_NIGHTVISION FILTER_NONE FILTER_VHS GLOBALFOG REFLECTION_FLAT REFLECTION_NORMALMAP" },
        { "Decal:Texture", false, "DECAL_TEXTURE" },
        { "Decal:TextureTriplanar", false, "DECAL_TEXTURE_TRIPLANAR" },
        { "Decal:4", true, string.Join(' ', s_All.OrderBy(k => k, StringComparer.Ordinal)) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_operation_leaves_exactly_the_keywords_of_the_table(string operation, bool allOn, string expected)
    {
        if (allOn)
            EnableAll();
        // "Filter:VHS" becomes "Filter" and "VHS"; the first part picks the call and the second is
        // parsed to its argument type. A new operation name needs its own case below.
        string[] parts = operation.Split(':');
        switch (parts[0])
        {
            case "DualLightmap": VisualSceneController.EnableDualLightmap(bool.Parse(parts[1])); break;
            case "Reflect": VisualSceneController.EnableReflectiveness(Enum.Parse<ReflectionType>(parts[1])); break;
            case "Fog": VisualSceneController.EnableGlobalFog(bool.Parse(parts[1])); break;
            case "Filter": VisualSceneController.EnableFilter(Enum.Parse<FilterType>(parts[1])); break;
            case "Decal": VisualSceneController.EnableDecal(Enum.Parse<DecalType>(parts[1])); break;
        }

        // The comparison is on one joined string, so order counts: the expected names are in
        // ordinal order, and an empty set joins to an empty string.
        Assert.Equal(expected, string.Join(' ', Globals.EnabledKeywords()));
    }

    [Theory]
    [InlineData(FilterType.None, FilterType.None)]
    [InlineData(FilterType.VHS, FilterType.VHS)]
    [InlineData(FilterType.NightVision, FilterType.NightVision)]
    public void The_current_filter_reads_back_what_was_enabled(FilterType enabled, FilterType expected)
    {
        // With the other filter keywords on beforehand, the read-back is right only if
        // EnableFilter also switched them off.
        EnableAll();
        VisualSceneController.EnableFilter(enabled);

        Assert.Equal(expected, VisualSceneController.CurrentFilterType());
    }

    [Fact]
    public void With_both_filter_keywords_on_the_tape_wins()
    {
        // Set directly on the globals, because EnableFilter leaves a single filter keyword on and
        // could not produce this state.
        Globals.EnableKeyword("FILTER_NIGHTVISION");
        Globals.EnableKeyword("FILTER_VHS");

        Assert.Equal(FilterType.VHS, VisualSceneController.CurrentFilterType());
    }
}
