using System.Globalization;

namespace Ombrel;

/// <summary>
/// Reads a time-scale choice of the flow debugger: a number in the invariant culture ("0.125" is an eighth under
/// every locale) from 0 (game time stands still) to <see cref="kMaximum"/>. Anything else is refused with a line
/// the screen shows.
/// </summary>
public static class TimeScaleEntry
{
    /// <summary>The largest time scale taken: beyond it a frame's step outruns the physics and the routines.</summary>
    public const float kMaximum = 100f;

    /// <summary>Parses <paramref name="text"/>; on a refusal <paramref name="refusal"/> says why.</summary>
    public static bool TryParse(string? text, out float scale, out string refusal)
    {
        refusal = string.Empty;
        string shown = VelkFramework.Tools.LogText.Escape(text ?? string.Empty);
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out scale) || !float.IsFinite(scale))
        {
            refusal = "Time scale \"" + shown + "\" refused: not a number (write it as 0.5, with a point)";
            scale = 1f;
            return false;
        }
        if (scale < 0f || scale > kMaximum)
        {
            refusal = "Time scale \"" + shown + "\" refused: it must be from 0 to " + kMaximum.ToString(CultureInfo.InvariantCulture);
            scale = 1f;
            return false;
        }
        return true;
    }
}
