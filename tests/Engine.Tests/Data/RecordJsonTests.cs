/*
 * Fixes the JSON form of serialized records and the rules for reading it back. Record gathers the
 * supported field kinds together with fields that must be left out, and ToJson output is compared
 * as exact text, so adding or reordering its fields changes the expected strings. Reading is
 * tested mostly through FromJsonOverwrite, which changes an existing object: absent or unsuitable
 * members keep their value, while malformed text changes nothing.
 */
using System.Numerics;

namespace Engine.Tests.Data;

/// <summary>Record JSON: field order, kinds, overwrite in place and bad text.</summary>
public class RecordJsonTests
{
    public enum Mood { Calm, Uneasy, Afraid }

    [Serializable]
    public class Inner
    {
        /// <summary>
        /// The defaults differ from 0 and the empty string, so a test can tell a kept value from
        /// one that was cleared.
        /// </summary>
        public int m_Count = 1;
        public string m_Label = "in";
    }

    public class BaseRecord
    {
        public bool m_Flag;
    }

    public class Record : BaseRecord
    {
        public int m_Int;
        public float m_Float;
        public string m_Text = "";
        public Mood m_Mood;
        public List<int> m_List = new();
        public string[] m_Names = [];
        public Inner m_Inner = new();
        public Vector3 m_Position;
        public Color m_Tint;
        /// <summary>
        /// Private, but written because of its attribute. The private field after it has none, and
        /// the public one after that is marked as not serialized, so neither appears in the JSON.
        /// </summary>
        [SerializeField] private int m_Hidden = 7;
        private int m_NotSerialized = 3;
        [NonSerialized] public int m_Skipped = 9;
        public int Hidden => m_Hidden;
        public int NotSerialized { get => m_NotSerialized; set => m_NotSerialized = value; }
    }

    [Fact]
    public void WritesFieldsInDeclarationOrderBaseFirst()
    {
        var r = new Record { m_Flag = true, m_Int = 3, m_Float = 0.5f, m_Text = "a\"b", m_Mood = Mood.Afraid, m_List = [1, 2], m_Names = ["x"], m_Position = new Vector3(1, 2, 3), m_Tint = new Color(1, 0, 0, 1) };
        string json = RecordJson.ToJson(r);
        // The inherited flag comes first, the enumeration is written as its number, and m_Inner
        // and m_Hidden show their defaults because nothing set them.
        Assert.Equal(
            "{\"m_Flag\":true,\"m_Int\":3,\"m_Float\":0.5,\"m_Text\":\"a\\\"b\",\"m_Mood\":2,\"m_List\":[1,2],\"m_Names\":[\"x\"],"
            + "\"m_Inner\":{\"m_Count\":1,\"m_Label\":\"in\"},\"m_Position\":{\"x\":1,\"y\":2,\"z\":3},\"m_Tint\":{\"r\":1,\"g\":0,\"b\":0,\"a\":1},\"m_Hidden\":7}",
            json);
    }

    [Fact]
    public void RoundTripsEveryKind()
    {
        var r = new Record { m_Flag = true, m_Int = -4, m_Float = 0.1f, m_Text = "Ünïcode ✓", m_Mood = Mood.Uneasy, m_List = [5], m_Names = ["a", "b"], m_Position = new Vector3(0.25f, -1, 9), m_Tint = new Color(0.1f, 0.2f, 0.3f, 0.4f) };
        r.m_Inner.m_Count = 42;
        // Reads the indented form, so the round trip also covers whitespace between tokens.
        var back = RecordJson.FromJson<Record>(RecordJson.ToJson(r, prettyPrint: true));
        // Comparing the two compact texts covers the serialized fields at once, without an
        // equality method on Record.
        Assert.Equal(RecordJson.ToJson(r), RecordJson.ToJson(back));
        Assert.Equal(0.1f, back.m_Float);
        Assert.Equal(42, back.m_Inner.m_Count);
    }

    [Fact]
    public void OverwriteKeepsAbsentFieldsAndSkipsWrongKinds()
    {
        var r = new Record { m_Int = 1, m_Text = "keep", m_List = [9] };
        r.NotSerialized = 11;
        // Combines a good value, a value of the wrong kind, a partial nested record and an unknown
        // name. One unsuitable member must not stop the others from being applied.
        RecordJson.FromJsonOverwrite("{\"m_Int\":5,\"m_Float\":\"not a number\",\"m_Inner\":{\"m_Label\":\"new\"},\"m_Unknown\":1}", r);
        Assert.Equal(5, r.m_Int);
        Assert.Equal(0f, r.m_Float);
        Assert.Equal("keep", r.m_Text);
        Assert.Equal([9], r.m_List);
        Assert.Equal("new", r.m_Inner.m_Label);
        // The nested record is overwritten in place too: its label was given, while the count it
        // already had stays.
        Assert.Equal(1, r.m_Inner.m_Count);
        Assert.Equal(11, r.NotSerialized);
    }

    public class WithReference
    {
        public GameObjectHolder? m_Target;
    }

    public class GameObjectHolder : DataAsset { }

    [Fact]
    public void ReferencesAreWrittenAsInstanceIdsAndNotReadBack()
    {
        var asset = DataAsset.Create<GameObjectHolder>("x");
        var r = new WithReference { m_Target = asset };
        Assert.Equal("{\"m_Target\":{\"instanceID\":0}}", RecordJson.ToJson(r));
        RecordJson.FromJsonOverwrite("{\"m_Target\":{\"instanceID\":0}}", r);
        // Reading leaves the field alone and does not look the id up, so the target survives and
        // is not replaced by null.
        Assert.Same(asset, r.m_Target);
    }

    /// <summary>
    /// Covers empty text, an unclosed object, valid JSON that is not an object, and an object cut
    /// off after a complete member.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1,2]")]
    [InlineData("42")]
    [InlineData("{\"m_Int\":1")]
    public void BadTextIsAnArgumentErrorAndTryReportsFalse(string json)
    {
        var r = new Record { m_Int = 8 };
        Assert.Throws<ArgumentException>(() => RecordJson.FromJsonOverwrite(json, r));
        Assert.False(RecordJson.TryFromJsonOverwrite(json, r));
        // The last case carries a readable m_Int of 1 before the text breaks off. The 8 must
        // survive, so nothing may be written before the whole text has been parsed.
        Assert.Equal(8, r.m_Int);
    }

    /// <summary>
    /// Being flags, the values 0 to 3 are valid, including 3, which has no name of its own but
    /// combines Seen and Heard. The value 4 uses an undefined bit.
    /// </summary>
    [Flags]
    public enum Marks { None = 0, Seen = 1, Heard = 2 }

    public class EnumRecord
    {
        public Mood m_Mood = Mood.Uneasy;
        public Marks m_Marks = Marks.Seen;
        public int m_After;
    }

    /// <summary>
    /// The number 4294967298 is 2 to the 32nd plus 2. Cut down to 32 bits it would pass for Afraid,
    /// so the range has to be checked before narrowing.
    /// </summary>
    [Theory]
    [InlineData("{\"m_Mood\":7,\"m_After\":5}", Mood.Uneasy, Marks.Seen, true)]
    [InlineData("{\"m_Mood\":-1,\"m_After\":5}", Mood.Uneasy, Marks.Seen, true)]
    [InlineData("{\"m_Mood\":4294967298,\"m_After\":5}", Mood.Uneasy, Marks.Seen, true)]
    [InlineData("{\"m_Marks\":4,\"m_After\":5}", Mood.Uneasy, Marks.Seen, true)]
    [InlineData("{\"m_Mood\":2,\"m_Marks\":3,\"m_After\":5}", Mood.Afraid, Marks.Seen | Marks.Heard, false)]
    public void A_number_the_enumeration_does_not_define_keeps_the_current_value_with_a_warning(string json, Mood mood, Marks marks, bool warned)
    {
        // The host is here for its log, where the warning is counted.
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var record = new EnumRecord();

        RecordJson.FromJsonOverwrite(json, record);

        Assert.Equal(mood, record.m_Mood);
        Assert.Equal(marks, record.m_Marks);
        // This member follows the rejected one in the text, so the 5 shows that reading carried
        // on.
        Assert.Equal(5, record.m_After);
        Assert.Equal(warned ? 1 : 0, host.Log.WarningCount);
    }
}
