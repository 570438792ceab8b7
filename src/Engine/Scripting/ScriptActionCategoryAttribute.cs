namespace Engine.Scripting;

/// <summary>Puts a script action type into an editor category (a <see cref="VelkActionCategory"/>
/// or <see cref="OmbrelActionCategory"/> constant).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ScriptActionCategoryAttribute(string category) : Attribute
{
    /// <summary>The category text.</summary>
    public string Category { get; } = category;
}
