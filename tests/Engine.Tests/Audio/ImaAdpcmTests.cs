/*
 * Tests reading of IMA ADPCM WAV files, both decoded whole and opened for streaming. Valid input
 * comes from fixture files, or from synthetic tones that pass through Tones, Pcm16 and the test
 * encoder's Wav. Broken input is made by patching, cutting or reordering the bytes of such an
 * encoded file, so the byte offsets used here depend on the exact chunk layout the encoder writes.
 * Whatever the damage, the reader may fail only with AudioClipFormatException.
 */
using System.Buffers.Binary;
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>IMA ADPCM WAV files: decoded as the standard decodes them, close to the sound encoded, and refused with a
/// clear error when broken.</summary>
public class ImaAdpcmTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", name);

    // Two tones faded in over 10 ms (a block's first samples climb from the smallest step otherwise).
    private static float[] Tones(int frames, int channels, int rate)
    {
        var s = new float[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            // The fade lasts 0.01 * rate frames, for example 80 frames at 8000 Hz, and starts from
            // exactly 0.
            float fade = Math.Min(1f, i / (0.01f * rate));
            for (int c = 0; c < channels; c++)
            {
                float t = i / (float)rate;
                // The amplitudes add up to at most 0.5, so the 16-bit conversion never clips.
                // Channel 0 carries 440 Hz and channel 1 carries 550 Hz, so swapped channels would
                // show up as large errors.
                s[i * channels + c] = fade * (0.4f * MathF.Sin(2f * MathF.PI * (440f + 110f * c) * t) + 0.1f * MathF.Sin(2f * MathF.PI * 3100f * t));
            }
        }
        return s;
    }

    [Theory]
    [InlineData("ImaMonoSox")] // 11.025 kHz mono, 256-byte blocks, encoded by sox
    [InlineData("ImaStereoSox")] // 22.05 kHz stereo, 512-byte blocks
    public void Files_of_another_encoder_decode_to_the_samples_its_own_decoder_gives(string name)
    {
        var clip = AudioClipReader.ReadFile(Fixture(name + ".wav"));
        // sox's decode of the same file as 16-bit PCM (it decodes the padding of the last block too).
        var reference = AudioClipReader.ReadFile(Fixture(name + ".pcm.wav"));

        Assert.Equal(reference.Channels, clip.Channels);
        Assert.Equal(reference.SampleRate, clip.SampleRate);
        // Both fixtures have 505 frames a block: (256 - 4) * 2 + 1 for mono and (512 - 8) * 2 / 2
        // + 1 for stereo. The reference may therefore be longer by the padding of one block at
        // most.
        Assert.InRange(clip.FrameCount, reference.FrameCount - 505, reference.FrameCount);
        Assert.True(clip.FrameCount > 1000);
        // Only the part both decodes share is compared, and it must match exactly. The minimum
        // length checked above keeps this from passing on an almost empty clip.
        Assert.Equal(reference.Samples[..clip.Samples.Length].ToArray(), clip.Samples.ToArray());
    }

    [Theory]
    [InlineData(1, 22050, 512, true, false)]
    [InlineData(2, 22050, 1024, true, false)]
    [InlineData(2, 44100, 2048, false, true)] // no fact chunk: the frames are what the blocks hold, the last one short
    [InlineData(1, 16000, 36, true, true)] // small blocks of 65 frames
    public void Decoded_samples_stay_within_what_four_bits_a_sample_allow(int channels, int rate, int blockAlign, bool fact, bool shortLastBlock)
    {
        // For the 36-byte mono blocks this is (36 - 4) * 2 + 1 = 65: the header holds one sample
        // and each remaining byte holds two.
        int perBlock = ImaAdpcm.FramesPerBlock(blockAlign, channels);
        // Not a whole number of blocks or of words, so the last block is partial.
        int frames = perBlock * 5 + (shortLastBlock ? 17 : 3);
        var source = ImaAdpcmTestEncoder.Pcm16(Tones(frames, channels, rate));
        var clip = AudioClipReader.Read(ImaAdpcmTestEncoder.Wav(source, channels, rate, blockAlign, fact, shortLastBlock), "tones");

        Assert.Equal((channels, rate), (clip.Channels, clip.SampleRate));
        // Without a fact chunk, a padded last block would be counted in full. In the short case
        // the last block has 17 frames, one in the header and 16 in exactly two 4-byte words, so
        // the count is exact even without the chunk.
        if (fact || shortLastBlock)
            Assert.Equal(frames, clip.FrameCount);
        double squares = 0, worst = 0;
        for (int i = 0; i < source.Length; i++)
        {
            // The decoder scales by 1/32768, while Pcm16 multiplies by 32767. Comparing with the
            // 16-bit source rather than the float tones leaves only the coding error.
            double error = Math.Abs(clip.Samples[i] - source[i] / 32768.0);
            squares += error * error;
            worst = Math.Max(worst, error);
        }
        double rms = Math.Sqrt(squares / source.Length);
        Assert.True(rms < 0.01, $"RMS error {rms}");
        Assert.True(worst < 0.05, $"largest error {worst}");
        // The block headers carry the exact sample.
        for (int block = 0; block < 5; block++)
            Assert.Equal(source[block * perBlock * channels] / 32768f, clip.Samples[block * perBlock * channels]);
    }

    /// <summary>
    /// With the defaults, 200 frames fill three blocks of 65 and 5 frames of a fourth, which is
    /// padded. That gives 144 data bytes and a file of 204, the sizes the broken files below are
    /// built on.
    /// </summary>
    private static byte[] Adpcm(int channels = 1, int blockAlign = 36, bool fact = true, int frames = 200)
        => ImaAdpcmTestEncoder.Wav(ImaAdpcmTestEncoder.Pcm16(Tones(frames, channels, 8000)), channels, 8000, blockAlign, fact);

    private static byte[] With(byte[] file, Action<byte[]> change)
    {
        // The change is made on a copy, so one good file can serve as the base for many damaged
        // ones.
        var copy = (byte[])file.Clone();
        change(copy);
        return copy;
    }

    private static int Find(byte[] file, string id) => file.AsSpan().IndexOf(System.Text.Encoding.ASCII.GetBytes(id));

    // Offsets of the test encoder's layout: "fmt " at 12, its body at 20; "fact" at 40; "data" at 52, blocks from 60.
    public static TheoryData<string, byte[], string> BrokenFiles => new()
    {
        { "3 bits a sample", With(Adpcm(), f => f[34] = 3), "3 bits a sample" },
        { "no channels", With(Adpcm(), f => f[22] = 0), "0 channels" },
        { "sample rate 0", With(Adpcm(), f => BinaryPrimitives.WriteUInt32LittleEndian(f.AsSpan(24), 0)), "sample rate 0 Hz" },
        { "block not whole words", With(Adpcm(), f => f[32] = 37), "block size 37 is not a header and whole 4-byte words" },
        { "block shorter than its headers", With(Adpcm(channels: 2, blockAlign: 40), f => f[32] = 6), "block size 6" },
        { "wrong samples a block", With(Adpcm(), f => f[38] = 66), "format says 66 samples a block, but a block of 36 bytes holds 65" },
        { "fact beyond the data", With(Adpcm(), f => BinaryPrimitives.WriteUInt32LittleEndian(f.AsSpan(48), 100000)), "fewer than the 100000 its fact chunk states" },
        { "last block cut mid-word", CutData(Adpcm(fact: false), 36 * 3 + 10), "the last block is 10 bytes" },
        { "last block cut inside its header", CutData(Adpcm(channels: 2, blockAlign: 40, fact: false), 40 * 2 + 6), "the last block is 6 bytes" },
        { "truncated file", Adpcm()[..150], "remain (truncated file?)" },
        { "step index 89", With(Adpcm(), f => f[60 + 36 * 2 + 2] = 89), "block 2 (byte 132) gives channel 0 step index 89" },
        { "data before format", DataFirst(), "data chunk comes before the format chunk" },
        { "no data chunk", Adpcm()[..52], "no data chunk" },
    };

    // The data chunk cut to its first bytes, the sizes in the headers agreeing (a file whose last block is cut).
    private static byte[] CutData(byte[] file, int bytes)
    {
        int data = Find(file, "data");
        var cut = file[..(data + 8 + bytes)];
        // Both the data size and the RIFF size are rewritten to fit the cut. Otherwise the reader
        // could report a truncated file instead of the incomplete last block that is being tested.
        BinaryPrimitives.WriteUInt32LittleEndian(cut.AsSpan(data + 4), (uint)bytes);
        BinaryPrimitives.WriteUInt32LittleEndian(cut.AsSpan(4), (uint)(cut.Length - 8));
        return cut;
    }

    private static byte[] DataFirst()
    {
        // Without a fact chunk, the format chunk takes bytes 12 to 39 and the data chunk starts at
        // 40. Swapping the two keeps the total length, so the RIFF size stays right and only the
        // order is wrong.
        var file = Adpcm(fact: false);
        var bytes = new List<byte>(file[..12]);
        bytes.AddRange(file[40..]);
        bytes.AddRange(file[12..40]);
        return bytes.ToArray();
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_files_fail_with_the_file_name_and_the_problem_whether_decoded_whole_or_streamed(string name, byte[] data, string problem)
    {
        var whole = Assert.Throws<AudioClipFormatException>(() => AudioClipReader.Read(data, name, "mus/" + name + ".wav"));
        Assert.StartsWith("mus/" + name + ".wav: ", whole.Message);
        Assert.Contains(problem, whole.Message);

        string path = Path.Combine(DataFolder.CreateTemporary(), "broken.wav");
        File.WriteAllBytes(path, data);
        // The streamed path must fail on opening, before anything is played. This includes a bad
        // step index in block 2, well past the start of the data.
        var streamed = Assert.Throws<AudioClipFormatException>(() => AudioClipReader.OpenStreaming(path));
        Assert.StartsWith(path + ": ", streamed.Message);
        Assert.Contains(problem, streamed.Message);
    }

    [Fact]
    public void The_decoder_is_chosen_by_the_file_content_not_its_name()
    {
        string folder = DataFolder.CreateTemporary();
        string adpcmNamedOgg = Path.Combine(folder, "song.ogg");
        string oggNamedWav = Path.Combine(folder, "tone.wav");
        File.WriteAllBytes(adpcmNamedOgg, Adpcm(frames: 500));
        File.Copy(Fixture("StreamedTone.ogg"), oggNamedWav);

        var adpcm = AudioClipReader.OpenStreaming(adpcmNamedOgg);
        var ogg = AudioClipReader.OpenStreaming(oggNamedWav);

        Assert.True(adpcm.IsStreaming);
        // The eight blocks of 65 frames could hold 520, so 500 shows that the count comes from the
        // fact chunk.
        Assert.Equal(500, adpcm.FrameCount);
        Assert.True(ogg.IsStreaming);
        Assert.Equal(AudioClipReader.ReadFile(Fixture("StreamedTone.ogg")).FrameCount, ogg.FrameCount);
        // A PCM WAV is small enough to decode whole.
        string pcm = Path.Combine(folder, "pcm.wav");
        File.WriteAllBytes(pcm, TestClips.Wav(1, 1, 8000, 16, TestClips.Pcm16(1, 2, 3)));
        Assert.False(AudioClipReader.OpenStreaming(pcm).IsStreaming);
    }

    [Fact]
    public void Any_cut_or_damaged_file_gives_a_clip_or_a_clear_error_and_never_another_failure()
    {
        var good = Adpcm(channels: 2, blockAlign: 40, frames: 150);
        // The fixed seed gives the same damaged files on every run, so a failure can be repeated.
        var random = new Random(7);
        var files = new List<byte[]>();
        for (int length = 0; length <= good.Length; length++)
            files.Add(good[..length]);
        // Offsets 12 to 69 cover the format and fact chunks, the data chunk's header, the 8 bytes
        // of headers in the first stereo block and its first two data bytes.
        for (int i = 0; i < 400; i++)
            files.Add(With(good, f => f[random.Next(12, 70)] = (byte)random.Next(256)));
        string path = Path.Combine(DataFolder.CreateTemporary(), "damaged.wav");
        var block = new float[512];

        // There is no assertion: a clip or an AudioClipFormatException is accepted, and any other
        // exception escapes and fails the test.
        foreach (var file in files)
        {
            try
            {
                AudioClipReader.Read(file, "damaged");
            }
            catch (AudioClipFormatException)
            {
            }
            File.WriteAllBytes(path, file);
            try
            {
                var clip = AudioClipReader.OpenStreaming(path);
                var mixer = new AudioMixer(8000);
                var p = AudioVoiceParameters.Default;
                // Looping keeps the voice reading through the four mixes. They cover 1024 stereo
                // frames, far more than the 150 of the undamaged clip, so wrapping to the start is
                // exercised too.
                p.Loop = true;
                mixer.Start(clip, 0f, p);
                for (int i = 0; i < 4; i++)
                    mixer.Mix(block);
            }
            catch (AudioClipFormatException)
            {
            }
        }
    }
}
