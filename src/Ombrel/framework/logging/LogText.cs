using System.Globalization;
using System.Text;

namespace VelkFramework.Tools;

/// <summary>Text from outside (a save file, the command line) made safe for one log line: a line break or
/// another control character in it is written as an escape, so the value cannot end its line and forge
/// another one.</summary>
public static class LogText
{
    /// <summary><paramref name="value"/> with line breaks, tabs and other control characters escaped
    /// (\n, \r, \t, \uXXXX); any other value, backslashes included, comes back unchanged.</summary>
    public static string Escape(string? value)
    {
        if (value is null)
            return string.Empty;
        int first = -1;
        for (int i = 0; i < value.Length; i++)
        {
            if (NeedsEscape(value[i]))
            {
                first = i;
                break;
            }
        }
        if (first < 0)
            return value;
        var text = new StringBuilder(value.Length + 8);
        text.Append(value, 0, first);
        for (int i = first; i < value.Length; i++)
        {
            char c = value[i];
            switch (c)
            {
                case '\n': text.Append(@"\n"); break;
                case '\r': text.Append(@"\r"); break;
                case '\t': text.Append(@"\t"); break;
                default:
                    if (NeedsEscape(c))
                        text.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else
                        text.Append(c);
                    break;
            }
        }
        return text.ToString();
    }

    // Line and paragraph separators end a line in many viewers too.
    private static bool NeedsEscape(char c) => char.IsControl(c) || c == '\u2028' || c == '\u2029';
}
