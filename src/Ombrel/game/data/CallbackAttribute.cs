namespace Ombrel;

/// <summary>Names a method the authoring tool calls when the marked field changes. No run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CallbackAttribute : Attribute
{
    /// <summary>Calls <paramref name="methodName"/> when the field changes.</summary>
    public CallbackAttribute(string methodName) => MethodName = methodName;

    /// <summary>The method to call.</summary>
    public string MethodName { get; }
}
