using System.Globalization;

namespace Ombrel.Desktop;

/// <summary>The renderer's part of the figures a run prints at exit: what it drew per frame on average.</summary>
internal static class RenderFigures
{
    /// <summary>"; per frame: D draws, C culled, F feeds drawn" (one decimal), and the render scale when it is not 1;
    /// empty when no frame was drawn.</summary>
    public static string Describe((long Frames, long Draws, long Culled, long Feeds) totals, float renderScale)
    {
        if (totals.Frames <= 0)
            return string.Empty;
        double frames = totals.Frames;
        string scale = renderScale < 1f ? string.Create(CultureInfo.InvariantCulture, $", render scale {renderScale:0.##}") : string.Empty;
        return string.Create(CultureInfo.InvariantCulture,
            $"; per frame: {totals.Draws / frames:0.0} draws, {totals.Culled / frames:0.0} culled, {totals.Feeds / frames:0.0} feeds drawn{scale}");
    }

    /// <summary>"; static batches: B drawing M meshes, made R times; behind closed doors: H per frame" (the batches of
    /// the last frame, how often they were made, and the draws hidden by closed occlusion portals averaged over the
    /// frames); empty before a frame was drawn.</summary>
    public static string DescribeBatching(long frames, int batches, int merged, int rebuilds, long hidden)
    {
        if (frames <= 0)
            return string.Empty;
        return string.Create(CultureInfo.InvariantCulture,
            $"; static batches: {batches} drawing {merged} meshes, made {rebuilds} times; behind closed doors: {hidden / (double)frames:0.0} per frame");
    }

    /// <summary>"; filter frame drawn N times" (how often the screen filter's fixed part, the colour filter and the
    /// border, was looked up again into its texture); empty when no filter ran.</summary>
    public static string DescribeFilterFrame(int redraws)
        => redraws <= 0 ? string.Empty : string.Create(CultureInfo.InvariantCulture, $"; filter frame drawn {redraws} times");
}
