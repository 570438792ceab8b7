using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Engine.Animation;

/// <summary>
/// One curve of a state or clip bound to the field it drives: the target component, a setter and a getter
/// compiled once, so a frame's writes are plain stores without reflection or boxing. A transform's local
/// position, Euler angles and scale are driven through "localPosition.x", "localEulerAngles.y",
/// "localScale.z" and so on.
/// </summary>
internal readonly record struct PropertyBinding(AnimatedProperty Property, object? Target, Action<object, float> Setter, Func<object, float> Getter)
{
    private static readonly Action<object, float> s_NoSetter = static (_, _) => { };
    private static readonly Func<object, float> s_NoGetter = static _ => 0f;

    /// <summary>Whether the curve found its field.</summary>
    public bool IsBound => Target is not null;

    /// <summary>Writes the curve's value at <paramref name="n"/>, blended over the field's present value by
    /// <paramref name="weight"/> (1: the curve alone).</summary>
    public void Write(float n, float weight)
    {
        if (Target is null)
            return;
        float value = Property.Evaluate(n);
        if (weight < 1f)
            value = Getter(Target) + (value - Getter(Target)) * weight;
        Setter(Target, value);
    }

    /// <summary>Binds <paramref name="property"/> below <paramref name="owner"/>; a curve whose component or
    /// field is missing is logged (naming <paramref name="what"/>) and left unbound.</summary>
    public static PropertyBinding Bind(Component owner, AnimatedProperty property, string what)
    {
        var target = FindComponent(owner, property);
        if (target is null)
            return new PropertyBinding(property, null, s_NoSetter, s_NoGetter);
        if (target is Transform && TransformChannel(property.m_Property) is { } channel)
            return new PropertyBinding(property, target, channel.Setter, channel.Getter);
        var compiled = s_Compiled.GetOrAdd((target.GetType(), property.m_Property), static key => Compile(key.Type, key.Path));
        if (compiled is null)
        {
            EngineHost.Current?.Log.Warning($"{what} on '{owner.GameObject.Path}': {property.m_Component} has no float field '{property.m_Property}'.");
            return new PropertyBinding(property, null, s_NoSetter, s_NoGetter);
        }
        return new PropertyBinding(property, target, compiled.Value.Setter, compiled.Value.Getter);
    }

    private static Component? FindComponent(Component owner, AnimatedProperty property)
    {
        var transform = property.m_Path.Length == 0 ? owner.Transform : owner.Transform.Find(property.m_Path);
        if (transform is null)
            return null;
        var components = transform.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var type = components[i].GetType();
            if (type.Name == property.m_Component || type.FullName == property.m_Component)
                return components[i];
        }
        return null;
    }

    private static (Action<object, float> Setter, Func<object, float> Getter)? TransformChannel(string path) => path switch
    {
        "localPosition.x" => (static (o, v) => { var t = (Transform)o; var p = t.LocalPosition; p.X = v; t.LocalPosition = p; }, static o => ((Transform)o).LocalPosition.X),
        "localPosition.y" => (static (o, v) => { var t = (Transform)o; var p = t.LocalPosition; p.Y = v; t.LocalPosition = p; }, static o => ((Transform)o).LocalPosition.Y),
        "localPosition.z" => (static (o, v) => { var t = (Transform)o; var p = t.LocalPosition; p.Z = v; t.LocalPosition = p; }, static o => ((Transform)o).LocalPosition.Z),
        "localScale.x" => (static (o, v) => { var t = (Transform)o; var p = t.LocalScale; p.X = v; t.LocalScale = p; }, static o => ((Transform)o).LocalScale.X),
        "localScale.y" => (static (o, v) => { var t = (Transform)o; var p = t.LocalScale; p.Y = v; t.LocalScale = p; }, static o => ((Transform)o).LocalScale.Y),
        "localScale.z" => (static (o, v) => { var t = (Transform)o; var p = t.LocalScale; p.Z = v; t.LocalScale = p; }, static o => ((Transform)o).LocalScale.Z),
        "localEulerAngles.x" => (static (o, v) => SetEuler((Transform)o, 0, v), static o => Signed(((Transform)o).LocalEulerAngles.X)),
        "localEulerAngles.y" => (static (o, v) => SetEuler((Transform)o, 1, v), static o => Signed(((Transform)o).LocalEulerAngles.Y)),
        "localEulerAngles.z" => (static (o, v) => SetEuler((Transform)o, 2, v), static o => Signed(((Transform)o).LocalEulerAngles.Z)),
        _ => null,
    };

    /// <summary>Whether <paramref name="path"/> names one of the transform channels.</summary>
    public static bool IsTransformChannel(string path) => TransformChannel(path) is not null;

    private static void SetEuler(Transform t, int axis, float degrees)
    {
        var e = t.LocalEulerAngles;
        e = new Vector3(Signed(e.X), Signed(e.Y), Signed(e.Z));
        if (axis == 0)
            e.X = degrees;
        else if (axis == 1)
            e.Y = degrees;
        else
            e.Z = degrees;
        t.LocalEulerAngles = e;
    }

    // Angles read back in (-180, 180], so a blend between -10 and 20 degrees does not go the long way round.
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    // One setter and getter per component type and field path for the whole process: every animator bound to the
    // same field shares them, so scenes that come and go do not compile (and keep) new code each time they load.
    // Shared across hosts and threads (tests run hosts side by side); the delegates hold no game state.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type Type, string Path), (Action<object, float> Setter, Func<object, float> Getter)?> s_Compiled = new();

    private static (Action<object, float> Setter, Func<object, float> Getter)? Compile(Type type, string path)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(float), "value");
        Expression current = Expression.Convert(target, type);
        var currentType = type;
        foreach (string part in path.Split('.'))
        {
            var field = currentType.GetField(part, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (field is null || field.IsInitOnly)
                return null;
            current = Expression.Field(current, field);
            currentType = field.FieldType;
        }
        if (currentType != typeof(float))
            return null;
        var setter = Expression.Lambda<Action<object, float>>(Expression.Assign(current, value), target, value).Compile();
        var getter = Expression.Lambda<Func<object, float>>(current, target).Compile();
        return (setter, getter);
    }
}
