using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Where the sound of an IMA ADPCM WAV file lies and how it is cut into blocks, read from the file's RIFF chunks
/// ("fmt ", the optional "fact" with the frame count, "data"). The file is outside input: every size is checked
/// against the file, and every problem ends in an <see cref="AudioClipFormatException"/> naming the file.
/// </summary>
public sealed class ImaAdpcmWavLayout
{
    private ImaAdpcmWavLayout(int channels, int sampleRate, int blockAlign, long dataOffset, long dataBytes, long frames)
    {
        Channels = channels;
        SampleRate = sampleRate;
        BlockAlign = blockAlign;
        FramesPerBlock = ImaAdpcm.FramesPerBlock(blockAlign, channels);
        DataOffset = dataOffset;
        DataBytes = dataBytes;
        Frames = frames;
    }

    /// <summary>Interleaved channels.</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Bytes of one block (the last one may be shorter).</summary>
    public int BlockAlign { get; }

    /// <summary>Frames of one whole block.</summary>
    public int FramesPerBlock { get; }

    /// <summary>Offset of the first block in the file.</summary>
    public long DataOffset { get; }

    /// <summary>Bytes of the data chunk.</summary>
    public long DataBytes { get; }

    /// <summary>Frames of the sound: the "fact" chunk's count, or all the blocks hold when it is absent.</summary>
    public long Frames { get; }

    /// <summary>Blocks that hold the sound's frames.</summary>
    public long Blocks => FramesPerBlock == 0 ? 0 : (Frames + FramesPerBlock - 1) / FramesPerBlock;

    /// <summary>Frames of block <paramref name="block"/> that belong to the sound (all but the last block are whole).</summary>
    public int FramesOfBlock(long block) => (int)Math.Clamp(Frames - block * FramesPerBlock, 0, FramesPerBlock);

    /// <summary>
    /// Reads the layout of the WAV file in <paramref name="file"/> (read from its start; it must be seekable), or
    /// null when it is a WAV file of another sample format.
    /// </summary>
    /// <param name="file">The whole file.</param>
    /// <param name="source">The name used in error messages (a file path).</param>
    /// <exception cref="AudioClipFormatException">Not a RIFF/WAVE file, or a broken IMA ADPCM one.</exception>
    public static ImaAdpcmWavLayout? Read(Stream file, string source)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(source);
        long length = file.Length;
        Span<byte> head = stackalloc byte[12];
        file.Position = 0;
        if (file.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..].SequenceEqual("WAVE"u8))
            throw new AudioClipFormatException(source, "no RIFF/WAVE header");
        Span<byte> fmt = stackalloc byte[20];
        bool haveFormat = false;
        long factFrames = -1;
        long offset = 12;
        while (offset <= length - 8)
        {
            file.Position = offset;
            file.ReadExactly(head[..8]);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(head[4..8]);
            long body = offset + 8;
            string id = ChunkName(head[..4]);
            if (size > length - body)
                throw new AudioClipFormatException(source, $"chunk '{id}' at byte {offset} says {size} bytes but only {length - body} remain (truncated file?)");
            if (id == "fmt ")
            {
                if (size < 16)
                    throw new AudioClipFormatException(source, $"format chunk is {size} bytes, fewer than 16");
                int read = (int)Math.Min(size, 20);
                file.ReadExactly(fmt[..read]);
                if (BinaryPrimitives.ReadUInt16LittleEndian(fmt) != ImaAdpcm.FormatTag)
                    return null;
                haveFormat = true;
            }
            else if (id == "fact" && size >= 4)
            {
                file.ReadExactly(head[..4]);
                factFrames = BinaryPrimitives.ReadUInt32LittleEndian(head[..4]);
            }
            else if (id == "data")
            {
                if (!haveFormat)
                    throw new AudioClipFormatException(source, "data chunk comes before the format chunk");
                return Check(fmt, (int)Math.Min(size, 20), factFrames, body, size, source);
            }
            // Chunks are padded to an even size.
            offset = body + size + (size & 1);
        }
        throw new AudioClipFormatException(source, haveFormat ? "no data chunk" : "no format chunk");
    }

    private static ImaAdpcmWavLayout Check(ReadOnlySpan<byte> fmt, int fmtBytes, long factFrames, long dataOffset, long dataBytes, string source)
    {
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        if (bits != 4)
            throw new AudioClipFormatException(source, $"IMA ADPCM with {bits} bits a sample (4 are read)");
        if (channels < 1 || channels > AudioClip.MaxChannels)
            throw new AudioClipFormatException(source, $"{channels} channels; 1 to {AudioClip.MaxChannels} are read");
        if (rate < AudioClip.MinSampleRate || rate > AudioClip.MaxSampleRate)
            throw new AudioClipFormatException(source, $"sample rate {rate} Hz is outside {AudioClip.MinSampleRate}..{AudioClip.MaxSampleRate} Hz");
        int perBlock = ImaAdpcm.FramesPerBlock(blockAlign, channels);
        // A block is a 4-byte header per channel, then whole 4-byte words of each channel in turn.
        if (perBlock < 2)
            throw new AudioClipFormatException(source, $"block size {blockAlign} is not a header and whole 4-byte words for each of {channels} channels");
        if (fmtBytes >= 20)
        {
            int stated = BinaryPrimitives.ReadUInt16LittleEndian(fmt[18..]);
            if (stated != perBlock)
                throw new AudioClipFormatException(source, $"format says {stated} samples a block, but a block of {blockAlign} bytes holds {perBlock}");
        }
        long wholeBlocks = dataBytes / blockAlign;
        int rest = (int)(dataBytes % blockAlign);
        long capacity = wholeBlocks * perBlock;
        if (rest > 0)
        {
            // A shorter last block must still be a header and whole words: anything else was cut off mid-block.
            int lastFrames = ImaAdpcm.FramesPerBlock(rest, channels);
            if (lastFrames == 0)
                throw new AudioClipFormatException(source, $"the last block is {rest} bytes, not a header and whole 4-byte words for each of {channels} channels (truncated file?)");
            capacity += lastFrames;
        }
        long frames = factFrames > 0 ? factFrames : capacity;
        if (frames > capacity)
            throw new AudioClipFormatException(source, $"the data holds {capacity} frames, fewer than the {factFrames} its fact chunk states (truncated file?)");
        if (frames * channels > int.MaxValue)
            throw new AudioClipFormatException(source, $"states {frames} frames, which cannot be played");
        return new ImaAdpcmWavLayout(channels, (int)rate, blockAlign, dataOffset, dataBytes, frames);
    }

    /// <summary>Checks every block's headers in <paramref name="file"/>: a step index above 88 is a broken file.</summary>
    /// <exception cref="AudioClipFormatException">A block's header is broken.</exception>
    public void CheckBlockHeaders(Stream file, string source)
    {
        ArgumentNullException.ThrowIfNull(file);
        Span<byte> header = stackalloc byte[ImaAdpcm.HeaderBytesPerChannel * AudioClip.MaxChannels];
        header = header[..(ImaAdpcm.HeaderBytesPerChannel * Channels)];
        for (long block = 0; block < Blocks; block++)
        {
            file.Position = DataOffset + block * BlockAlign;
            file.ReadExactly(header);
            CheckHeader(header, block, source);
        }
    }

    /// <summary>Checks one block's headers (the block's first bytes).</summary>
    /// <exception cref="AudioClipFormatException">A step index above 88.</exception>
    public void CheckHeader(ReadOnlySpan<byte> block, long index, string source)
    {
        for (int c = 0; c < Channels; c++)
        {
            int step = ImaAdpcm.StepIndexOf(block, c);
            if (step > ImaAdpcm.MaxStepIndex)
                throw new AudioClipFormatException(source, $"block {index} (byte {DataOffset + index * BlockAlign}) gives channel {c} step index {step}; 0 to {ImaAdpcm.MaxStepIndex} are allowed");
        }
    }

    private static string ChunkName(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[4];
        for (int i = 0; i < 4; i++)
            chars[i] = id[i] >= 32 && id[i] < 127 ? (char)id[i] : '?';
        return new string(chars);
    }
}
