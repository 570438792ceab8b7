using System.Globalization;

namespace Ombrel.Desktop;

/// <summary>The shadows' part of the figures a run prints at exit.</summary>
internal static class ShadowFigures
{
    /// <summary>"; shadows: R map refreshes, D caster draws per frame" (two decimals, one) over
    /// <paramref name="frames"/> frames; empty when no shadow map was drawn.</summary>
    public static string Describe(long frames, (long Refreshes, long CasterDraws) totals)
    {
        if (frames <= 0 || totals.Refreshes <= 0)
            return string.Empty;
        double n = frames;
        return string.Create(CultureInfo.InvariantCulture,
            $"; shadows: {totals.Refreshes / n:0.00} map refreshes, {totals.CasterDraws / n:0.0} caster draws per frame");
    }
}
