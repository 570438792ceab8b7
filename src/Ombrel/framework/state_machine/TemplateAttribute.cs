namespace VelkFramework.Core;

/// <summary>Names the object template from which a singleton's instance is made when none exists.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class TemplateAttribute : Attribute
{
    /// <summary>The template's name in the resource store.</summary>
    public string Name;

    /// <summary>A template named <paramref name="name"/>.</summary>
    public TemplateAttribute(string name) => Name = name;
}
