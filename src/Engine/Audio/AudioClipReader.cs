using System.Buffers.Binary;
using NVorbis;

namespace Engine.Audio;

/// <summary>
/// Decodes audio files into clips: RIFF WAVE (PCM 16-bit integer or 32-bit float, plain or
/// extensible header, or IMA ADPCM) and Ogg Vorbis. Files are outside input, so every size and offset is checked
/// and every problem ends in an <see cref="AudioClipFormatException"/> naming the file.
/// </summary>
public static class AudioClipReader
{
    /// <summary>Largest file read, in bytes.</summary>
    public const int MaxFileBytes = 256 * 1024 * 1024;

    /// <summary>Most samples (all channels together) a clip may hold: about 12 minutes of 48 kHz stereo.</summary>
    public const int MaxSamples = 64 * 1024 * 1024;

    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Reads the file at <paramref name="path"/>; the clip is named after the file without extension.</summary>
    /// <exception cref="AudioClipFormatException">The file is missing, too large or not a readable WAV or Ogg Vorbis file.</exception>
    public static AudioClip ReadFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] data;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                throw new AudioClipFormatException(path, "file not found");
            if (info.Length > MaxFileBytes)
                throw new AudioClipFormatException(path, $"file is {info.Length} bytes, more than the {MaxFileBytes} allowed");
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new AudioClipFormatException(path, $"cannot be read ({ex.Message})", ex);
        }
        return Read(data, Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>
    /// Opens the Ogg Vorbis or IMA ADPCM WAV file at <paramref name="path"/> as a streaming clip, recognised by its
    /// content: only its headers are read now (and, for IMA ADPCM, every block's header checked), and each voice that
    /// plays it decodes the file as it goes (<see cref="AudioClipStream"/>). Any other file (a PCM or float WAV) is
    /// decoded whole, as <see cref="ReadFile"/> does.
    /// </summary>
    /// <exception cref="AudioClipFormatException">The file is missing or not a readable WAV or Ogg Vorbis file.</exception>
    public static AudioClip OpenStreaming(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full = Path.GetFullPath(path);
        Span<byte> magic = stackalloc byte[4];
        int channels, rate;
        long frames;
        try
        {
            using var file = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, AudioClipStream.FileBufferBytes);
            if (file.Length > MaxFileBytes)
                throw new AudioClipFormatException(path, $"file is {file.Length} bytes, more than the {MaxFileBytes} allowed");
            int got = file.ReadAtLeast(magic, 4, throwOnEndOfStream: false);
            if (got == 4 && magic.SequenceEqual("RIFF"u8))
                return OpenImaAdpcmStreaming(file, path, full) ?? ReadFile(path);
            if (got < 4 || !magic.SequenceEqual("OggS"u8))
                return ReadFile(path);
            file.Position = 0;
            using var reader = new VorbisReader(file, closeOnDispose: false);
            channels = reader.Channels;
            rate = reader.SampleRate;
            frames = reader.TotalSamples;
        }
        catch (AudioClipFormatException)
        {
            throw;
        }
        catch (FileNotFoundException ex)
        {
            throw new AudioClipFormatException(path, "file not found", ex);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new AudioClipFormatException(path, $"not a readable Ogg Vorbis stream ({ex.Message})", ex);
        }
        if (channels < 1 || channels > AudioClip.MaxChannels)
            throw new AudioClipFormatException(path, $"{channels} channels; 1 to {AudioClip.MaxChannels} are read");
        if (rate < AudioClip.MinSampleRate || rate > AudioClip.MaxSampleRate)
            throw new AudioClipFormatException(path, $"sample rate {rate} Hz is outside {AudioClip.MinSampleRate}..{AudioClip.MaxSampleRate} Hz");
        if (frames < 0 || frames * channels > int.MaxValue)
            throw new AudioClipFormatException(path, $"states {frames} frames, which cannot be played");
        long count = frames;
        return AudioClip.CreateStreaming(Path.GetFileNameWithoutExtension(path),
            () => new AudioClipStream(() => new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, AudioClipStream.FileBufferBytes), channels, count),
            channels, rate, (int)frames);
    }

    // An IMA ADPCM WAV file as a streaming clip, or null for a WAV of another sample format.
    private static AudioClip? OpenImaAdpcmStreaming(FileStream file, string path, string full)
    {
        ImaAdpcmWavLayout? layout;
        try
        {
            layout = ImaAdpcmWavLayout.Read(file, path);
            layout?.CheckBlockHeaders(file, path);
        }
        catch (EndOfStreamException ex)
        {
            throw new AudioClipFormatException(path, "ends inside a chunk (truncated file?)", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new AudioClipFormatException(path, $"cannot be read ({ex.Message})", ex);
        }
        if (layout is null)
            return null;
        var clipLayout = layout;
        return AudioClip.CreateStreaming(Path.GetFileNameWithoutExtension(path),
            () => new AudioClipStream(new ImaAdpcmClipDecoder(full, clipLayout), clipLayout.Channels, clipLayout.Frames),
            layout.Channels, layout.SampleRate, (int)layout.Frames);
    }

    /// <summary>Decodes WAV or Ogg Vorbis bytes, recognised by their first bytes.</summary>
    /// <param name="data">The whole file.</param>
    /// <param name="name">The clip's name.</param>
    /// <param name="source">The name used in error messages (a file path); the clip name when null.</param>
    public static AudioClip Read(ReadOnlySpan<byte> data, string name, string? source = null)
    {
        source ??= name;
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8))
            return ReadWav(data, name, source);
        if (data.Length >= 4 && data[..4].SequenceEqual("OggS"u8))
            return ReadOggVorbis(data.ToArray(), name, source);
        throw new AudioClipFormatException(source, data.Length == 0 ? "file is empty" : "not a WAV (RIFF/WAVE) or Ogg Vorbis file");
    }

    /// <summary>Decodes a RIFF WAVE file.</summary>
    public static AudioClip ReadWav(ReadOnlySpan<byte> data, string name, string? source = null)
    {
        source ??= name;
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new AudioClipFormatException(source, "no RIFF/WAVE header");
        int channels = 0, sampleRate = 0, bits = 0;
        ushort format = 0;
        bool haveFormat = false;
        int offset = 12;
        while (offset <= data.Length - 8)
        {
            var id = data.Slice(offset, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(offset + 4, 4));
            int body = offset + 8;
            if (size > (uint)(data.Length - body))
                throw new AudioClipFormatException(source, $"chunk '{ChunkName(id)}' at byte {offset} says {size} bytes but only {data.Length - body} remain (truncated file?)");
            var chunk = data.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16)
                    throw new AudioClipFormatException(source, $"format chunk is {chunk.Length} bytes, fewer than 16");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                if (format == ImaAdpcm.FormatTag)
                    return ReadImaAdpcmWav(data, name, source);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                uint rate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format == FormatExtensible)
                {
                    // The extensible header keeps the real format in the first two bytes of its sub-format GUID.
                    if (chunk.Length < 40)
                        throw new AudioClipFormatException(source, "extensible format chunk is shorter than 40 bytes");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }
                if (format != FormatPcm && format != FormatFloat)
                    throw new AudioClipFormatException(source, $"unsupported sample format {format} (only PCM, IEEE float and IMA ADPCM are read)");
                if ((format == FormatPcm && bits != 16) || (format == FormatFloat && bits != 32))
                    throw new AudioClipFormatException(source, $"unsupported {(format == FormatPcm ? "PCM" : "float")} sample size of {bits} bits (16-bit PCM and 32-bit float are read)");
                if (channels < 1 || channels > AudioClip.MaxChannels)
                    throw new AudioClipFormatException(source, $"{channels} channels; 1 to {AudioClip.MaxChannels} are read");
                if (rate < AudioClip.MinSampleRate || rate > AudioClip.MaxSampleRate)
                    throw new AudioClipFormatException(source, $"sample rate {rate} Hz is outside {AudioClip.MinSampleRate}..{AudioClip.MaxSampleRate} Hz");
                if (blockAlign != channels * (bits / 8))
                    throw new AudioClipFormatException(source, $"block size {blockAlign} does not match {channels} channels of {bits} bits");
                sampleRate = (int)rate;
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                    throw new AudioClipFormatException(source, "data chunk comes before the format chunk");
                return DecodeWavData(chunk, format, channels, sampleRate, bits, name, source);
            }
            // Chunks are padded to an even size.
            offset = body + (int)size + (int)(size & 1);
        }
        throw new AudioClipFormatException(source, haveFormat ? "no data chunk" : "no format chunk");
    }

    private static AudioClip DecodeWavData(ReadOnlySpan<byte> chunk, ushort format, int channels, int sampleRate, int bits, string name, string source)
    {
        int bytesPerSample = bits / 8;
        int frames = chunk.Length / (bytesPerSample * channels); // a partial last frame is dropped
        long count = (long)frames * channels;
        if (count > MaxSamples)
            throw new AudioClipFormatException(source, $"{count} samples, more than the {MaxSamples} a clip may hold");
        var samples = new float[count];
        if (format == FormatPcm)
        {
            for (int i = 0; i < samples.Length; i++)
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(chunk.Slice(i * 2, 2)) / 32768f;
        }
        else
        {
            for (int i = 0; i < samples.Length; i++)
            {
                float v = BinaryPrimitives.ReadSingleLittleEndian(chunk.Slice(i * 4, 4));
                // NaN or infinite samples would poison the whole mix.
                samples[i] = float.IsFinite(v) ? v : 0f;
            }
        }
        return AudioClip.Create(name, samples, channels, sampleRate);
    }

    /// <summary>Decodes a whole IMA ADPCM WAV file (its "fmt " chunk has format tag 0x11).</summary>
    /// <exception cref="AudioClipFormatException">The file is broken: bad headers, a cut-off block, a bad block size.</exception>
    public static AudioClip ReadImaAdpcmWav(ReadOnlySpan<byte> data, string name, string? source = null)
    {
        source ??= name;
        var bytes = data.ToArray();
        ImaAdpcmWavLayout layout;
        try
        {
            layout = ImaAdpcmWavLayout.Read(new MemoryStream(bytes, writable: false), source)
                ?? throw new AudioClipFormatException(source, "not an IMA ADPCM WAV file");
        }
        catch (EndOfStreamException ex)
        {
            throw new AudioClipFormatException(source, "ends inside a chunk (truncated file?)", ex);
        }
        long count = layout.Frames * layout.Channels;
        if (count > MaxSamples)
            throw new AudioClipFormatException(source, $"{count} samples, more than the {MaxSamples} a clip may hold");
        var samples = new float[count];
        int channels = layout.Channels;
        for (long block = 0; block < layout.Blocks; block++)
        {
            int frames = layout.FramesOfBlock(block);
            int at = (int)(layout.DataOffset + block * layout.BlockAlign);
            var body = bytes.AsSpan(at, (int)Math.Min(layout.BlockAlign, layout.DataOffset + layout.DataBytes - at));
            layout.CheckHeader(body, block, source);
            ImaAdpcm.DecodeBlock(body, channels, frames, samples.AsSpan((int)(block * layout.FramesPerBlock * channels)));
        }
        return AudioClip.Create(name, samples, channels, layout.SampleRate);
    }

    /// <summary>Decodes an Ogg Vorbis file (first logical stream) with NVorbis.</summary>
    public static AudioClip ReadOggVorbis(byte[] data, string name, string? source = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        source ??= name;
        try
        {
            using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
            int channels = reader.Channels;
            int rate = reader.SampleRate;
            if (channels < 1 || channels > AudioClip.MaxChannels)
                throw new AudioClipFormatException(source, $"{channels} channels; 1 to {AudioClip.MaxChannels} are read");
            if (rate < AudioClip.MinSampleRate || rate > AudioClip.MaxSampleRate)
                throw new AudioClipFormatException(source, $"sample rate {rate} Hz is outside {AudioClip.MinSampleRate}..{AudioClip.MaxSampleRate} Hz");
            long expected = reader.TotalSamples * channels;
            // The stated length only sizes the first buffer; decoding decides the real length.
            int capacity = (int)Math.Clamp(expected, channels * 1024L, MaxSamples);
            var samples = new float[capacity];
            int filled = 0;
            var block = new float[channels * 4096];
            while (true)
            {
                int read = reader.ReadSamples(block, 0, block.Length);
                if (read <= 0)
                    break;
                if ((long)filled + read > MaxSamples)
                    throw new AudioClipFormatException(source, $"more than the {MaxSamples} samples a clip may hold");
                if (filled + read > samples.Length)
                    Array.Resize(ref samples, (int)Math.Min(MaxSamples, Math.Max((long)samples.Length * 2, (long)filled + read)));
                Array.Copy(block, 0, samples, filled, read);
                filled += read;
            }
            filled -= filled % channels;
            if (filled != samples.Length)
                Array.Resize(ref samples, filled);
            for (int i = 0; i < samples.Length; i++)
            {
                if (!float.IsFinite(samples[i]))
                    samples[i] = 0f;
            }
            return AudioClip.Create(name, samples, channels, rate);
        }
        catch (AudioClipFormatException)
        {
            throw;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The decoder reports bad streams through many exception types; all mean the same to us.
            throw new AudioClipFormatException(source, $"not a readable Ogg Vorbis stream ({ex.Message})", ex);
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
