using System.Text.Json;
using Engine;
using Engine.Content;

namespace Ombrel;

/// <summary>
/// Proves every game state can be reached by playing: starting at the first scene, it follows every state
/// a scene, template or state asset names ("GameState/..."), every scene a state or scene loads
/// ("m_SceneName") and every template one instantiates ("template"). A state nothing reaches is a dead end
/// of the story unless <see cref="DevelopmentStates"/> lists it.
/// </summary>
public sealed class GameStatesReachableCheck : IContentCheck
{
    private const string StatePrefix = "GameState/";

    // Content files allow comments and trailing commas.
    private static readonly JsonDocumentOptions s_JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <inheritdoc/>
    public string Name => "game states";

    /// <summary>The default content checks followed by this one, as the game's content is checked.</summary>
    public static IReadOnlyList<IContentCheck> WithDefaults { get; } = [.. ContentCheck.DefaultChecks, new GameStatesReachableCheck()];

    /// <inheritdoc/>
    public void Run(ContentCheckContext context)
    {
        var library = context.Library;
        if (library is null)
            return;
        var reached = Walk(context, library);
        var exempt = DevelopmentStateNames(context, library);
        foreach (string path in library.List("GameState"))
        {
            string state = path[StatePrefix.Length..];
            if (!reached.Contains("state:" + state) && !exempt.Contains(state))
            {
                context.Report($"{library.DisplayPath(library.ResourceFilePath(path))}: the game state '{state}' cannot be reached from the " +
                    $"first scene '{library.FirstScene}' (no scene, template or state the game reaches changes to it); " +
                    $"list it in {DevelopmentStates.AssetPath} if only the command line starts it");
            }
        }
    }

    private static HashSet<string> DevelopmentStateNames(ContentCheckContext context, ContentLibrary library)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (!File.Exists(library.ResourceFilePath(DevelopmentStates.AssetPath)))
            return names;
        try
        {
            if (library.Load(DevelopmentStates.AssetPath) is DevelopmentStates list)
            {
                foreach (var state in list.m_States)
                {
                    if (state is not null)
                        names.Add(state.Name);
                }
            }
        }
        catch (ContentException)
        {
            // The resource check reports a broken asset; here it just exempts nothing.
        }
        return names;
    }

    private static HashSet<string> Walk(ContentCheckContext context, ContentLibrary library)
    {
        var reached = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<(string Kind, string Name)>();
        void Reach(string kind, string name)
        {
            if (reached.Add(kind + ":" + name))
                queue.Enqueue((kind, name));
        }

        Reach("scene", library.FirstScene);
        while (queue.Count > 0)
        {
            var (kind, name) = queue.Dequeue();
            string? file = FileOf(library, kind, name);
            if (file is null || !File.Exists(file))
                continue; // A missing file is the other checks' problem.
            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(File.ReadAllBytes(file), s_JsonOptions);
            }
            catch (JsonException)
            {
                continue; // The other checks report a file that does not parse.
            }
            using (doc)
                Visit(doc.RootElement, propertyName: null, Reach);
        }
        return reached;
    }

    private static string? FileOf(ContentLibrary library, string kind, string name)
    {
        try
        {
            switch (kind)
            {
                case "scene":
                    return library.SceneFilePath(name);
                case "template":
                    // Template names are plain file names; anything else would lead out of the folder.
                    if (name.Length == 0 || name.Contains('/') || name.Contains('\\') || name.Contains(".."))
                        return null;
                    return Path.Combine(library.TemplatesFolder, name + ".json");
                default:
                    return library.ResourceFilePath(StatePrefix + name);
            }
        }
        catch (ContentException)
        {
            return null; // A name that cannot be a file is the other checks' problem.
        }
    }

    private static void Visit(JsonElement element, string? propertyName, Action<string, string> reach)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                    Visit(property.Value, property.Name, reach);
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    Visit(item, propertyName, reach);
                break;
            case JsonValueKind.String:
                string text = element.GetString()!;
                if (text.StartsWith(StatePrefix, StringComparison.Ordinal) && text.Length > StatePrefix.Length)
                    reach("state", text[StatePrefix.Length..]);
                else if (propertyName == "m_SceneName")
                    reach("scene", text);
                else if (propertyName == "template")
                    reach("template", text);
                break;
        }
    }
}
