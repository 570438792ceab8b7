using Engine;
using Engine.Audio;

namespace Ombrel.Desktop;

/// <summary>
/// The --audio-out file: the mix written as a WAV file. The file is made before the window opens, so a
/// missing or unwritable place is refused as a bad argument. A write that fails later (a full disk) is
/// logged once and ends the recording; the game goes on and the run ends with the failure exit code.
/// </summary>
internal sealed class WavFileOutput : IAudioOutput, IDisposable
{
    private readonly FileStream m_Stream;
    private WavWriter? m_Writer;
    private Exception? m_PendingError;
    private EngineLog? m_Log;
    private bool m_Closed;

    private WavFileOutput(string fullPath, FileStream stream)
    {
        FullPath = fullPath;
        m_Stream = stream;
    }

    /// <summary>The file written.</summary>
    public string FullPath { get; }

    /// <summary>Whether a write failed, so the file is incomplete.</summary>
    public bool Failed { get; private set; }

    /// <summary>Creates (or replaces) the file; false with a one-line reason when it cannot be made. A file that is
    /// made but takes no bytes counts as a write that failed (<see cref="Failed"/>), not as a bad argument.</summary>
    public static bool TryCreate(string path, int sampleRate, out WavFileOutput? output, out string error)
    {
        output = null;
        error = string.Empty;
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"--audio-out: '{path}' is not a usable file name ({ex.Message}).";
            return false;
        }
        if (Directory.Exists(full))
        {
            error = $"--audio-out: {full} is a folder, not a file.";
            return false;
        }
        FileStream stream;
        try
        {
            // Unbuffered: the writer has its own buffer, and a file that cannot take more bytes then fails in
            // the write that hit the limit rather than again when the file is closed.
            stream = new FileStream(full, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--audio-out: the sound mix cannot be written to {full}: {ex.Message}";
            return false;
        }
        output = new WavFileOutput(full, stream);
        try
        {
            output.m_Writer = new WavWriter(stream, sampleRate, 2, WavSampleFormat.Pcm16, leaveOpen: true);
        }
        catch (Exception ex) when (ex is IOException or ArgumentException)
        {
            // The place exists but takes no bytes (a full disk): a write that fails, reported once the log is there.
            output.m_PendingError = ex;
        }
        return true;
    }

    /// <summary>Where the one error of a failed write goes.</summary>
    public void Attach(EngineLog log)
    {
        m_Log = log;
        if (m_PendingError is { } pending)
        {
            m_PendingError = null;
            Fail(pending);
        }
    }

    /// <inheritdoc/>
    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (m_Closed || m_Writer is null)
            return;
        try
        {
            m_Writer.Write(interleavedStereo);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Fail(ex);
        }
    }

    /// <summary>Writes the sizes into the header and closes the file.</summary>
    public void Dispose()
    {
        bool wasClosed = m_Closed;
        m_Closed = true;
        try
        {
            m_Writer?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            if (!wasClosed)
                Fail(ex);
        }
        finally
        {
            m_Stream.Dispose();
        }
    }

    private void Fail(Exception ex)
    {
        m_Closed = true;
        Failed = true;
        string message = $"The sound mix could not be written to {FullPath} ({ex.Message}); the recording stops here.";
        if (m_Log is not null)
            m_Log.Error(message);
        else
            Console.Error.WriteLine(message);
    }
}
