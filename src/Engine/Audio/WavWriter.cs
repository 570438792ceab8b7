using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Writes interleaved float samples to a RIFF WAVE file as 16-bit PCM or 32-bit float, as they come;
/// the header's sizes are filled in on <see cref="Dispose"/>. As an <see cref="IAudioOutput"/> it records
/// what an <see cref="AudioMixer"/> mixes (stereo).
/// </summary>
public sealed class WavWriter : IAudioOutput, IDisposable
{
    private const int HeaderBytes = 44;

    private readonly Stream m_Stream;
    private readonly bool m_LeaveOpen;
    private readonly byte[] m_Buffer = new byte[4096];
    private readonly int m_BytesPerSample;
    private long m_DataBytes;
    private bool m_Disposed;

    /// <summary>Starts a WAV file on a seekable, writable stream.</summary>
    public WavWriter(Stream stream, int sampleRate, int channels = 2, WavSampleFormat format = WavSampleFormat.Float32, bool leaveOpen = false)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanWrite || !stream.CanSeek)
            throw new ArgumentException("A WAV file needs a writable, seekable stream (its sizes are written last).", nameof(stream));
        if (channels < 1 || channels > AudioClip.MaxChannels)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Channel count out of range.");
        if (sampleRate < AudioClip.MinSampleRate || sampleRate > AudioClip.MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate out of range.");
        m_Stream = stream;
        m_LeaveOpen = leaveOpen;
        SampleRate = sampleRate;
        Channels = channels;
        Format = format;
        m_BytesPerSample = format == WavSampleFormat.Pcm16 ? 2 : 4;
        WriteHeader();
    }

    /// <summary>Creates (or replaces) the file at <paramref name="path"/>.</summary>
    public WavWriter(string path, int sampleRate, int channels = 2, WavSampleFormat format = WavSampleFormat.Float32)
        : this(new FileStream(path, FileMode.Create, FileAccess.ReadWrite), sampleRate, channels, format) { }

    /// <summary>Frames per second of the file.</summary>
    public int SampleRate { get; }

    /// <summary>Interleaved channels of the file.</summary>
    public int Channels { get; }

    /// <summary>How samples are stored.</summary>
    public WavSampleFormat Format { get; }

    /// <summary>Samples written so far (all channels).</summary>
    public long SamplesWritten => m_DataBytes / m_BytesPerSample;

    /// <summary>Writes a whole clip to a file.</summary>
    public static void WriteFile(string path, AudioClip clip, WavSampleFormat format = WavSampleFormat.Float32)
    {
        ArgumentNullException.ThrowIfNull(clip);
        using var writer = new WavWriter(path, clip.SampleRate, clip.Channels, format);
        writer.Write(clip.Samples);
    }

    /// <summary>Appends interleaved samples (a whole number of frames of <see cref="Channels"/>).</summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        ObjectDisposedException.ThrowIf(m_Disposed, this);
        if (interleaved.Length % Channels != 0)
            throw new ArgumentException($"{interleaved.Length} samples are not whole frames of {Channels} channels.", nameof(interleaved));
        if (m_DataBytes + (long)interleaved.Length * m_BytesPerSample > uint.MaxValue - HeaderBytes)
            throw new InvalidOperationException("A WAV file cannot hold more than 4 GiB of samples.");
        int perBuffer = m_Buffer.Length / m_BytesPerSample;
        while (interleaved.Length > 0)
        {
            int n = Math.Min(perBuffer, interleaved.Length);
            for (int i = 0; i < n; i++)
            {
                float s = interleaved[i];
                if (!float.IsFinite(s))
                    s = 0f;
                if (Format == WavSampleFormat.Pcm16)
                    BinaryPrimitives.WriteInt16LittleEndian(m_Buffer.AsSpan(i * 2), (short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
                else
                    BinaryPrimitives.WriteSingleLittleEndian(m_Buffer.AsSpan(i * 4), s);
            }
            m_Stream.Write(m_Buffer, 0, n * m_BytesPerSample);
            m_DataBytes += n * m_BytesPerSample;
            interleaved = interleaved[n..];
        }
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(HeaderBytes - 8 + m_DataBytes));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], (ushort)(Format == WavSampleFormat.Pcm16 ? 1 : 3));
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * Channels * m_BytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(Channels * m_BytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], (ushort)(m_BytesPerSample * 8));
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)m_DataBytes);
        m_Stream.Write(h);
    }

    /// <summary>Fills in the sizes and closes the stream (unless it was to be left open).</summary>
    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        long end = m_Stream.Position;
        m_Stream.Position = 0;
        WriteHeader();
        m_Stream.Position = end;
        m_Stream.Flush();
        if (!m_LeaveOpen)
            m_Stream.Dispose();
    }
}
