using System.Text.Json;
using Engine.Navigation;

namespace Engine.Content;

/// <summary>
/// Refuses broken walkable areas: every <see cref="NavMeshArea"/> asset must be sound (no polygon with too
/// few corners, a missing vertex, no area, a bend the wrong way, or an overlap with another), and every
/// <see cref="NavMeshSurface"/> in a scene file must name an area asset below "Navigation/". At run time a
/// broken area still loads, without its faulty polygons; the check keeps such an area from landing.
/// </summary>
internal sealed class NavigationAreasCheck : IContentCheck
{
    private const string Folder = "Navigation";

    public string Name => "navigation areas";

    public void Run(ContentCheckContext context)
    {
        var library = context.Library;
        if (library is null)
            return;
        foreach (var path in library.List(""))
        {
            NavMeshArea? area;
            try
            {
                area = library.Load(path) as NavMeshArea;
            }
            catch (ContentException)
            {
                // Already reported by the resources check.
                continue;
            }
            if (area is null)
                continue;
            area.ResourcePath = path;
            var at = new ContentLocation(library.DisplayPath(library.ResourceFilePath(path))).InScope($"area '{path}'");
            foreach (var problem in NavMeshAreaValidator.Validate(area))
                context.Report((at with { Field = problem.Field }).Error(problem.Message).Message);
        }
        foreach (var file in context.Files("scenes", "*.json", recursive: false))
            CheckSurfaces(context, library, file);
    }

    private static void CheckSurfaces(ContentCheckContext context, ContentLibrary library, string file)
    {
        string display = context.DisplayPath(file);
        SceneModel model;
        try
        {
            using var doc = ContentJson.ParseFile(file, display);
            model = SceneFileReader.Read(doc.RootElement.Clone(), display);
        }
        catch (ContentException)
        {
            // Already reported by the scenes check.
            return;
        }
        foreach (var obj in model.All)
        {
            foreach (var component in obj.Components)
            {
                if (component.Type != typeof(NavMeshSurface))
                    continue;
                var at = new ContentLocation(display).WithObject(obj.Path).WithComponent(component.TypeName).Member(nameof(NavMeshSurface.m_Area));
                string? name = null;
                if (component.Fields is { ValueKind: JsonValueKind.Object } fields && fields.TryGetProperty(nameof(NavMeshSurface.m_Area), out var value) && value.ValueKind == JsonValueKind.String)
                    name = value.GetString();
                if (string.IsNullOrWhiteSpace(name))
                {
                    context.Report(at.Error("a navigation surface needs an area (a resource path such as \"Navigation/Room\")").Message);
                    continue;
                }
                if (!name.StartsWith(Folder + "/", StringComparison.Ordinal))
                {
                    context.Report(at.Error($"area '{name}' is not below \"{Folder}/\", where navigation areas live").Message);
                    continue;
                }
                if (ContentPaths.CheckRelativePath(name, allowEmpty: false) is { } reason)
                {
                    context.Report(at.Error($"area path '{name}' is not usable: {reason}").Message);
                    continue;
                }
                DataAsset? asset = null;
                try
                {
                    if (File.Exists(library.ResourceFilePath(name)))
                        asset = library.Load(name);
                }
                catch (ContentException)
                {
                    // The area's own file is reported by the resources check; here it is only missing.
                }
                if (asset is null)
                    context.Report(at.Error($"there is no navigation area '{name}' ({library.DisplayPath(library.ResourceFilePath(name))} does not load)").Message);
                else if (asset is not NavMeshArea)
                    context.Report(at.Error($"'{name}' is a {asset.GetType().Name}, not a navigation area").Message);
            }
        }
    }
}
