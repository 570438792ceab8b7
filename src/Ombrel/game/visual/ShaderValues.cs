namespace Ombrel;

/// <summary>Guards for values computed from authored data before they reach the shaders.</summary>
internal static class ShaderValues
{
    /// <summary>Largest magnitude a computed global may take; far beyond any sensible authored value.</summary>
    public const float kLimit = 1e6f;

    /// <summary>1 / <paramref name="x"/>, kept finite: a zero divisor gives ±<see cref="kLimit"/>, NaN gives 0.</summary>
    public static float Reciprocal(float x) => Finite(1f / x);

    /// <summary><paramref name="x"/> clamped to ±<see cref="kLimit"/>; NaN becomes 0.</summary>
    public static float Finite(float x) => float.IsNaN(x) ? 0f : Math.Clamp(x, -kLimit, kLimit);
}
