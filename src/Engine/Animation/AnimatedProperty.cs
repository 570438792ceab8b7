using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// A curve that drives one float field of a component while its state plays: the component is found
/// by type name on the animator's object or a child under <see cref="m_Path"/>, the field by a dotted
/// path of serialized fields ("m_VhsFilter.m_FilterIntensity", "m_mask.m_color.a").
/// </summary>
[Serializable]
public sealed class AnimatedProperty
{
    /// <summary>Child path from the animator's object; empty for the object itself.</summary>
    public string m_Path = string.Empty;

    /// <summary>The component's type name (simple or full).</summary>
    public string m_Component = string.Empty;

    /// <summary>Dotted field path from the component to a float field.</summary>
    public string m_Property = string.Empty;

    /// <summary>Keys as (normalized time 0..1, value), in time order; values between keys are linear.</summary>
    public List<Vector2> m_Keys = new();

    /// <summary>The curve's value at normalized time <paramref name="t"/> (clamped to the first and last key).</summary>
    public float Evaluate(float t)
    {
        var keys = m_Keys;
        if (keys.Count == 0)
            return 0f;
        if (t <= keys[0].X)
            return keys[0].Y;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].X)
            {
                var a = keys[i - 1];
                var b = keys[i];
                float span = b.X - a.X;
                return span <= 0f ? b.Y : a.Y + (b.Y - a.Y) * ((t - a.X) / span);
            }
        }
        return keys[^1].Y;
    }
}
