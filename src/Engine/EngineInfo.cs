namespace Engine;

/// <summary>Facts about the engine build itself.</summary>
public static class EngineInfo
{
    /// <summary>The engine's name as shown in logs.</summary>
    public const string Name = "Ombrel Engine";

    /// <summary>The informational version of the program that is running (its entry assembly), or "0".</summary>
    public static string EntryVersion()
    {
        var assembly = System.Reflection.Assembly.GetEntryAssembly();
        string? version = assembly is null ? null
            : System.Reflection.CustomAttributeExtensions.GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>(assembly)?.InformationalVersion;
        return string.IsNullOrEmpty(version) ? assembly?.GetName().Version?.ToString() ?? "0" : version;
    }
}
