namespace Engine.Content;

/// <summary>Where in the content a value is being read, for error messages. <see cref="Scope"/> names
/// authored things inside a field that are not fields themselves ("machine 'Door', state 'Closed'").</summary>
internal readonly record struct ContentLocation(string File, string? ObjectPath = null, string? Component = null, string? Field = null, string? Scope = null)
{
    public ContentLocation WithObject(string path) => this with { ObjectPath = path, Component = null, Field = null, Scope = null };

    public ContentLocation WithComponent(string typeName) => this with { Component = typeName, Field = null, Scope = null };

    /// <summary>A named field or member below the current one ("m_Settings.m_Range").</summary>
    public ContentLocation Member(string name) => this with { Field = Field is null ? name : Field + "." + name };

    /// <summary>An element of the current list ("m_Items[2]").</summary>
    public ContentLocation Element(int index) => this with { Field = (Field ?? string.Empty) + "[" + index + "]" };

    /// <summary>Adds a named part to the scope ("state 'Closed'" after "machine 'Door'").</summary>
    public ContentLocation InScope(string part) => this with { Scope = Scope is null ? part : Scope + ", " + part };

    public ContentException Error(string detail, Exception? inner = null)
        => new(File, ObjectPath, Component, Field, Scope is null ? detail : Scope + ": " + detail, inner);
}
