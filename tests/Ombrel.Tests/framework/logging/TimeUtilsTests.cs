/*
 * Checks the text TimeUtils.PrintFormattedTime makes from a number of seconds, first over a table
 * of times and digit counts, then under cultures whose number formats differ.
 */
using System.Globalization;
using VelkFramework.Utils;

namespace Ombrel.Tests.Framework.Logging;

public class TimeUtilsTests
{
    /// <summary>
    /// 75.25 is one minute and 15.25 seconds: two digits give "01:15:25", one digit cuts the
    /// fraction to "2", five digits add no zeros, and a whole 75 drops the last part. Minutes run
    /// past 59 without hours, and a negative time prints as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, "00:00")]
    [InlineData(59.9f, 0, "00:59")]
    [InlineData(75.25f, 2, "01:15:25")]
    [InlineData(75.25f, 1, "01:15:2")]
    [InlineData(75.25f, 5, "01:15:25")]
    [InlineData(75f, 2, "01:15")]
    [InlineData(599f, 0, "09:59")]
    [InlineData(3599f, 0, "59:59")]
    [InlineData(6000f, 0, "100:00")]
    [InlineData(-5f, 2, "00:00")]
    public void PrintFormattedTime_formats_minutes_seconds_and_fraction_digits(float time, int digits, string expected)
        => Assert.Equal(expected, TimeUtils.PrintFormattedTime(time, digits));

    /// <summary>Cultures with a decimal comma, other digits or another calendar.</summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    public void PrintFormattedTime_reads_the_fraction_the_same_in_every_culture(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal("01:15:25", TimeUtils.PrintFormattedTime(75.25f, 2));
            Assert.Equal("01:15:25", TimeUtils.PrintFormattedTime(75.25f, 9));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
