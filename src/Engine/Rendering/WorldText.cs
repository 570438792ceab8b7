namespace Engine.Rendering;

/// <summary>
/// Text that sits in the scene on the object's local X-Y plane, readable by a camera looking along
/// the object's +Z axis (like a <see cref="PrimitiveMesh.Quad"/>). The block is centred vertically
/// on the origin; lines break at '\n'.
/// </summary>
public sealed class WorldText : Behaviour
{
    /// <summary>The text to show.</summary>
    public string m_Text = string.Empty;

    /// <summary>Height of one line in metres (before the object's scale).</summary>
    public float m_FontSize = 0.1f;

    /// <summary>Text colour; the scene's lights at the text's position shade it.</summary>
    public Color m_Color = Color.White;

    /// <summary>Horizontal placement of the lines relative to the origin.</summary>
    public TextAlignment m_Alignment = TextAlignment.Center;

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.Host).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(GameObject.Host).Remove(this);
}
