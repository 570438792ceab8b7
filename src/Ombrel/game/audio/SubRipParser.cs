using System.Globalization;
using System.Text;

namespace Ombrel;

/// <summary>
/// Reads the small SubRip texts that localized voice terms carry: blocks of a cue number, a timing line
/// ("00:00:01,000 --> 00:00:04,200") and text lines, separated by empty lines. Every empty line opens a
/// new cue, so an empty line at the end (as ordinary SubRip files have) gives a last cue without text and
/// with both times 0; the voice manager skips such cues. Times are read the same in every culture. A block
/// that cannot be read is reported, never thrown: its times count as 0.
/// </summary>
public static class SubRipParser
{
    /// <summary>What the arrow of a timing line becomes before the line is split.</summary>
    public const string _Splitter = ";";

    /// <summary>Decimal separator of the times after normalising.</summary>
    public const string _Dot = ".";

    /// <summary>SubRip's decimal separator.</summary>
    public const string _Comma = ",";

    /// <summary>Removed from timing lines.</summary>
    public const string _Space = " ";

    /// <summary>The arrow between the start and end times.</summary>
    public const string _RightArrow = "-->";

    /// <summary>One timed cue.</summary>
    public sealed class SubtitleLine
    {
        /// <summary>The text (text lines joined by line breaks); null when the cue had no text line.</summary>
        public string? m_Subtitle;

        /// <summary>Start in seconds (read, not used for display).</summary>
        public float m_TimeStart;

        /// <summary>End in seconds: the line is replaced once the voice has played past it.</summary>
        public float m_TimeEnd;

        /// <summary>An empty cue.</summary>
        public SubtitleLine() { }

        /// <summary>A cue with its text and times.</summary>
        public SubtitleLine(string? subtitle, float timeStart, float timeEnd)
        {
            m_Subtitle = subtitle;
            m_TimeStart = timeStart;
            m_TimeEnd = timeEnd;
        }

        /// <summary>Whether the cue has no text and no times (what an extra empty line makes).</summary>
        public bool IsBlank => string.IsNullOrEmpty(m_Subtitle) && m_TimeStart == 0f && m_TimeEnd == 0f;

        /// <inheritdoc/>
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"[{m_TimeStart}-{m_TimeEnd}] {m_Subtitle}");
    }

    /// <summary>Parses <paramref name="text"/> (null reads as empty) into its cues.</summary>
    public static List<SubtitleLine> Parse(string? text) => Parse(text, null);

    /// <summary>Parses <paramref name="text"/> into its cues and adds a message for every malformed timing
    /// line to <paramref name="problems"/> (when given).</summary>
    public static List<SubtitleLine> Parse(string? text, List<string>? problems)
    {
        var result = new List<SubtitleLine>();
        var current = new SubtitleLine();
        result.Add(current);
        if (string.IsNullOrEmpty(text))
            return result;
        StringBuilder? body = null;
        int i = 1;
        int lineNumber = 0;
        int pos = text[0] == '\uFEFF' ? 1 : 0;
        while (pos <= text.Length)
        {
            if (pos == text.Length)
                break;
            int end = pos;
            while (end < text.Length && text[end] != '\n' && text[end] != '\r')
                end++;
            var line = text.AsSpan(pos, end - pos);
            lineNumber++;
            // A line ends at LF, CR or CR LF.
            pos = end < text.Length && text[end] == '\r' && end + 1 < text.Length && text[end + 1] == '\n' ? end + 2 : end + 1;
            if (line.IsEmpty)
            {
                Close(current, body);
                body = null;
                current = new SubtitleLine();
                result.Add(current);
                i = 1;
                continue;
            }
            if (i == 2)
            {
                ReadTiming(line, current, lineNumber, problems);
            }
            else if (i >= 3)
            {
                // Text lines of one cue are joined by a line break, so words of two lines do not run together.
                if (body is null)
                    body = new StringBuilder().Append(line);
                else
                    body.Append('\n').Append(line);
            }
            i++;
        }
        Close(current, body);
        return result;
    }

    private static void Close(SubtitleLine cue, StringBuilder? body)
    {
        if (body is not null)
            cue.m_Subtitle = body.ToString();
    }

    private static void ReadTiming(ReadOnlySpan<char> line, SubtitleLine cue, int lineNumber, List<string>? problems)
    {
        string normal = line.ToString().Replace(_Space, string.Empty, StringComparison.Ordinal)
            .Replace("\t", string.Empty, StringComparison.Ordinal)
            .Replace(_Comma, _Dot, StringComparison.Ordinal)
            .Replace(_RightArrow, _Splitter, StringComparison.Ordinal);
        string[] parts = normal.Split(_Splitter);
        if (parts.Length < 2)
        {
            problems?.Add(string.Create(CultureInfo.InvariantCulture, $"line {lineNumber}: timing line '{line}' has no '{_RightArrow}'; its times count as 0."));
            cue.m_TimeStart = 0f;
            cue.m_TimeEnd = 0f;
            return;
        }
        cue.m_TimeStart = ReadTime(parts[0], lineNumber, problems);
        cue.m_TimeEnd = ReadTime(parts[1], lineNumber, problems);
    }

    private static float ReadTime(string part, int lineNumber, List<string>? problems)
    {
        // Divided in double precision: 3000 ms read as exactly 3 s, not one float step more, which would
        // keep a line on screen one frame too long.
        if (TryParseTime(part, out double milliseconds))
            return (float)(milliseconds * 0.001);
        problems?.Add(string.Create(CultureInfo.InvariantCulture, $"line {lineNumber}: time '{part}' is not hours:minutes:seconds; it counts as 0."));
        return 0f;
    }

    /// <summary>Reads hours:minutes:seconds with an optional fraction after "." into milliseconds
    /// (digits only, minutes and seconds below 60; the same in every culture).</summary>
    public static bool TryParseTime(string? text, out double milliseconds)
    {
        milliseconds = 0d;
        if (string.IsNullOrEmpty(text))
            return false;
        int first = text.IndexOf(':', StringComparison.Ordinal);
        int second = first < 0 ? -1 : text.IndexOf(':', first + 1);
        if (first <= 0 || second < 0 || text.IndexOf(':', second + 1) >= 0)
            return false;
        int dot = text.IndexOf('.', second + 1);
        var hours = text.AsSpan(0, first);
        var minutes = text.AsSpan(first + 1, second - first - 1);
        var seconds = dot < 0 ? text.AsSpan(second + 1) : text.AsSpan(second + 1, dot - second - 1);
        var fraction = dot < 0 ? ReadOnlySpan<char>.Empty : text.AsSpan(dot + 1);
        if (!Digits(hours, out long h) || !Digits(minutes, out long m) || !Digits(seconds, out long s) || m >= 60 || s >= 60 || hours.Length > 6)
            return false;
        double frac = 0d;
        if (dot >= 0)
        {
            if (fraction.IsEmpty || !double.TryParse(string.Concat("0.", fraction), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out frac))
                return false;
            for (int k = 0; k < fraction.Length; k++)
            {
                if (fraction[k] < '0' || fraction[k] > '9')
                    return false;
            }
        }
        milliseconds = ((h * 3600 + m * 60 + s) + frac) * 1000d;
        return true;
    }

    private static bool Digits(ReadOnlySpan<char> span, out long value)
    {
        value = 0;
        if (span.IsEmpty || span.Length > 9)
            return false;
        for (int k = 0; k < span.Length; k++)
        {
            char c = span[k];
            if (c < '0' || c > '9')
                return false;
            value = value * 10 + (c - '0');
        }
        return true;
    }
}
