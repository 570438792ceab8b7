/*
 * Samples Ease.Evaluate, which needs no engine host, over curves and progress values. Curves pairs
 * each value of EaseType with whether its curve may go back, and feeds the theory that checks
 * ends, clamping and direction. The other two tests pin known points and the swing past 0 and 1. A
 * value added to the enum joins the first theory by itself, and its name decides what is expected
 * of it.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>The easing curves: exact ends, which curves never go back, and a few known points.</summary>
public class EaseTests
{
    public static TheoryData<EaseType, bool> Curves
    {
        get
        {
            // Back, Elastic and Bounce swing or bounce on purpose; every other curve only goes forward.
            var data = new TheoryData<EaseType, bool>();
            foreach (var ease in Enum.GetValues<EaseType>())
            {
                string name = ease.ToString();
                // The suffix alone decides, so a swinging curve with another ending would be
                // expected to go only forward and fail.
                bool monotonic = !name.EndsWith("Back", StringComparison.Ordinal)
                    && !name.EndsWith("Elastic", StringComparison.Ordinal)
                    && !name.EndsWith("Bounce", StringComparison.Ordinal);
                data.Add(ease, monotonic);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Curves))]
    public void CurvesStartAtZeroEndAtOneAndGoOnlyForwardUnlessTheySwing(EaseType ease, bool monotonic)
    {
        Assert.Equal(0f, Ease.Evaluate(ease, 0f));
        Assert.Equal(1f, Ease.Evaluate(ease, 1f));
        // Outside [0, 1] the progress is clamped, so a late or early sample never leaves the ends.
        Assert.Equal(0f, Ease.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Ease.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Ease.Evaluate(ease, float.NaN));
        float previous = 0f;
        bool wentBack = false;
        for (int i = 1; i <= 1000; i++)
        {
            float value = Ease.Evaluate(ease, i / 1000f);
            // Checked first because a NaN makes the comparison below false and would pass as not
            // going back.
            Assert.True(float.IsFinite(value), $"{ease} at {i / 1000f} is {value}");
            // The margin of 1e-6 keeps rounding on flat stretches from counting as a step back.
            if (value < previous - 1e-6f)
                wentBack = true;
            previous = value;
        }
        // This works both ways: a curve marked as swinging must really go back somewhere.
        Assert.Equal(!monotonic, wentBack);
    }

    /// <summary>
    /// InOutQuart at 0.25 is 8 * 0.25^4 = 0.03125, and OutBounce first touches 1 at 1 / 2.75. Unset
    /// has to give the same value as OutQuad.
    /// </summary>
    [Theory]
    [InlineData(EaseType.Linear, 0.25f, 0.25f)]
    [InlineData(EaseType.InQuad, 0.5f, 0.25f)]
    [InlineData(EaseType.OutQuad, 0.5f, 0.75f)]
    [InlineData(EaseType.Unset, 0.5f, 0.75f)]
    [InlineData(EaseType.InCubic, 0.5f, 0.125f)]
    [InlineData(EaseType.InQuart, 0.5f, 0.0625f)]
    [InlineData(EaseType.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(EaseType.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(EaseType.InOutQuad, 0.5f, 0.5f)]
    [InlineData(EaseType.InOutSine, 0.5f, 0.5f)]
    [InlineData(EaseType.InOutExpo, 0.5f, 0.5f)]
    [InlineData(EaseType.InOutCirc, 0.5f, 0.5f)]
    [InlineData(EaseType.InOutBounce, 0.5f, 0.5f)]
    [InlineData(EaseType.OutSine, 0.5f, 0.70710677f)]
    [InlineData(EaseType.OutBounce, 1f / 2.75f, 1f)]
    public void KnownPoints(EaseType ease, float t, float expected) => Assert.Equal(expected, Ease.Evaluate(ease, t), 5);

    [Fact]
    public void BackOvershootsAndUndershoots()
    {
        // Only the progress is clamped; the result must be free to leave the range from 0 to 1.
        Assert.True(Ease.Evaluate(EaseType.OutBack, 0.7f) > 1f);
        Assert.True(Ease.Evaluate(EaseType.InBack, 0.3f) < 0f);
        Assert.True(Ease.Evaluate(EaseType.OutElastic, 0.1f) > 1f);
    }
}
