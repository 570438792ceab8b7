namespace Engine.Audio;

/// <summary>
/// The IMA ADPCM block codec as WAV files carry it (format tag 0x11): 4 bits a sample, in blocks that are decoded
/// on their own, so a player can start at any block.
/// </summary>
/// <remarks>
/// <para>A block of <c>blockAlign</c> bytes starts with one 4-byte header per channel: the first sample (16-bit
/// little-endian, the decoder's starting prediction), the starting step index (0 to 88) and a reserved byte. The
/// rest is 4-byte words, one per channel in turn, each holding 8 samples of its channel, low nibble first. A block
/// thus holds <c>(blockAlign - 4 * channels) * 2 / channels + 1</c> frames.</para>
/// <para>Each nibble is a sign bit and three magnitude bits of a difference scaled by the current step; the step
/// index then moves up for large nibbles and down for small ones. Decoding uses integer arithmetic only, so every
/// decoder gives the same samples.</para>
/// </remarks>
public static class ImaAdpcm
{
    /// <summary>The WAV format tag of IMA (DVI) ADPCM.</summary>
    public const ushort FormatTag = 0x11;

    /// <summary>Highest step index.</summary>
    public const int MaxStepIndex = 88;

    /// <summary>Bytes of one channel's block header.</summary>
    public const int HeaderBytesPerChannel = 4;

    private static readonly short[] s_StepTable =
    [
        7, 8, 9, 10, 11, 12, 13, 14, 16, 17, 19, 21, 23, 25, 28, 31, 34, 37, 41, 45, 50, 55, 60, 66, 73, 80, 88, 97,
        107, 118, 130, 143, 157, 173, 190, 209, 230, 253, 279, 307, 337, 371, 408, 449, 494, 544, 598, 658, 724, 796,
        876, 963, 1060, 1166, 1282, 1411, 1552, 1707, 1878, 2066, 2272, 2499, 2749, 3024, 3327, 3660, 4026, 4428, 4871,
        5358, 5894, 6484, 7132, 7845, 8630, 9493, 10442, 11487, 12635, 13899, 15289, 16818, 18500, 20350, 22385, 24623,
        27086, 29794, 32767,
    ];

    private static readonly sbyte[] s_IndexTable = [-1, -1, -1, -1, 2, 4, 6, 8, -1, -1, -1, -1, 2, 4, 6, 8];

    /// <summary>Frames one block of <paramref name="blockAlign"/> bytes holds, or 0 when no block of that size can
    /// exist for <paramref name="channels"/> channels (shorter than its headers, or not whole 4-byte words).</summary>
    public static int FramesPerBlock(int blockAlign, int channels)
    {
        if (channels < 1)
            return 0;
        int header = HeaderBytesPerChannel * channels;
        if (blockAlign < header || (blockAlign - header) % header != 0)
            return 0;
        return (blockAlign - header) * 2 / channels + 1;
    }

    /// <summary>The step index of channel <paramref name="channel"/> stated in a block's header.</summary>
    public static int StepIndexOf(ReadOnlySpan<byte> block, int channel) => block[channel * HeaderBytesPerChannel + 2];

    /// <summary>
    /// Decodes the first <paramref name="frames"/> frames of <paramref name="block"/> (a whole block, or the start
    /// of a shorter last one) into <paramref name="output"/> as interleaved floats in [-1, 1).
    /// </summary>
    /// <remarks>A step index above 88 in a header is read as 88 (a file is checked when it is opened; this keeps a
    /// file changed since from reading out of the tables). Allocates nothing.</remarks>
    /// <exception cref="ArgumentException">The block is too short for <paramref name="frames"/> frames, or the output
    /// has no room for them.</exception>
    public static void DecodeBlock(ReadOnlySpan<byte> block, int channels, int frames, Span<float> output)
    {
        if (channels < 1 || frames < 1)
            return;
        int header = HeaderBytesPerChannel * channels;
        // Frames after the first come in groups of 8 per 4-byte word of each channel.
        int words = (frames - 1 + 7) / 8;
        if (block.Length < header + words * header)
            throw new ArgumentException($"A block of {block.Length} bytes does not hold {frames} frames of {channels} channels.", nameof(block));
        if (output.Length < frames * channels)
            throw new ArgumentException($"{output.Length} samples cannot take {frames} frames of {channels} channels.", nameof(output));
        var steps = s_StepTable;
        var moves = s_IndexTable;
        for (int c = 0; c < channels; c++)
        {
            int h = c * HeaderBytesPerChannel;
            int predictor = (short)(block[h] | block[h + 1] << 8);
            int index = Math.Min((int)block[h + 2], MaxStepIndex);
            output[c] = predictor / 32768f;
            int frame = 1;
            for (int w = 0; w < words; w++)
            {
                int at = header + (w * channels + c) * 4;
                for (int b = 0; b < 4; b++)
                {
                    int value = block[at + b];
                    for (int half = 0; half < 2 && frame < frames; half++)
                    {
                        int nibble = half == 0 ? value & 0x0F : value >> 4;
                        int step = steps[index];
                        // diff = (nibble magnitude + 0.5) * step / 4, in the integer form every decoder uses.
                        int diff = step >> 3;
                        if ((nibble & 1) != 0) diff += step >> 2;
                        if ((nibble & 2) != 0) diff += step >> 1;
                        if ((nibble & 4) != 0) diff += step;
                        predictor = (nibble & 8) != 0 ? Math.Max(short.MinValue, predictor - diff) : Math.Min(short.MaxValue, predictor + diff);
                        index = Math.Clamp(index + moves[nibble], 0, MaxStepIndex);
                        output[frame * channels + c] = predictor / 32768f;
                        frame++;
                    }
                }
            }
        }
    }
}
