/*
 * Decodes small clips built in memory and checks samples, format and error texts. Good input goes
 * straight to AudioClipReader.Read, while the file tests go through AudioClip.Load, WavWriter or
 * AudioClipLibrary with temporary folders. The reader reports bad data by throwing
 * AudioClipFormatException; the library instead logs an error and returns null. BadFiles feeds one
 * theory, each row holding a name, the bytes and a piece of the expected message.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>WAV and Ogg Vorbis decoding of small fixtures, and clear errors for bad files.</summary>
public class AudioClipReaderTests
{
    [Fact]
    public void Pcm16MonoDecodesToFloats()
    {
        var clip = AudioClipReader.Read(TestClips.Wav(1, 1, 8000, 16, TestClips.Pcm16(0, 16384, -32768, 32767)), "beep");
        Assert.Equal(("beep", 1, 8000, 4), (clip.Name, clip.Channels, clip.SampleRate, clip.FrameCount));
        // Sixteen-bit samples are divided by 32768: 16384 gives 0.5 and -32768 gives exactly -1,
        // while the largest positive value, 32767, stays just below 1.
        Assert.Equal(new[] { 0f, 0.5f, -1f, 32767f / 32768f }, clip.Samples.ToArray());
        Assert.Equal(4f / 8000f, clip.Length);
    }

    [Fact]
    public void Float32StereoAfterAnOddSizedChunkDecodes()
    {
        // An odd-sized chunk is padded to an even size; the reader must skip the pad byte.
        var data = TestClips.Float32(0.25f, -0.25f, 1f, float.NaN);
        // Format tag 3 is IEEE float. The three-byte "LIST" chunk is the odd-sized one, and four
        // samples over two channels make two frames.
        var clip = AudioClipReader.Read(TestClips.Wav(3, 2, 44100, 32, data, null, ("LIST", new byte[] { 1, 2, 3 })), "st");
        Assert.Equal((2, 44100, 2), (clip.Channels, clip.SampleRate, clip.FrameCount));
        Assert.Equal(new[] { 0.25f, -0.25f, 1f, 0f }, clip.Samples.ToArray()); // NaN becomes silence
    }

    [Fact]
    public void ExtensibleHeaderWithPcmSubFormatDecodes()
    {
        // In the extensible format these 24 bytes are a two-byte size, two bytes of valid bits,
        // four of channel mask and a 16-byte sub-format. That puts the sub-format at index 8 and
        // leaves 22 bytes after the size field.
        var extra = new byte[24];
        extra[0] = 22; // extension size
        extra[8] = 1; // sub-format GUID starts with the format tag (PCM)
        var clip = AudioClipReader.Read(TestClips.Wav(0xFFFE, 1, 8000, 16, TestClips.Pcm16(16384), extra), "ext");
        Assert.Equal(new[] { 0.5f }, clip.Samples.ToArray());
    }

    [Fact]
    public void OggVorbisFixtureDecodes()
    {
        var clip = AudioClipReader.Read(Convert.FromBase64String(TestClips.SineOggBase64), "sine");
        Assert.Equal((1, 8000), (clip.Channels, clip.SampleRate));
        Assert.InRange(clip.Length, 0.24f, 0.26f);
        // Vorbis does not give back exact samples, so length and peak are held to ranges and not
        // compared value by value.
        float peak = 0f;
        foreach (var s in clip.Samples)
            peak = Math.Max(peak, Math.Abs(s));
        Assert.InRange(peak, 0.35f, 0.65f); // lossy, but the 0.5 sine survives
    }

    /// <summary>
    /// Two rows rely on how much Truncate cuts. Taking 4 bytes from four 16-bit samples leaves half
    /// the data the header announces; taking 8 from a file with empty data removes just the data
    /// chunk's id and size.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "empty", [], "file is empty" },
        { "not audio", "hello world, not audio"u8.ToArray(), "not a WAV" },
        { "8-bit PCM", TestClips.Wav(1, 1, 8000, 8, [1, 2]), "sample size of 8 bits" },
        { "mu-law", TestClips.Wav(7, 1, 8000, 8, [1, 2]), "unsupported sample format 7" },
        { "no channels", TestClips.Wav(1, 0, 8000, 16, [0, 0]), "0 channels" },
        { "sample rate 0", TestClips.Wav(1, 1, 0, 16, [0, 0]), "sample rate 0 Hz" },
        { "truncated data", Truncate(TestClips.Wav(1, 1, 8000, 16, TestClips.Pcm16(1, 2, 3, 4)), 4), "remain (truncated file?)" },
        { "no data chunk", Truncate(TestClips.Wav(1, 1, 8000, 16, []), 8), "no data chunk" },
        { "header only", "RIFF\0\0\0\0WAVE"u8.ToArray(), "no format chunk" },
        { "bad Ogg", "OggS\0\0garbage garbage garbage"u8.ToArray(), "not a readable Ogg Vorbis stream" },
        { "cut Ogg", Convert.FromBase64String(TestClips.SineOggBase64)[..100], "Ogg" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesFailWithTheFileNameAndTheProblem(string name, byte[] data, string problem)
    {
        var ex = Assert.Throws<AudioClipFormatException>(() => AudioClipReader.Read(data, name, "sounds/" + name + ".wav"));
        // The third argument of Read is the path shown to the user, and the message must open with
        // it, not with the clip's short name.
        Assert.StartsWith("sounds/" + name + ".wav: ", ex.Message);
        Assert.Contains(problem, ex.Message);
    }

    [Fact]
    public void MissingFileFailsClearly()
    {
        var ex = Assert.Throws<AudioClipFormatException>(() => AudioClip.Load(Path.Combine(DataFolder.CreateTemporary(), "nope.wav")));
        Assert.Contains("file not found", ex.Message);
    }

    /// <summary>
    /// A 16-bit step is about 0.00003, so 0.0001 leaves room for rounding and for 1 being stored as
    /// 32767. Float samples must come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(WavSampleFormat.Pcm16, 1e-4f)]
    [InlineData(WavSampleFormat.Float32, 0f)]
    public void WavWriterOutputReadsBack(WavSampleFormat format, float tolerance)
    {
        var original = AudioClip.Create("x", [0f, 0.5f, -0.5f, 1f, -1f, 0.25f], 2, 22050);
        string path = Path.Combine(DataFolder.CreateTemporary(), "x.wav");
        WavWriter.WriteFile(path, original, format);
        var back = AudioClip.Load(path);
        // Six interleaved samples on two channels are three frames.
        Assert.Equal((2, 22050, 3), (back.Channels, back.SampleRate, back.FrameCount));
        for (int i = 0; i < 6; i++)
            Assert.InRange(back.Samples[i], original.Samples[i] - tolerance, original.Samples[i] + tolerance);
    }

    [Fact]
    public void LibraryReportsABrokenFileOnceAndKeepsGoodOnes()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        string dir = DataFolder.CreateTemporary();
        File.WriteAllBytes(Path.Combine(dir, "bad.wav"), "junk"u8.ToArray());
        File.WriteAllBytes(Path.Combine(dir, "good.wav"), TestClips.Wav(1, 1, 8000, 16, TestClips.Pcm16(1, 2)));
        var library = new AudioClipLibrary(host.Log) { RootFolder = dir };
        Assert.Null(library.Load("bad.wav"));
        Assert.Null(library.Load("bad.wav"));
        Assert.Null(library.Load("../outside.wav"));
        // Three failed loads give two errors: the broken file is reported on its first load only,
        // and the path that leaves the root folder adds its own.
        Assert.Equal(2, host.Log.ErrorCount);
        // Loading the same path twice returns the same clip object, so good files are kept and not
        // decoded again.
        Assert.Same(library.Load("good.wav"), library.Load("good.wav"));
    }

    /// <summary>
    /// Drops the given number of bytes from the end; the cut must not be larger than the array.
    /// </summary>
    private static byte[] Truncate(byte[] bytes, int cut) => bytes[..^cut];
}
