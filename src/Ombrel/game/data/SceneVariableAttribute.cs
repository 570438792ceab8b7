namespace Ombrel;

/// <summary>Marks a string field as a scene object registry key, for the authoring tool's key picker. No run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneVariableAttribute : Attribute
{
}
