using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A flat interface element on a canvas: a rectangle of <see cref="m_Size"/> centred on its object,
/// in the object's local X-Y plane, seen from its -Z side (the side a camera looking along +Z sees).
/// Enabled graphics are listed per host in the order they were enabled, which is their drawing depth.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Tint of the element.</summary>
    public Color m_Color = Color.White;

    /// <summary>Whether pointers can hit the element.</summary>
    public bool m_RaycastTarget = true;

    /// <summary>Width and height of the rectangle in local units.</summary>
    public Vector2 m_Size = new(100f, 100f);

    private Canvas? m_Canvas;

    /// <summary>Tint of the element.</summary>
    public Color Color
    {
        get => m_Color;
        set => m_Color = value;
    }

    /// <summary>Whether pointers can hit the element.</summary>
    public bool RaycastTarget
    {
        get => m_RaycastTarget;
        set => m_RaycastTarget = value;
    }

    /// <summary>The canvas above the element (found when it was enabled).</summary>
    public Canvas? Canvas => m_Canvas == null ? null : m_Canvas;

    /// <summary>Drawing depth among the enabled graphics of the host; later is on top.</summary>
    public int Depth { get; internal set; }

    /// <summary>The enabled graphics of <paramref name="host"/>, in drawing order.</summary>
    public static IReadOnlyList<Graphic> EnabledGraphics(EngineHost host) => GraphicRegistry.Of(host).Graphics;

    /// <summary>Where a world ray meets the element's rectangle, if it does.</summary>
    public bool Raycast(Ray ray, out float distance, out Vector3 point)
    {
        distance = 0f;
        point = default;
        var t = Transform;
        var normal = t.Forward;
        float facing = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(facing) < 1e-6f)
            return false;
        distance = Vector3.Dot(t.Position - ray.Origin, normal) / facing;
        if (distance < 0f)
            return false;
        point = ray.GetPoint(distance);
        var local = t.InverseTransformPoint(point);
        return MathF.Abs(local.X) <= m_Size.X * 0.5f && MathF.Abs(local.Y) <= m_Size.Y * 0.5f;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        m_Canvas = GetComponentInParent<Canvas>();
        GraphicRegistry.Of(GameObject.Host).Add(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => GraphicRegistry.Of(GameObject.Host).Remove(this);
}
