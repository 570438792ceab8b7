namespace Ombrel;

/// <summary>Shows the marked method as a button in the authoring tool. No run-time effect.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ExposeMethodInInspectorAttribute : Attribute
{
}
