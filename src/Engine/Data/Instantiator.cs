using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Creates objects from templates: a deep copy of a scene object tree in which references to
/// objects and components inside the template point into the copy, and references outside it
/// (assets, other scene objects) are kept. Only serialized fields are copied; the rest keep the
/// values the component's constructor gives them.
/// </summary>
public static class Instantiator
{
    /// <summary>Copies <paramref name="original"/> under <paramref name="parent"/> (or as a root of the active scene).</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
            throw new ArgumentException($"Cannot instantiate destroyed object {original.Name}.", nameof(original));
        switch (original)
        {
            case DataAsset asset:
                return (T)(EngineObject)asset.Clone();
            case GameObject g:
                return (T)(EngineObject)CopyTree(g, parent, out _);
            case Component c:
                {
                    CopyTree(c.GameObject, parent, out var map);
                    return (T)map[c];
                }
            default:
                throw new ArgumentException($"{original.GetType().Name} cannot be instantiated.", nameof(original));
        }
    }

    private static GameObject CopyTree(GameObject original, Transform? parent, out Dictionary<EngineObject, EngineObject> map)
    {
        var host = original.Host;
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var scene = parent?.GameObject.m_Scene ?? host.Scenes.ActiveSceneForNewObjects;
        // The copy's root stays inactive while it is built, so nothing wakes before every field is set.
        var root = new GameObject(original.Name + "(Clone)", host, scene, activeSelf: false);
        CopyShape(original, root, map);
        if (parent is not null)
            root.Transform.SetParent(parent, worldPositionStays: false);
        root.Transform.LocalPosition = original.Transform.LocalPosition;
        root.Transform.LocalRotation = original.Transform.LocalRotation;
        root.Transform.LocalScale = original.Transform.LocalScale;
        foreach (var pair in map)
        {
            if (pair.Key is Component from && from is not Transform)
                CopySerializedFields(from, pair.Value, map);
        }
        root.SetActiveSelfQuiet(original.ActiveSelf);
        host.Lifecycle.RefreshHierarchy(root);
        return root;
    }

    private static void CopyShape(GameObject from, GameObject to, Dictionary<EngineObject, EngineObject> map)
    {
        map[from] = to;
        map[from.Transform] = to.Transform;
        to.Layer = from.Layer;
        to.Tag = from.Tag;
        foreach (var component in from.Components)
        {
            if (component is Transform || component.IsDestroyed)
                continue;
            var copy = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            if (component is Behaviour b)
                ((Behaviour)copy).SetEnabledQuiet(b.Enabled);
            to.AddComponentInstance(copy, wake: false);
            map[component] = copy;
        }
        foreach (var child in from.Transform.ChildList)
        {
            var childCopy = new GameObject(child.GameObject.Name, to.Host, to.m_Scene, child.GameObject.ActiveSelf);
            childCopy.Transform.SetParent(to.Transform, worldPositionStays: false);
            childCopy.Transform.LocalPosition = child.LocalPosition;
            childCopy.Transform.LocalRotation = child.LocalRotation;
            childCopy.Transform.LocalScale = child.LocalScale;
            CopyShape(child.GameObject, childCopy, map);
        }
    }

    /// <summary>Copies the serialized fields of <paramref name="from"/> into <paramref name="to"/>,
    /// remapping engine-object references found in <paramref name="map"/>.</summary>
    public static void CopySerializedFields(object from, object to, IReadOnlyDictionary<EngineObject, EngineObject>? map)
    {
        foreach (var field in SerializedFields.Of(from.GetType()))
            field.SetValue(to, CopyValue(field.GetValue(from), field.FieldType, map, 0));
    }

    private static object? CopyValue(object? value, Type declared, IReadOnlyDictionary<EngineObject, EngineObject>? map, int depth)
    {
        if (value is null)
            return null;
        if (depth > 32)
            throw new InvalidOperationException("Serialized data nests deeper than 32 levels (a reference cycle in plain records?).");
        if (value is EngineObject obj)
            return map is not null && map.TryGetValue(obj, out var mapped) ? mapped : obj;
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || value is decimal)
            return value;
        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            var copy = Array.CreateInstance(elementType, array.Length);
            for (int i = 0; i < array.Length; i++)
                copy.SetValue(CopyValue(array.GetValue(i), elementType, map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source)
                copy.Add(CopyValue(item, elementType, map, depth + 1));
            return copy;
        }
        if (value is Delegate)
            return null; // listeners added in code are not data
        if (type.IsValueType && !type.IsDefined(typeof(SerializableAttribute)))
            return value; // numeric structs (vectors, colours) copy by value
        if (SerializedFields.IsRecordType(type) || type.IsValueType)
        {
            object copy = type.IsValueType ? Activator.CreateInstance(type)! : CreateRecord(type);
            foreach (var field in SerializedFields.Of(type))
                field.SetValue(copy, CopyValue(field.GetValue(value), field.FieldType, map, depth + 1));
            return copy;
        }
        // Anything else is shared, as the engine does not know how to copy it.
        return value;
    }

    private static object CreateRecord(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor is not null ? ctor.Invoke(null) : System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
    }
}
