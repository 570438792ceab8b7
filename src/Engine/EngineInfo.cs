namespace Engine;

/// <summary>Facts about the engine build itself.</summary>
public static class EngineInfo
{
    /// <summary>The engine's name as shown in logs.</summary>
    public const string Name = "Ombrel Engine";
}
