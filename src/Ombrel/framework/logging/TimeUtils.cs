using System.Globalization;

namespace VelkFramework.Utils;

/// <summary>Formatting of times for display.</summary>
public static class TimeUtils
{
    /// <summary>
    /// "mm:ss" of <paramref name="time"/> seconds (truncated), minutes growing past two digits when needed;
    /// with <paramref name="millisecondsDigits"/> &gt; 0 and a fractional part in the decimal text,
    /// ":" and the first digits of that part are appended (75.25 with 2 digits gives "01:15:25").
    /// Negative times show as 00:00.
    /// </summary>
    public static string PrintFormattedTime(float time, int millisecondsDigits)
    {
        // A negative time would print minus signs inside the digit groups.
        if (!(time > 0f))
            time = 0f;
        int t = (int)time;
        string text = string.Format(CultureInfo.InvariantCulture, "{0}{1}:{2}{3}", t / 600, t / 60 - 10 * (t / 600), t % 60 / 10, t % 10);
        if (millisecondsDigits > 0)
        {
            string decimalText = time.ToString(CultureInfo.InvariantCulture);
            int point = decimalText.IndexOf('.', StringComparison.Ordinal);
            if (point >= 0)
            {
                string fraction = decimalText[(point + 1)..];
                text += ":" + (fraction.Length > millisecondsDigits ? fraction[..millisecondsDigits] : fraction);
            }
        }
        return text;
    }
}
