namespace Engine;

/// <summary>Marks a non-public field as part of an object's serialized data (content, templates, record JSON).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
