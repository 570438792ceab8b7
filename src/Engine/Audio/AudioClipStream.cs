using NVorbis;

namespace Engine.Audio;

/// <summary>
/// One voice's cursor over a streaming Ogg Vorbis clip: a window of <see cref="ChunkFrames"/> + 1 decoded frames
/// that <see cref="Fill"/> moves to where the voice reads, decoding on from the last chunk as the voice goes
/// forward. The first frame of the clip is kept apart so a looping voice can blend its last frame into its first.
/// </summary>
/// <remarks>
/// <para>Going forward, what it holds is bounded whatever the clip's length: the window, the first frame, the file's
/// read buffer and the decoder's own state (see <see cref="BytesHeld"/>).</para>
/// <para>The decoder is never asked to seek: it can hang decoding after a seek into some files. A jump forward
/// decodes up to the frame, a jump back (a loop, a seek) opens the file again and decodes from its start, and a
/// reversed voice, which would jump back every chunk, decodes the whole clip once into its window.</para>
/// <para>Not thread-safe; the mixer uses it on one thread.</para>
/// </remarks>
public sealed class AudioClipStream : IDisposable
{
    /// <summary>Frames decoded per chunk.</summary>
    public const int ChunkFrames = 4096;

    /// <summary>Size of the file read buffer in bytes.</summary>
    public const int FileBufferBytes = 16 * 1024;

    private readonly Func<Stream> m_Open;
    private VorbisReader m_Reader;
    private float[] m_Window;
    private bool m_Whole;
    private readonly float[] m_First;
    private readonly int m_Channels;
    private readonly long m_Frames;
    private long m_WindowStart;
    private int m_WindowFrames;
    private long m_DecoderFrame;
    private bool m_Disposed;

    /// <summary>Opens a cursor over the Ogg Vorbis data that <paramref name="open"/> gives (each stream it opens is
    /// owned and closed by the cursor), which must hold <paramref name="channels"/> channels and
    /// <paramref name="frames"/> frames.</summary>
    public AudioClipStream(Func<Stream> open, int channels, long frames)
    {
        ArgumentNullException.ThrowIfNull(open);
        m_Open = open;
        m_Reader = new VorbisReader(open(), closeOnDispose: true);
        m_Channels = channels;
        m_Frames = frames;
        m_Window = new float[(ChunkFrames + 1) * channels];
        m_First = new float[channels];
        m_WindowStart = 0;
        m_WindowFrames = 0;
        Fill(0, false);
        Array.Copy(m_Window, m_First, Math.Min(m_First.Length, m_WindowFrames * channels));
    }

    /// <summary>The decoded window: interleaved samples of the frames from <see cref="WindowStart"/> on.</summary>
    public float[] Window => m_Window;

    /// <summary>Clip frame of the window's first frame.</summary>
    public long WindowStart => m_WindowStart;

    /// <summary>Frames held in the window.</summary>
    public int WindowFrames => m_WindowFrames;

    /// <summary>The clip's first frame (one sample per channel).</summary>
    public float[] FirstFrame => m_First;

    /// <summary>Chunks decoded so far (each read of the file into the window).</summary>
    public int ChunksDecoded { get; private set; }

    /// <summary>Bytes this cursor keeps for samples and file reading: the window, the first frame and the read
    /// buffer (the decoder's own tables, a few tens of kilobytes, do not grow with the clip either). Constant while
    /// the voice goes forward; the whole clip once it has gone backwards.</summary>
    public long BytesHeld => (m_Window.Length + m_First.Length) * sizeof(float) + FileBufferBytes;

    /// <summary>Moves the window so it holds <paramref name="frame"/> and the frame after it (when the clip has
    /// one). Going <paramref name="backwards"/>, the window becomes the whole decoded clip, for good.
    /// Frames the decoder cannot give read as silence.</summary>
    public void Fill(long frame, bool backwards)
    {
        if (m_Disposed || m_Whole)
            return;
        if (backwards)
        {
            DecodeWhole();
            return;
        }
        long start = Math.Clamp(frame, 0, Math.Max(0, m_Frames - 1));
        int wanted = (int)Math.Min(ChunkFrames + 1, m_Frames - start) * m_Channels;
        int filled = 0;
        long windowEnd = m_WindowStart + m_WindowFrames;
        try
        {
            if (m_WindowFrames > 0 && m_DecoderFrame == windowEnd && start >= m_WindowStart && start <= windowEnd)
            {
                // Going on forward: keep the frames already decoded from start on and decode only what follows.
                int kept = (int)(windowEnd - start) * m_Channels;
                Array.Copy(m_Window, (int)(start - m_WindowStart) * m_Channels, m_Window, 0, kept);
                filled = Math.Min(kept, wanted);
            }
            else
            {
                MoveDecoderTo(start);
            }
            while (filled < wanted)
            {
                int read = m_Reader.ReadSamples(m_Window, filled, wanted - filled);
                if (read <= 0)
                    break;
                filled += read;
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A broken page: keep what decoded; the rest of the window is silence.
            m_DecoderFrame = -1;
        }
        for (int i = 0; i < filled; i++)
        {
            if (!float.IsFinite(m_Window[i]))
                m_Window[i] = 0f;
        }
        Array.Clear(m_Window, filled, m_Window.Length - filled);
        m_WindowStart = start;
        m_WindowFrames = Math.Max(1, wanted / m_Channels);
        m_DecoderFrame = filled == wanted && m_DecoderFrame >= 0 ? start + wanted / m_Channels : -1;
        ChunksDecoded++;
    }

    // Brings the decoder to the frame without seeking: from where it is, or from the start of a fresh one.
    private void MoveDecoderTo(long start)
    {
        if (start < m_DecoderFrame || m_DecoderFrame < 0)
        {
            m_Reader.Dispose();
            m_Reader = new VorbisReader(m_Open(), closeOnDispose: true);
            m_DecoderFrame = 0;
        }
        while (m_DecoderFrame < start)
        {
            int count = (int)Math.Min(m_Window.Length, (start - m_DecoderFrame) * m_Channels);
            int read = m_Reader.ReadSamples(m_Window, 0, count);
            if (read <= 0)
                break;
            m_DecoderFrame += read / m_Channels;
        }
    }

    private void DecodeWhole()
    {
        var whole = new float[(m_Frames + 1) * m_Channels];
        int filled = 0;
        try
        {
            m_Reader.Dispose();
            m_Reader = new VorbisReader(m_Open(), closeOnDispose: true);
            while (filled < whole.Length - m_Channels)
            {
                int read = m_Reader.ReadSamples(whole, filled, whole.Length - m_Channels - filled);
                if (read <= 0)
                    break;
                filled += read;
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Keep what decoded; the rest is silence.
        }
        for (int i = 0; i < filled; i++)
        {
            if (!float.IsFinite(whole[i]))
                whole[i] = 0f;
        }
        m_Window = whole;
        m_WindowStart = 0;
        m_WindowFrames = (int)Math.Max(1, m_Frames);
        m_Whole = true;
        m_DecoderFrame = -1;
        ChunksDecoded++;
    }

    /// <summary>Closes the file.</summary>
    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        m_Reader.Dispose();
    }
}
