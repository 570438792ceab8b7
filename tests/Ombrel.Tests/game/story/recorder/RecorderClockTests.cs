using Ombrel.RecorderSystem;

namespace Ombrel.Tests.Game.Story.Recorder;

/// <summary>The story clock never gives a negative wait, also across a scene load.</summary>
public sealed class RecorderClockTests
{
    [Theory]
    [InlineData(2f, 5f, 3f)]
    [InlineData(40f, 1.5f, 0f)]           // remembered before a load mid-act: the clock started again
    [InlineData(float.NaN, 3f, 0f)]
    public void Elapsed_time_is_never_negative(float since, float now, float elapsed)
        => Assert.Equal(elapsed, RecorderClock.Elapsed(since, now));
}
