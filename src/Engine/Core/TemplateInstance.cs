namespace Engine;

/// <summary>
/// Places a copy of an object template as a child of its object when it wakes (keeping the template root's local placement, normally the origin), so a
/// scene can hold a shared, authored figure (a character) where it stands. The copy wakes at once, with its
/// references pointing into itself; it lives and goes with this object.
/// </summary>
public sealed class TemplateInstance : Behaviour
{
    /// <summary>The template to copy (a content reference <c>{ "template": NAME }</c>).</summary>
    public GameObject? m_Template;

    /// <summary>The copy, once made.</summary>
    public GameObject? Instance { get; private set; }

    /// <summary>Creation step: makes the copy, once.</summary>
    protected internal override void Awake()
    {
        if (Instance is not null)
            return;
        if (m_Template is null)
        {
            GameObject.Host.Log.Warning($"TemplateInstance on '{GameObject.Path}': no template to place.");
            return;
        }
        Instance = Instantiate(m_Template, Transform);
        Instance.Name = m_Template.Name;
    }
}
