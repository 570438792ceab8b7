/*
 * Pins the exact wording and rounding of the text pieces that RenderFigures builds from plain
 * counters, including the cases where it must return an empty string.
 */
using Ombrel.Desktop;

namespace Desktop.Tests;

/// <summary>The renderer's figures on the exit line: averages per frame, and the render scale only when it is not 1.</summary>
public sealed class RenderFiguresTests
{
    [Fact]
    public void Draws_culled_draws_and_feeds_are_averaged_over_the_frames()
    {
        // The first number is the frame count that divides the others: 162 / 4 is 40.5, 40 / 4 is
        // 10.0, and 13 / 4 is 3.25, shown as 3.3.
        Assert.Equal("; per frame: 40.5 draws, 10.0 culled, 3.3 feeds drawn", RenderFigures.Describe((4, 162, 40, 13), 1f));
        Assert.Equal("; per frame: 2.0 draws, 0.0 culled, 0.0 feeds drawn, render scale 0.75", RenderFigures.Describe((1, 2, 0, 0), 0.75f));
    }

    [Fact]
    public void Nothing_is_said_before_a_frame_was_drawn()
    {
        // With zero frames there is nothing to divide by, so the text is empty.
        Assert.Equal(string.Empty, RenderFigures.Describe((0, 0, 0, 0), 1f));
    }

    [Fact]
    public void Batches_and_the_draws_behind_closed_doors_are_told_after_the_draws()
    {
        // Only the last figure is averaged: 10 over 4 frames gives 2.5.
        Assert.Equal("; static batches: 12 drawing 40 meshes, made 3 times; behind closed doors: 2.5 per frame", RenderFigures.DescribeBatching(4, 12, 40, 3, 10));
        Assert.Equal(string.Empty, RenderFigures.DescribeBatching(0, 0, 0, 0, 0));
    }

    [Fact]
    public void The_filter_frame_is_named_only_once_it_was_drawn()
    {
        Assert.Equal("; filter frame drawn 2 times", RenderFigures.DescribeFilterFrame(2));
        Assert.Equal(string.Empty, RenderFigures.DescribeFilterFrame(0));
    }
}
