namespace Engine.Content;

/// <summary>
/// A fault in authored content. The message names the file, and where known the object path,
/// the component and the field, so the author can go straight to it.
/// </summary>
public sealed class ContentException : Exception
{
    /// <summary>A fault in <paramref name="file"/> at the given place.</summary>
    public ContentException(string file, string? objectPath, string? component, string? field, string detail, Exception? inner = null)
        : base(Compose(file, objectPath, component, field, detail), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Component = component;
        Field = field;
        Detail = detail;
    }

    /// <summary>The file as shown to authors ("content/scenes/Room.json").</summary>
    public string File { get; }

    /// <summary>The scene object path ("Room/Table/Lamp"), or null.</summary>
    public string? ObjectPath { get; }

    /// <summary>The full name of the component type, or null.</summary>
    public string? Component { get; }

    /// <summary>The field path ("m_Range", "m_Items[2].m_Name"), or null.</summary>
    public string? Field { get; }

    /// <summary>What is wrong, without the place.</summary>
    public string Detail { get; }

    private static string Compose(string file, string? objectPath, string? component, string? field, string detail)
    {
        var text = new System.Text.StringBuilder(file);
        string separator = ": ";
        if (objectPath is not null)
        {
            text.Append(separator).Append("object '").Append(objectPath).Append('\'');
            separator = ", ";
        }
        if (component is not null)
        {
            text.Append(separator).Append("component ").Append(component);
            separator = ", ";
        }
        if (field is not null)
            text.Append(separator).Append("field '").Append(field).Append('\'');
        return text.Append(": ").Append(detail).ToString();
    }
}
