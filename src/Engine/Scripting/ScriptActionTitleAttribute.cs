namespace Engine.Scripting;

/// <summary>Gives a script action type a fixed editor title ("[Velk] Set Animator Trigger"), used
/// in place of the name derived from the type name.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ScriptActionTitleAttribute(string title) : Attribute
{
    /// <summary>The title text.</summary>
    public string Title { get; } = title;
}
