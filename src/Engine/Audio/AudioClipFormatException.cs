namespace Engine.Audio;

/// <summary>An audio file that cannot be read: its name and what is wrong with it.</summary>
public sealed class AudioClipFormatException : Exception
{
    /// <summary>Makes the error for <paramref name="source"/> (a file name or the clip's name).</summary>
    public AudioClipFormatException(string source, string problem, Exception? inner = null)
        : base($"{source}: {problem}", inner)
    {
        Source = source;
        Problem = problem;
    }

    /// <summary>Makes an error with only a message.</summary>
    public AudioClipFormatException() : this("audio", "cannot be read") { }

    /// <summary>Makes an error with only a message.</summary>
    public AudioClipFormatException(string message) : this("audio", message) { }

    /// <summary>Makes an error with only a message and its cause.</summary>
    public AudioClipFormatException(string message, Exception inner) : this("audio", message, inner) { }

    /// <summary>The file or clip name.</summary>
    public new string Source { get; }

    /// <summary>What is wrong, without the file name.</summary>
    public string Problem { get; }
}
