using System.Numerics;
using System.Text.Json;

namespace Engine.Content;

/// <summary>A parsed scene file: its object tree and an index of object paths.</summary>
internal sealed class SceneSpec
{
    public SceneSpec(string file) => File = file;

    /// <summary>The file as shown to authors.</summary>
    public string File { get; }

    public List<ObjectSpec> Roots { get; } = new();

    /// <summary>Every object by its path; more than one entry means siblings share a name.</summary>
    public Dictionary<string, List<ObjectSpec>> ByPath { get; } = new(StringComparer.Ordinal);

    /// <summary>Every object, parents before children, in file order.</summary>
    public List<ObjectSpec> All { get; } = new();
}

/// <summary>One authored scene object.</summary>
internal sealed class ObjectSpec
{
    public ObjectSpec(string name, string path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }
    public string Path { get; }
    public bool Active { get; set; } = true;
    public int Layer { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    public List<ComponentSpec> Components { get; } = new();
    public List<ObjectSpec> Children { get; } = new();
}

/// <summary>One authored component: its type, enabled flag and fields.</summary>
internal sealed class ComponentSpec
{
    public ComponentSpec(Type type, bool enabled, JsonElement? fields)
    {
        Type = type;
        Enabled = enabled;
        Fields = fields;
    }

    public Type Type { get; }
    public bool Enabled { get; }
    public JsonElement? Fields { get; }
    public string TypeName => ContentTypes.Display(Type);
}
