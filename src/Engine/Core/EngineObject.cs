namespace Engine;

/// <summary>
/// Base of everything the engine owns (scene objects, components, data assets). A destroyed
/// object compares equal to <c>null</c> and converts to <c>false</c>, so code that holds a
/// reference into an unloaded scene can test it with an ordinary null check.
/// </summary>
public abstract class EngineObject
{
    private string m_Name = string.Empty;

    /// <summary>The object's name.</summary>
    public virtual string Name
    {
        get => m_Name;
        set => m_Name = value ?? string.Empty;
    }

    /// <summary>True once the object has been destroyed (its destruction has taken effect).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once destruction was requested; it takes effect at the end of the frame.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>Whether the reference is set and the object not destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static implicit operator bool(EngineObject? obj) => IsAlive(obj);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aliveA = IsAlive(a), aliveB = IsAlive(b);
        if (!aliveA || !aliveB)
            return aliveA == aliveB;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && !IsAlive(this);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Requests destruction of a scene object, a component or a data asset.
    /// Scene objects and components go at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj) => EngineHost.Require().Destroyer.Request(obj, 0f);

    /// <summary>Requests destruction after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delay) => EngineHost.Require().Destroyer.Request(obj, delay);

    /// <summary>Destroys at once, outside the frame order; for tools and tests.</summary>
    public static void DestroyImmediate(EngineObject? obj) => EngineHost.Require().Destroyer.DestroyNow(obj);

    /// <summary>Marks a root scene object to survive non-additive scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj) => EngineHost.Require().Scenes.DontDestroyOnLoad(obj);

    /// <summary>Creates a copy of a template: a scene object tree (internal references point
    /// into the copy), a component's whole object, or a data asset.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Instantiator.Instantiate(original, null);

    /// <summary>Creates a copy of a template under <paramref name="parent"/>.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => Instantiator.Instantiate(original, parent);

    /// <summary>Creates a copy of a template at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject
    {
        var copy = Instantiator.Instantiate(original, parent);
        var t = copy is GameObject g ? g.Transform : (copy as Component)?.Transform;
        if (t is not null)
        {
            t.Position = position;
            t.Rotation = rotation;
        }
        return copy;
    }

    /// <summary>Every component of type T on an active scene object of the loaded scenes, in scene and
    /// hierarchy order (disabled components on active objects included, as objects of scenes being
    /// loaded with activation held are not).</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        // One search list per type and thread, kept: a search that finds nothing (a singleton looked for
        // every frame while there is none) allocates nothing, and the array handed out is the caller's own.
        var list = SearchList<T>.s_List ??= new List<T>();
        try
        {
            EngineHost.Require().Scenes.FindObjectsOfType(list, includeInactive);
            return list.ToArray();
        }
        finally
        {
            list.Clear();
        }
    }

    private static class SearchList<T>
    {
        [ThreadStatic]
        internal static List<T>? s_List;
    }

    /// <summary>The first active component of type T in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => EngineHost.Require().Scenes.FindFirstObjectOfType<T>(includeInactive);
}
