namespace Engine.Audio;

/// <summary>
/// One voice's cursor over a streaming clip: a window of <see cref="ChunkFrames"/> + 1 decoded frames that
/// <see cref="Fill"/> moves to where the voice reads, decoding on from the last chunk as the voice goes forward.
/// The first frame of the clip is kept apart so a looping voice can blend its last frame into its first.
/// </summary>
/// <remarks>
/// <para>What it holds is bounded whatever the clip's length: the window, the first frame and the decoder's buffers
/// (see <see cref="BytesHeld"/>).</para>
/// <para>An IMA ADPCM file is decoded a block at a time into buffers made when the cursor opens, so moving the
/// window, forward, back or to any frame, allocates nothing; a reversed voice moves a window that ends at the frame
/// it reads.</para>
/// <para>An Ogg Vorbis file is never sought: its decoder can hang decoding after a seek into some files. A jump
/// forward decodes up to the frame, a jump back (a loop, a seek) opens the file again and decodes from its start,
/// and a reversed voice, which would jump back every chunk, decodes the whole clip once into its window.</para>
/// <para>Not thread-safe; the mixer uses it on one thread.</para>
/// </remarks>
public sealed class AudioClipStream : IDisposable
{
    /// <summary>Frames decoded per chunk.</summary>
    public const int ChunkFrames = 4096;

    /// <summary>Size of the file read buffer of an Ogg Vorbis stream, in bytes.</summary>
    public const int FileBufferBytes = 16 * 1024;

    private readonly IClipDecoder m_Decoder;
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
        : this(new VorbisClipDecoder(open ?? throw new ArgumentNullException(nameof(open))), channels, frames)
    {
    }

    internal AudioClipStream(IClipDecoder decoder, int channels, long frames)
    {
        m_Decoder = decoder;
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

    /// <summary>Bytes this cursor keeps for samples and file reading: the window, the first frame and the decoder's
    /// buffers. Constant while the voice plays, except that a reversed Ogg Vorbis voice holds the whole clip.</summary>
    public long BytesHeld => (m_Window.Length + m_First.Length) * sizeof(float) + m_Decoder.BytesHeld;

    /// <summary>Moves the window so it holds <paramref name="frame"/> and the frame after it (when the clip has
    /// one). Going <paramref name="backwards"/>, the window ends just after the frame, so the voice reads a whole
    /// chunk before the next move; for an Ogg Vorbis clip it becomes the whole decoded clip instead, for good.
    /// Frames the decoder cannot give read as silence.</summary>
    public void Fill(long frame, bool backwards)
    {
        if (m_Disposed || m_Whole)
            return;
        if (backwards && !m_Decoder.CanSeek)
        {
            DecodeWhole();
            return;
        }
        long last = Math.Max(0, m_Frames - 1);
        long start = backwards ? Math.Clamp(frame + 1 - ChunkFrames, 0, last) : Math.Clamp(frame, 0, last);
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
                int read = m_Decoder.Read(m_Window, filled, wanted - filled);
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

    // Brings the decoder to the frame: a seek when it can, else decoding on from where it is or from the start.
    private void MoveDecoderTo(long start)
    {
        if (m_Decoder.CanSeek)
        {
            m_Decoder.SeekTo(start);
            m_DecoderFrame = start;
            return;
        }
        if (start < m_DecoderFrame || m_DecoderFrame < 0)
        {
            m_Decoder.Restart();
            m_DecoderFrame = 0;
        }
        while (m_DecoderFrame < start)
        {
            int count = (int)Math.Min(m_Window.Length, (start - m_DecoderFrame) * m_Channels);
            int read = m_Decoder.Read(m_Window, 0, count);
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
            m_Decoder.Restart();
            while (filled < whole.Length - m_Channels)
            {
                int read = m_Decoder.Read(whole, filled, whole.Length - m_Channels - filled);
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
        m_Decoder.Dispose();
    }
}
