/*
 * Turns the JSON of a scene file into a tree of ObjectSpecs plus two indexes, without creating
 * engine objects. Read walks the root list and ReadObject recurses through the children, filling
 * spec.ByPath and spec.All on the way, so both indexes are complete when Read returns. Component
 * types are looked up and vetted here, but their "fields" stay raw JSON elements that still belong
 * to the caller's JsonDocument, so a caller that disposes the document must pass a cloned root.
 * The first fault throws, so a caller gets a whole spec or none.
 */
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Reads the shape of a scene file (objects, transforms, component types) into a <see cref="SceneSpec"/>.
/// Field values are left as JSON; the value reader checks and sets them.
/// </summary>
internal static class SceneFileReader
{
    public static SceneSpec Read(JsonElement root, string file)
    {
        var spec = new SceneSpec(file);
        var at = new ContentLocation(file);
        var properties = ContentJson.Properties(root, at);
        ContentJson.RequireKnownKeys(properties, at, "a scene", "objects");
        var objects = ContentJson.Get(properties, "objects") ?? throw at.Error("a scene file needs \"objects\": [ ... ]");
        foreach (var obj in ReadList(objects, at, "objects"))
            spec.Roots.Add(ReadObject(obj, null, spec, at));
        return spec;
    }

    private static JsonElement.ArrayEnumerator ReadList(JsonElement json, ContentLocation at, string key)
    {
        // Tested before enumerating, because EnumerateArray throws its own exception, without file
        // or object, on anything but an array.
        if (json.ValueKind != JsonValueKind.Array)
            throw at.Error($"'{key}' must be a list, got {ContentJson.Describe(json)}");
        return json.EnumerateArray();
    }

    private static ObjectSpec ReadObject(JsonElement json, ObjectSpec? parent, SceneSpec spec, ContentLocation fileAt)
    {
        // Until the name is read the object has no path of its own, so faults up to that point are
        // placed at the parent, or at the file for a root object.
        var placeAt = parent is null ? fileAt : fileAt.WithObject(parent.Path);
        var properties = ContentJson.Properties(json, placeAt);
        string name = ContentJson.RequireString(properties, "name", placeAt, "a scene object");
        // A root named "A/B" would otherwise share a path with the child "B" of a root "A".
        if (name.Contains('/'))
            throw placeAt.Error($"object name '{name}' cannot hold '/' (it separates the names of a path)");
        string path = parent is null ? name : parent.Path + "/" + name;
        var at = fileAt.WithObject(path);
        ContentJson.RequireKnownKeys(properties, at, "a scene object", "name", "active", "layer", "tag", "transform", "components", "children");
        var obj = new ObjectSpec(name, path) { Active = ContentJson.OptionalBool(properties, "active", true, at) };
        if (ContentJson.Get(properties, "layer") is { } layer)
        {
            // The kind is tested first because TryGetInt32 throws on a value that is not a number.
            // It returns false for a fraction, so 2.5 is refused like -1 and 32.
            if (layer.ValueKind != JsonValueKind.Number || !layer.TryGetInt32(out int value) || value < 0 || value > 31)
                throw at.Error($"'layer' must be a whole number from 0 to 31, got {ContentJson.Describe(layer)}");
            obj.Layer = value;
        }
        if (ContentJson.Get(properties, "tag") is not null)
            obj.Tag = ContentJson.RequireString(properties, "tag", at, "the object");
        if (ContentJson.Get(properties, "transform") is { } transform)
            ReadTransform(transform, obj, at);

        // Two siblings with one name are accepted here: both land in the list under their path,
        // which then holds two entries. Only a reference to that path can fail over it.
        if (!spec.ByPath.TryGetValue(path, out var same))
            spec.ByPath[path] = same = new List<ObjectSpec>(1);
        same.Add(obj);
        // Added before the recursion below, which is what keeps parents ahead of their children in
        // this list.
        spec.All.Add(obj);

        if (ContentJson.Get(properties, "components") is { } components)
        {
            foreach (var c in ReadList(components, at, "components"))
                obj.Components.Add(ReadComponent(c, at));
        }
        if (ContentJson.Get(properties, "children") is { } children)
        {
            // Children get the file's location, not this object's, because each one builds its
            // full path from parent.Path.
            foreach (var child in ReadList(children, at, "children"))
                obj.Children.Add(ReadObject(child, obj, spec, fileAt));
        }
        return obj;
    }

    private static void ReadTransform(JsonElement json, ObjectSpec obj, ContentLocation at)
    {
        // Faults are shown as if the transform were a component. A key left out keeps the default
        // of ObjectSpec: position zero, identity rotation, scale one.
        var tAt = at.WithComponent("Engine.Transform");
        var properties = ContentJson.Properties(json, tAt);
        ContentJson.RequireKnownKeys(properties, tAt, "a transform", "position", "rotation", "scale");
        if (ContentJson.Get(properties, "position") is { } position)
            obj.Position = ValueReader.ReadVector3(position, tAt.Member("position"));
        if (ContentJson.Get(properties, "rotation") is { } rotation)
            obj.Rotation = ValueReader.ReadQuaternion(rotation, tAt.Member("rotation"));
        if (ContentJson.Get(properties, "scale") is { } scale)
            obj.Scale = ValueReader.ReadVector3(scale, tAt.Member("scale"));
    }

    private static ComponentSpec ReadComponent(JsonElement json, ContentLocation at)
    {
        var properties = ContentJson.Properties(json, at);
        string typeName = ContentJson.RequireString(properties, "type", at, "a component");
        var cAt = at.WithComponent(typeName);
        ContentJson.RequireKnownKeys(properties, cAt, "a component", "type", "enabled", "fields");
        // Faults carry the name as authored until the type is found, and its display name
        // afterwards.
        var type = ContentTypes.Find(typeName, out string? problem) ?? throw cAt.Error(problem!);
        cAt = at.WithComponent(ContentTypes.Display(type));
        if (type == typeof(Transform))
            throw cAt.Error("every object has its transform already; set it with \"transform\" on the object");
        if (!typeof(Component).IsAssignableFrom(type))
            throw cAt.Error($"{ContentTypes.Display(type)} is not a component type");
        if (type.IsAbstract || type.IsGenericTypeDefinition)
            throw cAt.Error($"{ContentTypes.Display(type)} is abstract and cannot be added to an object");
        var enabled = ContentJson.Get(properties, "enabled");
        // The mere presence of the key is refused on a type that is not a behaviour, even
        // "enabled": true.
        if (enabled is not null && !typeof(Behaviour).IsAssignableFrom(type))
            throw cAt.Error($"only behaviours have an 'enabled' flag, and {ContentTypes.Display(type)} is not one");
        var fields = ContentJson.Get(properties, "fields");
        // A component without "fields" passes, since the pattern does not match a missing value.
        if (fields is { ValueKind: not JsonValueKind.Object })
            throw cAt.Error($"'fields' must be an object, got {ContentJson.Describe(fields.Value)}");
        // The fields are known to be a JSON object at this point, but their names and values are
        // unchecked until a ValueReader reads them against the type.
        return new ComponentSpec(type, ContentJson.OptionalBool(properties, "enabled", true, cAt), fields);
    }
}
