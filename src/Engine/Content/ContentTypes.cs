using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Content;

/// <summary>
/// Finds the types content names: by full name ("Ombrel.Door", "Engine.Rendering.Light") across the
/// loaded assemblies, or by the bare type name for types of the engine itself ("Light"); a bare name that
/// is no engine type is looked up as a type of the global namespace of the loaded assemblies.
/// </summary>
internal static class ContentTypes
{
    private static readonly ConcurrentDictionary<string, Type> s_Found = new(StringComparer.Ordinal);
    private static readonly Assembly s_Engine = typeof(EngineHost).Assembly;
    private static int s_LoadedReferences;

    /// <summary>The type, or null with the reason.</summary>
    public static Type? Find(string name, out string? problem)
    {
        problem = null;
        if (s_Found.TryGetValue(name, out var cached))
            return cached;
        Type? type = name.Contains('.') || name.Contains('+') ? FindFullName(name) : FindEngineShortName(name, out problem);
        if (type is null && problem is null)
            type = FindFullName(name);
        if (type is null && problem is null && Interlocked.Exchange(ref s_LoadedReferences, 1) == 0)
        {
            // A game assembly that no code has touched yet is not loaded; load the references once and retry.
            LoadReferencedAssemblies();
            type = FindFullName(name);
        }
        if (type is null)
        {
            problem ??= $"unknown type '{name}'";
            return null;
        }
        s_Found[name] = type;
        return type;
    }

    private static Type? FindFullName(string name)
    {
        var fromEngine = s_Engine.GetType(name, throwOnError: false);
        if (fromEngine is not null)
            return fromEngine;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
                continue;
            var type = assembly.GetType(name, throwOnError: false);
            if (type is not null)
                return type;
        }
        return null;
    }

    private static Type? FindEngineShortName(string name, out string? problem)
    {
        problem = null;
        Type? found = null;
        foreach (var type in s_Engine.GetExportedTypes())
        {
            if (type.Name != name)
                continue;
            if (found is not null)
            {
                problem = $"type name '{name}' is ambiguous ({found.FullName}, {type.FullName}): give the full name";
                return null;
            }
            found = type;
        }
        return found;
    }

    private static void LoadReferencedAssemblies()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies());
        foreach (var a in queue)
            seen.Add(a.GetName().Name ?? string.Empty);
        while (queue.Count > 0)
        {
            var assembly = queue.Dequeue();
            if (assembly.IsDynamic)
                continue;
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                string simple = reference.Name ?? string.Empty;
                if (!seen.Add(simple) || simple.StartsWith("System", StringComparison.Ordinal) || simple.StartsWith("Microsoft", StringComparison.Ordinal))
                    continue;
                try
                {
                    queue.Enqueue(Assembly.Load(reference));
                }
                catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // A reference that is not shipped cannot hold content types; skip it.
                }
            }
        }
    }

    /// <summary>A name for messages: the full name, with nested types written with a dot.</summary>
    public static string Display(Type type) => (type.FullName ?? type.Name).Replace('+', '.');
}
