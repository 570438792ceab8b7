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
    private readonly SceneSpec m_Spec;

    public ContentSceneBuilder(ContentLibrary library, SceneSpec spec)
    {
        m_Library = library;
        m_Spec = spec;
    }

    public void Build(EngineHost host, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(scene);
        var built = new Dictionary<ObjectSpec, GameObject>();
        var components = new Dictionary<ObjectSpec, Component[]>();
        var roots = new List<GameObject>();
        try
        {
            foreach (var root in m_Spec.Roots)
                roots.Add(Create(root, null, host, scene, built, components));
            var reader = new ValueReader(new SceneResolver(m_Spec, m_Library, built, host.Resources));
            foreach (var obj in m_Spec.All)
            {
                var at = new ContentLocation(m_Spec.File).WithObject(obj.Path);
                var made = components[obj];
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

    private GameObject Create(ObjectSpec spec, GameObject? parent, EngineHost host, Scene scene,
        Dictionary<ObjectSpec, GameObject> built, Dictionary<ObjectSpec, Component[]> components)
    {
        var obj = new GameObject(spec.Name, host, scene, spec.Active);
        built[spec] = obj;
        if (parent is not null)
            obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.Layer = spec.Layer;
        obj.Tag = spec.Tag;
        obj.Transform.LocalPosition = spec.Position;
        obj.Transform.LocalRotation = spec.Rotation;
        obj.Transform.LocalScale = spec.Scale;
        var made = new Component[spec.Components.Count];
        for (int i = 0; i < made.Length; i++)
        {
            var c = spec.Components[i];
            made[i] = Instantiate(c, new ContentLocation(m_Spec.File).WithObject(spec.Path).WithComponent(c.TypeName));
            if (made[i] is Behaviour behaviour)
                behaviour.SetEnabledQuiet(c.Enabled);
            obj.AddComponentInstance(made[i], wake: false);
        }
        components[spec] = made;
        foreach (var child in spec.Children)
            Create(child, obj, host, scene, built, components);
        return obj;
    }

    private static Component Instantiate(ComponentSpec spec, ContentLocation at)
    {
        try
        {
            return (Component)Activator.CreateInstance(spec.Type, nonPublic: true)!;
        }
        catch (Exception ex) when (ex is TargetInvocationException or MissingMethodException or MemberAccessException)
        {
            var cause = ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;
            throw at.Error($"the component could not be created: {cause.Message}", cause);
        }
    }
}
