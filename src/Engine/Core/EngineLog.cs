using System.Text;

namespace Engine;

/// <summary>
/// The engine log: warnings, errors and exceptions go to the console (standard error), to a log
/// file in the data folder when one is set, and to any listener (the game's own logger, tests).
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly object m_Gate = new();
    private StreamWriter? m_File;

    /// <summary>Whether messages are also written to standard error.</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>Path of the log file, or null when the log is not written to a file.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Number of messages logged per level since the host started.</summary>
    public int WarningCount { get; private set; }

    /// <inheritdoc cref="WarningCount"/>
    public int ErrorCount { get; private set; }

    /// <inheritdoc cref="WarningCount"/>
    public int ExceptionCount { get; private set; }

    /// <summary>The game time and frame a line is stamped with (the host's clock); none stamps no time.</summary>
    public Func<LogStamp>? TimeSource { get; set; }

    /// <summary>Raised for every message, on the thread that logged it.</summary>
    public event Action<LogLevel, string>? MessageLogged;

    /// <summary>Starts appending to <paramref name="path"/>; a file that cannot be opened leaves the log on the console only.</summary>
    public void OpenFile(string path)
    {
        lock (m_Gate)
        {
            m_File?.Dispose();
            m_File = null;
            FilePath = null;
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
                m_File = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[engine] log file {path} cannot be opened: {ex.Message}");
            }
        }
    }

    /// <summary>Writes the line that opens a run in the log file: the date (UTC) and the version. Not
    /// counted as a message and not raised to listeners.</summary>
    public void WriteRunHeader(DateTime utcDate, string application, string version)
    {
        string line = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"=== {application} {version} started {utcDate.ToUniversalTime():yyyy-MM-dd HH:mm:ss} UTC ===");
        lock (m_Gate)
            m_File?.WriteLine(line);
    }

    /// <summary>Logs a warning.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Logs an error.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs a caught exception with where it happened (an object path, a step).</summary>
    public void Exception(Exception exception, string? context = null)
    {
        string text = context is null ? exception.ToString() : $"{context}: {exception}";
        Write(LogLevel.Exception, text);
    }

    private void Write(LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Warning: WarningCount++; break;
            case LogLevel.Error: ErrorCount++; break;
            default: ExceptionCount++; break;
        }
        string line = TimeSource is { } clock
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{clock().Time:0.000} s, frame {clock().Frame}] [{LevelName(level)}] {message}")
            : $"[{LevelName(level)}] {message}";
        lock (m_Gate)
        {
            if (WriteToConsole)
                Console.Error.WriteLine(line);
            m_File?.WriteLine(line);
        }
        MessageLogged?.Invoke(level, message);
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "exception",
    };

    /// <summary>Closes the log file.</summary>
    public void Dispose()
    {
        lock (m_Gate)
        {
            m_File?.Dispose();
            m_File = null;
        }
    }
}
