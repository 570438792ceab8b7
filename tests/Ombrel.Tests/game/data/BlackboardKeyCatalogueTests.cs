/*
 * Guards the hand-kept key catalogue against drifting from the constants in BlackboardKeys and
 * from the record types in the game. The constants are read by reflection and compared with the
 * catalogue's entries as whole lists, while theories take the catalogued keys one by one for their
 * prefix and type. No engine host or content is needed, so a failure here points at the code
 * tables and not at the authored data.
 */
using System.Reflection;
using Engine;
using Ombrel.Blackboard;

namespace Ombrel.Tests.Game.Data;

/// <summary>Sanity of the key catalogue: one entry per key constant, unique keys and hashes, known prefixes, real record types.</summary>
public sealed class BlackboardKeyCatalogueTests
{
    /// <summary>
    /// Compared by exact case, which is why some prefixes appear in both upper and lower case. A
    /// new area has to be added here before its keys pass.
    /// </summary>
    private static readonly string[] s_Prefixes = ["GM_", "PR_", "REC_", "EVD_", "KAR_", "AN_", "HUD_", "HAND_", "SYS_", "EVT_", "AUD_", "evd_", "an_"];

    /// <summary>Record types that belong to subsystems not written yet. A type that appears must leave this list,
    /// so the list cannot hide a type that went missing.</summary>
    private static readonly HashSet<string> s_PendingTypes = new(StringComparer.Ordinal)
    {
        "RecorderVariable", "RecorderParametersVariable",
        "RecorderItemVariable", "EvidenceGroupVariable",
    };

    public static TheoryData<string> Keys()
    {
        var data = new TheoryData<string>();
        foreach (var entry in BlackboardKeyCatalogue.Entries)
            data.Add(entry.Key);
        return data;
    }

    /// <summary>
    /// IsLiteral keeps only const fields, the ones GetRawConstantValue can read; a static readonly
    /// field would be left out. The callers cast each value to string, so a constant of another
    /// type would make them throw.
    /// </summary>
    private static List<FieldInfo> KeyConstants()
        => typeof(BlackboardKeys).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).ToList();

    [Fact]
    public void No_key_is_catalogued_twice()
    {
        var duplicates = BlackboardKeyCatalogue.Entries.GroupBy(e => e.Key, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(duplicates);
    }

    /// <summary>
    /// Lookups can go by the number StringToId makes from a key, so two texts with the same number
    /// could not be told apart. The failure lists the keys of each clash together.
    /// </summary>
    [Fact]
    public void No_two_keys_share_a_hash()
    {
        var clashes = BlackboardKeyCatalogue.Entries.GroupBy(e => StringId.StringToId(e.Key)).Where(g => g.Count() > 1).Select(g => string.Join(", ", g.Select(e => e.Key)));
        Assert.Empty(clashes);
    }

    [Fact]
    public void Every_key_constant_is_catalogued_and_every_catalogued_key_is_a_constant()
    {
        // Both sides are sorted because declaration order does not matter. A key missing on one
        // side or repeated on the other shows up as a difference.
        var constants = KeyConstants().Select(f => (string)f.GetRawConstantValue()!).Order(StringComparer.Ordinal);
        var catalogued = BlackboardKeyCatalogue.Entries.Select(e => e.Key).Order(StringComparer.Ordinal);
        Assert.Equal(constants, catalogued);
    }

    /// <summary>
    /// Renaming a constant without its text, or the reverse, fails here.
    /// </summary>
    [Fact]
    public void Every_key_constant_is_named_after_its_text()
    {
        foreach (var field in KeyConstants())
            Assert.Equal(field.Name, (string)field.GetRawConstantValue()!);
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_key_has_an_area_prefix(string key)
    {
        // The length test refuses a key that is only a prefix, such as "GM_".
        Assert.Contains(s_Prefixes, p => key.StartsWith(p, StringComparison.Ordinal) && key.Length > p.Length);
    }

    /// <summary>
    /// No type name means no type. A pending name must not resolve yet. Any other name must resolve
    /// to a concrete DataAsset class, since an abstract one could not be created as a record.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_record_type_is_a_data_asset_of_the_game(string key)
    {
        var entry = BlackboardKeyCatalogue.Find(key)!;
        if (entry.ValueTypeName is null)
        {
            Assert.Null(entry.ValueType);
            return;
        }
        if (s_PendingTypes.Contains(entry.ValueTypeName))
        {
            Assert.True(entry.ValueType is null, entry.ValueTypeName + " exists now: take it off the pending list.");
            return;
        }
        Assert.NotNull(entry.ValueType);
        Assert.Equal(entry.ValueTypeName, entry.ValueType!.Name);
        Assert.True(typeof(DataAsset).IsAssignableFrom(entry.ValueType));
        Assert.False(entry.ValueType.IsAbstract);
    }

    [Theory]
    [InlineData("GM_SlotsInfo", "SlotsInfoVariable")]
    [InlineData("HUD_BlackFadeControl", "FadeControlVariable")]
    [InlineData("HUD_ChangeTime", "TimeVariable")]
    [InlineData("EVT_HUDState", "HUDVariable")]
    [InlineData("AUD_AudioKeys", "AudioVariable")]
    [InlineData("HUD_ShowInfoMessage", "InfoMessageControlVariable")]
    [InlineData("EVT_StartGlitchTimer", "FloatVariable")]
    [InlineData("PR_StateName", "StringVariable")]
    [InlineData("KAR_Rational", "IntVariable")]
    [InlineData("GM_OnPause", null)]
    public void Keys_carry_their_record_types(string key, string? typeName)
    {
        Assert.Equal(typeName, BlackboardKeyCatalogue.Find(key)!.ValueTypeName);
        // For GM_OnPause the type itself is null, so ?. passes null on and the same comparison
        // covers keys without a record.
        Assert.Equal(typeName, BlackboardKeyCatalogue.Find(key)!.ValueType?.Name);
    }

    [Fact]
    public void An_unknown_key_has_no_entry()
    {
        Assert.Null(BlackboardKeyCatalogue.Find("GM_NoSuchKey"));
        // Differs from a real key only in case, so the lookup must be case-sensitive.
        Assert.Null(BlackboardKeyCatalogue.Find("gm_setnextgamestate"));
    }
}
