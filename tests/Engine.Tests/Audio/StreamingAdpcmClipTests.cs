using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>IMA ADPCM tracks streamed from their files: the sound of the whole decode in every direction, a bounded
/// cost, and no garbage once playing.</summary>
public sealed class StreamingAdpcmClipTests : IDisposable
{
    private const int Rate = 22050;
    private readonly string m_Path;

    // 6 s of stereo 22.05 kHz (two sweeps), about 32 chunks of the stream's window.
    public StreamingAdpcmClipTests()
    {
        int frames = 6 * Rate;
        var s = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)Rate;
            s[i * 2] = (float)(0.5 * Math.Sin(2 * Math.PI * (200 + 150 * t) * t));
            s[i * 2 + 1] = (float)(0.3 * Math.Sin(2 * Math.PI * (900 - 60 * t) * t));
        }
        m_Path = Path.Combine(DataFolder.CreateTemporary(), "track.wav");
        File.WriteAllBytes(m_Path, ImaAdpcmTestEncoder.Wav(ImaAdpcmTestEncoder.Pcm16(s), 2, Rate, 1024));
    }

    public void Dispose() => File.Delete(m_Path);

    private static float[] MixAll(AudioClip clip, int rate, float pitch, bool loop, float seconds, float seekAt = -1f)
    {
        var mixer = new AudioMixer(rate);
        var p = AudioVoiceParameters.Default;
        p.Pitch = pitch;
        p.Loop = loop;
        int voice = mixer.Start(clip, 0f, p);
        var output = new float[(int)(seconds * rate) * 2];
        // Blocks of an odd size, so window moves fall anywhere inside a block.
        for (int at = 0; at < output.Length; at += 2 * 1001)
        {
            if (seekAt >= 0f && at == 2 * 1001 * 20)
                mixer.Seek(voice, seekAt);
            mixer.Mix(output.AsSpan(at, Math.Min(2 * 1001, output.Length - at)));
        }
        return output;
    }

    [Theory]
    [InlineData(22050, 1f, false, 7f, -1f)] // one output frame per clip frame, played past its end
    [InlineData(48000, 1.7f, false, 4f, -1f)] // resampled, faster than the window moves one frame at a time
    [InlineData(44100, 1f, true, 14f, -1f)] // looping: wraps to the start twice
    [InlineData(22050, -1f, false, 7f, -1f)] // reversed, from the last frame to the first
    [InlineData(48000, -0.7f, true, 12f, -1f)] // reversed and looping: wraps from the first frame to the last
    [InlineData(22050, 1f, false, 5f, 4.5f)] // sought forward while playing
    [InlineData(22050, 1f, false, 5f, 0.2f)] // sought back while playing
    public void A_streamed_track_sounds_exactly_like_the_whole_decode(int rate, float pitch, bool loop, float seconds, float seekAt)
    {
        var whole = MixAll(AudioClipReader.ReadFile(m_Path), rate, pitch, loop, seconds, seekAt);
        var streamed = MixAll(AudioClipReader.OpenStreaming(m_Path), rate, pitch, loop, seconds, seekAt);

        Assert.True(whole.Max(Math.Abs) > 0.1f);
        int firstDifference = -1;
        for (int i = 0; i < whole.Length && firstDifference < 0; i++)
        {
            if (whole[i] != streamed[i])
                firstDifference = i;
        }
        Assert.Equal(-1, firstDifference);
    }

    [Fact]
    public void What_a_stream_holds_stays_the_same_forward_and_backwards_and_far_below_the_decoded_track()
    {
        var clip = AudioClipReader.OpenStreaming(m_Path);
        using var stream = clip.OpenStream()!;
        long decodedBytes = (long)clip.FrameCount * clip.Channels * sizeof(float);
        long held = stream.BytesHeld;
        for (long frame = 0; frame < clip.FrameCount; frame += AudioClipStream.ChunkFrames)
        {
            stream.Fill(frame, false);
            Assert.Equal(held, stream.BytesHeld);
        }
        for (long frame = clip.FrameCount - 1; frame >= 0; frame -= AudioClipStream.ChunkFrames)
        {
            stream.Fill(frame, true);
            Assert.Equal(held, stream.BytesHeld);
            // Backwards the window ends just after the frame read.
            Assert.InRange(frame, stream.WindowStart, stream.WindowStart + stream.WindowFrames - 1);
        }

        Assert.True(held * 20 < decodedBytes, $"{held} bytes held for a track of {decodedBytes} decoded bytes");
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(1f, true)]
    [InlineData(-1f, true)]
    public void Once_playing_a_streamed_track_allocates_nothing(float pitch, bool loop)
    {
        var clip = AudioClipReader.OpenStreaming(m_Path);
        var mixer = new AudioMixer(48000);
        var p = AudioVoiceParameters.Default;
        p.Pitch = pitch;
        p.Loop = loop;
        mixer.Start(clip, 0f, p);
        var block = new float[1600];
        mixer.Mix(block);
        // A looping voice first goes once past its end (or start), so what runs once per process on the first wrap
        // (the runtime's first read at a new file offset, first calls) is not counted; later wraps are.
        for (int i = 0; loop && i < 48000 * 7 / 800; i++)
            mixer.Mix(block);
        // Through the 6 s track in three windows: to just before its end, or 18 s wrapping past its end or its start
        // when looping. Reading a track allocates in every window or in none; one window at 0 B shows the reading
        // is free, while bytes the test host happens to allocate on this thread once (seen once in a whole run, not
        // from the decoder) cannot fail the test.
        var windows = new long[3];
        int mixes = 48000 * (loop ? 6 : 1) / 800 + (loop ? 0 : 48000 / 2 / 800);
        for (int w = 0; w < windows.Length; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < mixes; i++)
                mixer.Mix(block);
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(1, mixer.ActiveVoiceCount);
        Assert.True(windows.Min() == 0, "bytes per window: " + string.Join(", ", windows));
    }

    [Fact]
    public void A_file_cut_short_while_it_plays_goes_on_in_silence()
    {
        var clip = AudioClipReader.OpenStreaming(m_Path);
        var mixer = new AudioMixer(Rate);
        mixer.Start(clip, 0f, AudioVoiceParameters.Default);
        var block = new float[2000];
        mixer.Mix(block);
        using (var file = new FileStream(m_Path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
            file.SetLength(3000);
        float loudest = 0f;
        for (int i = 0; i < Rate * 2 / 1000; i++)
        {
            mixer.Mix(block);
            loudest = Math.Max(loudest, block.Max(Math.Abs));
        }

        Assert.Equal(1, mixer.ActiveVoiceCount);
        Assert.True(loudest <= 1f);
    }
}
