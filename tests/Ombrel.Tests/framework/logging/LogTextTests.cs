using Engine;
using VelkFramework.Blackboard;
using Ombrel.Blackboard.Save;
using Ombrel.Tests.Framework.Blackboard;
using VelkFramework.Core.Save;
using VelkFramework.Tools;

namespace Ombrel.Tests.Framework.Logging;

/// <summary>Values from outside the program are logged on one line: a line break in a name read from a save
/// file cannot forge a line of its own in the log.</summary>
public sealed class LogTextTests
{
    [Theory]
    [InlineData("Act1", "Act1")]
    [InlineData(@"Acts\Menu", @"Acts\Menu")]
    [InlineData("a\nb", @"a\nb")]
    [InlineData("a\r\n[error] forged", @"a\r\n[error] forged")]
    [InlineData("tab\there", @"tab\there")]
    [InlineData("nul\0 bell\a", @"nul\u0000 bell\u0007")]
    [InlineData("line\u2028sep", @"line\u2028sep")]
    [InlineData("", "")]
    public void Escape_writes_control_characters_as_escapes_and_leaves_the_rest(string value, string expected)
    {
        Assert.Equal(expected, LogText.Escape(value));
    }

    [Fact]
    public void A_saved_key_with_a_line_break_stays_on_its_warning_line()
    {
        using var f = new BlackboardFixture(BlackboardFixture.Entry<BoolVariable>("K"));
        SaveLoad.SetSaveFilename("data");
        SaveLoad.Save(new Dictionary<string, string> { ["K"] = "{\"m_Value\":true}", ["Gone\n[error] forged line"] = "{}" });

        new BlackboardSaveLoad("data").Load();

        Assert.True(((BoolVariable)f.Manager.GetValue("K")!).m_Value);
        var warning = Assert.Single(f.Messages, m => m.Text.Contains("Gone", StringComparison.Ordinal));
        Assert.DoesNotContain('\n', warning.Text);
        Assert.Contains(@"Gone\n[error] forged line", warning.Text, StringComparison.Ordinal);
    }
}
