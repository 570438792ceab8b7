namespace Ombrel;

/// <summary>
/// The speaker of a subtitle: a line that begins with a name in capitals and a colon ("MAREK: Come in.")
/// has one. The settings' speaker names option keeps or drops that name.
/// </summary>
public static class SpeakerLine
{
    /// <summary>Longest name taken for a speaker.</summary>
    public const int kMaxNameLength = 24;

    /// <summary>The length of the speaker prefix of <paramref name="text"/> (name, colon and the spaces after
    /// it), or 0 when the text has no speaker.</summary>
    public static int PrefixLength(string text)
    {
        if (string.IsNullOrEmpty(text))
            return 0;
        int colon = text.IndexOf(':');
        if (colon <= 0 || colon > kMaxNameLength)
            return 0;
        bool anyLetter = false;
        for (int i = 0; i < colon; i++)
        {
            char c = text[i];
            if (char.IsLetter(c))
            {
                if (!char.IsUpper(c))
                    return 0;
                anyLetter = true;
            }
            else if (c != ' ' && c != '-' && c != '\'' && c != '.' && !char.IsDigit(c))
            {
                return 0;
            }
        }
        // A time ("at 10:30") or a word in capitals on its own is not a speaker: a space follows the colon.
        if (!anyLetter || colon + 1 >= text.Length || text[colon + 1] != ' ')
            return 0;
        int end = colon + 1;
        while (end < text.Length && text[end] == ' ')
            end++;
        return end;
    }

    /// <summary><paramref name="text"/> with its speaker name kept (<paramref name="withSpeaker"/>) or dropped.</summary>
    public static string Format(string text, bool withSpeaker)
    {
        if (withSpeaker)
            return text ?? string.Empty;
        int prefix = PrefixLength(text);
        return prefix > 0 ? text.Substring(prefix) : text ?? string.Empty;
    }
}
