namespace Engine.Input;

/// <summary>One line of the on-screen controls: a key and what it does.</summary>
public sealed record ControlHint(string Keys, string Action)
{
    /// <inheritdoc />
    public override string ToString() => $"{Keys}: {Action}";
}
