using System.Buffers.Binary;

namespace Engine.Tests.Audio;

/// <summary>
/// A plain IMA ADPCM encoder for the tests (the game's tracks are encoded by tools/sounds/make_sounds.py the same
/// way): WAV files of chosen block sizes, with or without a "fact" chunk, the last block whole or cut short.
/// </summary>
internal static class ImaAdpcmTestEncoder
{
    private static readonly int[] Steps =
    [
        7, 8, 9, 10, 11, 12, 13, 14, 16, 17, 19, 21, 23, 25, 28, 31, 34, 37, 41, 45, 50, 55, 60, 66, 73, 80, 88, 97,
        107, 118, 130, 143, 157, 173, 190, 209, 230, 253, 279, 307, 337, 371, 408, 449, 494, 544, 598, 658, 724, 796,
        876, 963, 1060, 1166, 1282, 1411, 1552, 1707, 1878, 2066, 2272, 2499, 2749, 3024, 3327, 3660, 4026, 4428, 4871,
        5358, 5894, 6484, 7132, 7845, 8630, 9493, 10442, 11487, 12635, 13899, 15289, 16818, 18500, 20350, 22385, 24623,
        27086, 29794, 32767,
    ];

    private static readonly int[] Moves = [-1, -1, -1, -1, 2, 4, 6, 8];

    /// <summary>Float samples in [-1, 1] as 16-bit integers.</summary>
    public static short[] Pcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), short.MinValue, short.MaxValue);
        return pcm;
    }

    /// <summary>An IMA ADPCM WAV file of interleaved 16-bit <paramref name="interleaved"/> samples.</summary>
    /// <param name="blockAlign">Bytes a block (a 4-byte header per channel, then whole 4-byte words).</param>
    /// <param name="fact">Whether to write the "fact" chunk with the frame count.</param>
    /// <param name="shortLastBlock">Whether the last block ends after the word holding the last frame instead of
    /// being padded to a whole block.</param>
    public static byte[] Wav(short[] interleaved, int channels, int rate, int blockAlign = 512, bool fact = true, bool shortLastBlock = false)
    {
        int frames = interleaved.Length / channels;
        int perBlock = (blockAlign - 4 * channels) * 2 / channels + 1;
        var data = new List<byte>();
        var index = new int[channels];
        for (int start = 0; start < frames; start += perBlock)
        {
            int count = Math.Min(perBlock, frames - start);
            int words = shortLastBlock ? (count - 1 + 7) / 8 : (perBlock - 1) / 8;
            var block = new byte[4 * channels + words * 4 * channels];
            for (int c = 0; c < channels; c++)
            {
                int predictor = interleaved[start * channels + c];
                int step = index[c];
                BinaryPrimitives.WriteInt16LittleEndian(block.AsSpan(c * 4), (short)predictor);
                block[c * 4 + 2] = (byte)step;
                for (int n = 1; n <= words * 8; n++)
                {
                    // Past the last frame the last sample is held.
                    int sample = interleaved[(start + Math.Min(n, count - 1)) * channels + c];
                    int nibble = Nibble(sample, ref predictor, ref step);
                    int at = 4 * channels + ((n - 1) / 8 * channels + c) * 4 + (n - 1) % 8 / 2;
                    block[at] |= (byte)((n - 1) % 2 == 0 ? nibble : nibble << 4);
                }
                index[c] = step;
            }
            data.AddRange(block);
        }
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0u);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(20u);
        w.Write((ushort)0x11);
        w.Write((ushort)channels);
        w.Write((uint)rate);
        w.Write((uint)(rate * (long)blockAlign / perBlock));
        w.Write((ushort)blockAlign);
        w.Write((ushort)4);
        w.Write((ushort)2);
        w.Write((ushort)perBlock);
        if (fact)
        {
            w.Write("fact"u8);
            w.Write(4u);
            w.Write((uint)frames);
        }
        w.Write("data"u8);
        w.Write((uint)data.Count);
        w.Write(data.ToArray());
        if ((data.Count & 1) != 0)
            w.Write((byte)0);
        w.Flush();
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }

    // The nibble nearest the sample, and the state after it as the decoder computes it.
    private static int Nibble(int sample, ref int predictor, ref int index)
    {
        int step = Steps[index];
        int diff = sample - predictor;
        int nibble = 0;
        if (diff < 0)
        {
            nibble = 8;
            diff = -diff;
        }
        if (diff >= step) { nibble |= 4; diff -= step; }
        if (diff >= step >> 1) { nibble |= 2; diff -= step >> 1; }
        if (diff >= step >> 2) nibble |= 1;
        int delta = step >> 3;
        if ((nibble & 1) != 0) delta += step >> 2;
        if ((nibble & 2) != 0) delta += step >> 1;
        if ((nibble & 4) != 0) delta += step;
        predictor = (nibble & 8) != 0 ? Math.Max(-32768, predictor - delta) : Math.Min(32767, predictor + delta);
        index = Math.Clamp(index + Moves[nibble & 7], 0, 88);
        return nibble;
    }
}
