namespace Engine;

/// <summary>How a host is set up. The defaults suit tests: a fresh temporary data folder,
/// a fixed date, no scenes to load and the log on the console.</summary>
public sealed class EngineHostOptions
{
    /// <summary>The persistent data folder; null makes a fresh temporary one.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Where the current date comes from. Tests keep the fixed default; the desktop passes the system clock.</summary>
    public Func<DateTime>? DateSource { get; set; }

    /// <summary>The scenes of the build (the content loader, or scenes built in code).</summary>
    public ISceneSource? Scenes { get; set; }

    /// <summary>Where data assets come from for the resource store.</summary>
    public IResourceSource? Resources { get; set; }

    /// <summary>Whether the engine log also writes to the console.</summary>
    public bool LogToConsole { get; set; } = true;

    /// <summary>File name of the engine log inside the data folder; null keeps the log off disk.</summary>
    public string? LogFileName { get; set; }

    /// <summary>The application's name on the log's first line.</summary>
    public string ApplicationName { get; set; } = "Ombrel";

    /// <summary>The application's version on the log's first line; the entry assembly's when not set.</summary>
    public string? ApplicationVersion { get; set; }

    /// <summary>Seeds the random sources game code takes from the host (<see cref="EngineHost.NewRandom"/>), so that
    /// a run with fixed frame times makes the same random choices every time; null seeds them from the system.</summary>
    public int? RandomSeed { get; set; }
}
