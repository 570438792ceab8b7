/*
 * Turns linear progress into eased progress by pure arithmetic, with no stored state. Evaluate
 * settles the ends first, then picks a formula by curve, either inline or in a private helper. The
 * helpers do no range checks of their own and rely on Evaluate passing progress between 0 and 1.
 * InBounce and InOutBounce have no helper: they mirror and rescale OutBounce.
 */
namespace Engine.Tweening;

/// <summary>The easing curves: each maps a linear progress in [0, 1] to an eased progress that
/// starts at exactly 0 and ends at exactly 1 (Back and Elastic overshoot in between).</summary>
public static class Ease
{
    /// <summary>The curve used when none is chosen (<see cref="EaseType.Unset"/>).</summary>
    public const EaseType Default = EaseType.OutQuad;

    /// <summary>
    /// Sets how far Back curves overshoot: OutBack at t = 0.5 gives about 1.088.
    /// </summary>
    private const float kBackOvershoot = 1.70158f;
    private const float kBackOvershootInOut = kBackOvershoot * 1.525f;
    /// <summary>
    /// Multiplies the sine's argument, so a cycle spans 3 units of 10t, or 0.3 of the progress; the
    /// in-out factor gives 4.5 units of 20t, or 0.225.
    /// </summary>
    private const float kElasticPeriod = 2f * MathF.PI / 3f;
    private const float kElasticPeriodInOut = 2f * MathF.PI / 4.5f;
    /// <summary>
    /// Equals kBounceSpan squared, which makes each bounce arc reach exactly 1 where it meets the
    /// next; change both together.
    /// </summary>
    private const float kBounceScale = 7.5625f;
    private const float kBounceSpan = 2.75f;

    /// <summary>The eased progress of <paramref name="ease"/> at <paramref name="t"/>, which is clamped to [0, 1].</summary>
    public static float Evaluate(EaseType ease, float t)
    {
        // Pin the ends so that a finished tween lands exactly on its end value whatever the curve's rounding.
        if (!(t > 0f))
            return 0f;
        if (t >= 1f)
            return 1f;
        // Here t is strictly between 0 and 1, as NaN already returned 0. The Expo formulas need
        // those pinned ends: InExpo would give 2^-10, about 0.001, at t = 0. Default must not be
        // Unset, or the first arm would recurse without end.
        return ease switch
        {
            EaseType.Unset => Evaluate(Default, t),
            EaseType.Linear => t,
            EaseType.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            EaseType.OutSine => MathF.Sin(t * MathF.PI / 2f),
            EaseType.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            EaseType.InQuad => InPower(t, 2),
            EaseType.OutQuad => OutPower(t, 2),
            EaseType.InOutQuad => InOutPower(t, 2),
            EaseType.InCubic => InPower(t, 3),
            EaseType.OutCubic => OutPower(t, 3),
            EaseType.InOutCubic => InOutPower(t, 3),
            EaseType.InQuart => InPower(t, 4),
            EaseType.OutQuart => OutPower(t, 4),
            EaseType.InOutQuart => InOutPower(t, 4),
            EaseType.InQuint => InPower(t, 5),
            EaseType.OutQuint => OutPower(t, 5),
            EaseType.InOutQuint => InOutPower(t, 5),
            EaseType.InExpo => MathF.Pow(2f, 10f * t - 10f),
            EaseType.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            EaseType.InOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            EaseType.InCirc => 1f - MathF.Sqrt(1f - t * t),
            EaseType.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            EaseType.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - (2f - 2f * t) * (2f - 2f * t)) + 1f) / 2f,
            EaseType.InBack => (kBackOvershoot + 1f) * t * t * t - kBackOvershoot * t * t,
            EaseType.OutBack => OutBack(t),
            EaseType.InOutBack => InOutBack(t),
            EaseType.InElastic => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * kElasticPeriod),
            EaseType.OutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * kElasticPeriod) + 1f,
            EaseType.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * kElasticPeriodInOut)) / 2f
                : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * kElasticPeriodInOut) / 2f + 1f,
            EaseType.InBounce => 1f - OutBounce(1f - t),
            EaseType.OutBounce => OutBounce(t),
            EaseType.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            // An unknown number (from hand-edited content) behaves as linear rather than freezing the value.
            _ => t,
        };
    }

    private static float InPower(float t, int power) => MathF.Pow(t, power);

    private static float OutPower(float t, int power) => 1f - MathF.Pow(1f - t, power);

    /// <summary>
    /// Both halves give 0.5 at t = 0.5, so the curve has no jump; with power 2, 0.25 gives 0.125
    /// and 0.75 gives 0.875.
    /// </summary>
    private static float InOutPower(float t, int power) =>
        t < 0.5f ? MathF.Pow(2f, power - 1) * MathF.Pow(t, power) : 1f - MathF.Pow(2f - 2f * t, power) / 2f;

    private static float OutBack(float t)
    {
        // Runs from -1 to 0, so the cubic and square terms vanish at the end and leave 1.
        float u = t - 1f;
        return 1f + (kBackOvershoot + 1f) * u * u * u + kBackOvershoot * u * u;
    }

    private static float InOutBack(float t)
    {
        const float c = kBackOvershootInOut;
        if (t < 0.5f)
            return 4f * t * t * ((c + 1f) * 2f * t - c) / 2f;
        // Maps the second half to -1..0; at -1 the result is 0.5, matching the first half.
        float u = 2f * t - 2f;
        return (u * u * ((c + 1f) * u + c) + 2f) / 2f;
    }

    private static float OutBounce(float t)
    {
        if (t < 1f / kBounceSpan)
            return kBounceScale * t * t;
        if (t < 2f / kBounceSpan)
        {
            // Centres t on this arc's lowest point, where the value is 0.75; t = 0.5 gives
            // 0.765625.
            t -= 1.5f / kBounceSpan;
            return kBounceScale * t * t + 0.75f;
        }
        if (t < 2.5f / kBounceSpan)
        {
            t -= 2.25f / kBounceSpan;
            return kBounceScale * t * t + 0.9375f;
        }
        // The last arc dips only to 0.984375 and climbs back to 1 at t = 1.
        t -= 2.625f / kBounceSpan;
        return kBounceScale * t * t + 0.984375f;
    }
}
