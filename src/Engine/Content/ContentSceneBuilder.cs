/*
 * Turns a parsed SceneModel into live objects in two passes that share dictionaries keyed by
 * ObjectModel. Build first has Create walk each root's tree depth first, recording the GameObject
 * and the component array made for each model. It then goes through the model's flat object list
 * and lets a ValueReader write the authored fields into those components. ContentLibrary hands out
 * builders for scenes, and for templates it runs Build itself and then takes the single entry of
 * BuiltRoots.
 */
using System.Reflection;

namespace Engine.Content;

/// <summary>
/// Builds a checked scene file into a scene that is not activated yet: every object and component
/// first, then the fields, so references may point forward in the file. A build that fails
/// removes what it made, so a broken scene never runs half-built.
/// </summary>
internal sealed class ContentSceneBuilder : ISceneBuilder
{
    private readonly ContentLibrary m_Library;
    private readonly SceneModel m_Model;

    public ContentSceneBuilder(ContentLibrary library, SceneModel model)
    {
        m_Library = library;
        m_Model = model;
    }

    /// <summary>The root objects of the last build, in file order.</summary>
    public IReadOnlyList<GameObject> BuiltRoots { get; private set; } = [];

    public void Build(EngineHost host, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(scene);
        var built = new Dictionary<ObjectModel, GameObject>();
        var components = new Dictionary<ObjectModel, Component[]>();
        var roots = new List<GameObject>();
        // The property and the local share one list, so BuiltRoots fills as roots are created;
        // each call starts a new list.
        BuiltRoots = roots;
        try
        {
            foreach (var root in m_Model.Roots)
                roots.Add(Create(root, null, host, scene, built, components));
            // Passing the built map lets a reference resolve to an object of this build; the
            // library's check-only pass gives null there.
            var reader = new ValueReader(new SceneResolver(m_Model, m_Library, built, host.Resources));
            foreach (var obj in m_Model.All)
            {
                var at = new ContentLocation(m_Model.File).WithObject(obj.Path);
                var made = components[obj];
                // Create fills the array in component order, so made[i] belongs to
                // obj.Components[i]; both loops must keep that order.
                for (int i = 0; i < obj.Components.Count; i++)
                {
                    var c = obj.Components[i];
                    if (c.Fields is { } fields)
                        reader.ReadFields(fields, c.Type, made[i], at.WithComponent(c.TypeName));
                }
            }
        }
        catch
        {
            foreach (var root in roots)
                host.Destroyer.DestroyNow(root);
            throw;
        }
    }

    private GameObject Create(ObjectModel model, GameObject? parent, EngineHost host, Scene scene,
        Dictionary<ObjectModel, GameObject> built, Dictionary<ObjectModel, Component[]> components)
    {
        var obj = new GameObject(model.Name, host, scene, model.Active);
        built[model] = obj;
        if (parent is not null)
            obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.Layer = model.Layer;
        obj.Tag = model.Tag;
        // Set after parenting, so the authored values are relative to the parent.
        obj.Transform.LocalPosition = model.Position;
        obj.Transform.LocalRotation = model.Rotation;
        obj.Transform.LocalScale = model.Scale;
        var made = new Component[model.Components.Count];
        for (int i = 0; i < made.Length; i++)
        {
            var c = model.Components[i];
            made[i] = Instantiate(c, new ContentLocation(m_Model.File).WithObject(model.Path).WithComponent(c.TypeName));
            if (made[i] is Behaviour behaviour)
                behaviour.SetEnabledQuiet(c.Enabled);
            // Fields are still unread here, so waking now would run the component with its
            // constructor defaults.
            obj.AddComponentInstance(made[i], wake: false);
        }
        components[model] = made;
        // The returned child is dropped because it is already attached to its parent; only roots
        // are collected.
        foreach (var child in model.Children)
            Create(child, obj, host, scene, built, components);
        return obj;
    }

    private static Component Instantiate(ComponentModel model, ContentLocation at)
    {
        try
        {
            return (Component)Activator.CreateInstance(model.Type, nonPublic: true)!;
        }
        catch (Exception ex) when (ex is TargetInvocationException or MissingMethodException or MemberAccessException)
        {
            // Reflection wraps an exception thrown by the constructor, so the inner one is
            // reported to show the real cause.
            var cause = ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;
            throw at.Error($"the component could not be created: {cause.Message}", cause);
        }
    }
}
