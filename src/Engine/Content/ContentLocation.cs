namespace Engine.Content;

/// <summary>Where in the content a value is being read, for error messages.</summary>
internal readonly record struct ContentLocation(string File, string? ObjectPath = null, string? Component = null, string? Field = null)
{
    public ContentLocation WithObject(string path) => this with { ObjectPath = path, Component = null, Field = null };

    public ContentLocation WithComponent(string typeName) => this with { Component = typeName, Field = null };

    /// <summary>A named field or member below the current one ("m_Settings.m_Range").</summary>
    public ContentLocation Member(string name) => this with { Field = Field is null ? name : Field + "." + name };

    /// <summary>An element of the current list ("m_Items[2]").</summary>
    public ContentLocation Element(int index) => this with { Field = (Field ?? string.Empty) + "[" + index + "]" };

    public ContentException Error(string detail, Exception? inner = null) => new(File, ObjectPath, Component, Field, detail, inner);
}
