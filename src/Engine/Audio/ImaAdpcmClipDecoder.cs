using Microsoft.Win32.SafeHandles;

namespace Engine.Audio;

/// <summary>
/// An IMA ADPCM WAV file read a block at a time into buffers made once: after opening, reading, going back and
/// seeking allocate nothing. Each block is read from the file at its offset, so a seek is one block's read.
/// </summary>
internal sealed class ImaAdpcmClipDecoder : IClipDecoder
{
    private readonly ImaAdpcmWavLayout m_Layout;
    private readonly SafeFileHandle m_File;
    private readonly byte[] m_BlockBytes;
    private readonly float[] m_BlockSamples;
    private long m_Block = -1; // the block decoded into m_BlockSamples
    private int m_BlockFrames;
    private long m_Frame; // the next frame read

    /// <summary>Opens the file at <paramref name="path"/>, whose layout is <paramref name="layout"/>.</summary>
    public ImaAdpcmClipDecoder(string path, ImaAdpcmWavLayout layout)
    {
        m_Layout = layout;
        m_File = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        m_BlockBytes = new byte[layout.BlockAlign];
        m_BlockSamples = new float[layout.FramesPerBlock * layout.Channels];
    }

    public bool CanSeek => true;

    public long BytesHeld => m_BlockBytes.Length + (long)m_BlockSamples.Length * sizeof(float);

    public void Restart() => m_Frame = 0;

    public void SeekTo(long frame) => m_Frame = Math.Clamp(frame, 0, m_Layout.Frames);

    public int Read(float[] buffer, int offset, int count)
    {
        int channels = m_Layout.Channels;
        int filled = 0;
        int wanted = count - count % channels;
        while (filled < wanted && m_Frame < m_Layout.Frames)
        {
            long block = m_Frame / m_Layout.FramesPerBlock;
            if (block != m_Block)
                DecodeBlock(block);
            int inBlock = (int)(m_Frame - block * m_Layout.FramesPerBlock);
            int frames = Math.Min(m_BlockFrames - inBlock, (wanted - filled) / channels);
            if (frames <= 0)
                break;
            Array.Copy(m_BlockSamples, inBlock * channels, buffer, offset + filled, frames * channels);
            filled += frames * channels;
            m_Frame += frames;
        }
        return filled;
    }

    private void DecodeBlock(long block)
    {
        int frames = m_Layout.FramesOfBlock(block);
        var bytes = m_BlockBytes.AsSpan();
        int read = 0;
        long at = m_Layout.DataOffset + block * m_Layout.BlockAlign;
        while (read < bytes.Length)
        {
            int n = RandomAccess.Read(m_File, bytes[read..], at + read);
            if (n <= 0)
                break;
            read += n;
        }
        // The file was checked when the clip was opened; if it has shrunk since, what is missing plays as silence.
        bytes[read..].Clear();
        ImaAdpcm.DecodeBlock(bytes, m_Layout.Channels, frames, m_BlockSamples);
        m_Block = block;
        m_BlockFrames = frames;
    }

    public void Dispose() => m_File.Dispose();
}
