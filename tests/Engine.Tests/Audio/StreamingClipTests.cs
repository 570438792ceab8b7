/*
 * Compares an Ogg Vorbis track streamed from its file with the same track decoded whole, and
 * checks what streaming costs in memory and decoding. The sound tests run both clips through
 * MixAll with equal settings and require identical output samples. The cost tests either drive a
 * stream's window directly with Fill or play the clip through a mixer while watching the managed
 * heap. The last test covers how the library caches streaming clips and reports a missing one.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>Long tracks streamed from their files: the same sound as the whole decode, with a bounded cost.</summary>
public class StreamingClipTests
{
    // 8 s of stereo 22.05 kHz Ogg Vorbis (two sweeps), about 43 chunks of the stream's window.
    private static string FixturePath => Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "StreamedTone.ogg");

    private static float[] MixAll(AudioClip clip, int rate, float pitch, bool loop, float seconds)
    {
        // A new mixer for each call means that the two runs being compared start from the same
        // state and get the same sequence of block sizes.
        var mixer = new AudioMixer(rate);
        var p = AudioVoiceParameters.Default;
        p.Pitch = pitch;
        p.Loop = loop;
        mixer.Start(clip, 0f, p);
        var output = new float[(int)(seconds * rate) * 2];
        // Blocks of an odd size, so window moves fall anywhere inside a block.
        for (int at = 0; at < output.Length; at += 2 * 1001)
            mixer.Mix(output.AsSpan(at, Math.Min(2 * 1001, output.Length - at)));
        // The last block is cut to what remains: 9 s at 22050 Hz is 198450 frames, or 198 blocks
        // of 1001 and one of 252.
        return output;
    }

    [Fact]
    public void A_streaming_clip_has_the_length_and_format_of_the_whole_decode_and_holds_no_samples()
    {
        var whole = AudioClipReader.ReadFile(FixturePath);
        var streamed = AudioClipReader.OpenStreaming(FixturePath);

        Assert.True(streamed.IsStreaming);
        Assert.False(whole.IsStreaming);
        Assert.Equal(whole.FrameCount, streamed.FrameCount);
        Assert.Equal((whole.Channels, whole.SampleRate), (streamed.Channels, streamed.SampleRate));
        Assert.Equal(0, streamed.Samples.Length);
    }

    [Theory]
    [InlineData(22050, 1f, false, 9f)] // one output frame per clip frame, played past its end
    [InlineData(48000, 1f, false, 9f)] // resampled
    [InlineData(48000, 1.7f, false, 5f)] // faster than the window moves by one frame at a time
    [InlineData(44100, 1f, true, 20f)] // looping: wraps to the start twice, decoding again from the start
    public void Played_forward_a_streamed_clip_sounds_exactly_like_the_whole_decode(int rate, float pitch, bool loop, float seconds)
    {
        var whole = MixAll(AudioClipReader.ReadFile(FixturePath), rate, pitch, loop, seconds);
        var streamed = MixAll(AudioClipReader.OpenStreaming(FixturePath), rate, pitch, loop, seconds);

        // Two silent outputs would also be equal, so the whole decode must first prove audible.
        Assert.True(whole.Max(Math.Abs) > 0.1f);
        // The search stops at the first unequal sample, so a failure reports its index instead of
        // two huge arrays. Half that index is the output frame, as the output is stereo.
        int firstDifference = -1;
        for (int i = 0; i < whole.Length && firstDifference < 0; i++)
        {
            if (whole[i] != streamed[i])
                firstDifference = i;
        }
        Assert.Equal(-1, firstDifference);
    }

    [Fact]
    public void Played_backwards_a_streamed_clip_sounds_exactly_like_the_whole_decode()
    {
        // At pitch -1 the 8.5 s run through the whole 8 s track and on past its first frame, so
        // the stop at the start is compared as well.
        var whole = MixAll(AudioClipReader.ReadFile(FixturePath), 22050, -1f, false, 8.5f);
        var streamed = MixAll(AudioClipReader.OpenStreaming(FixturePath), 22050, -1f, false, 8.5f);

        Assert.True(whole.Max(Math.Abs) > 0.1f);
        Assert.Equal(whole, streamed);
    }

    [Fact]
    public void What_a_stream_holds_is_bounded_and_far_below_the_decoded_track()
    {
        var clip = AudioClipReader.OpenStreaming(FixturePath);
        using var stream = clip.OpenStream()!;
        long decodedBytes = (long)clip.FrameCount * clip.Channels * sizeof(float);
        // Read before the first Fill, so the stream must already hold all its buffers once opened
        // and must not grow later.
        long held = stream.BytesHeld;
        for (long frame = 0; frame < clip.FrameCount; frame += AudioClipStream.ChunkFrames)
        {
            stream.Fill(frame, false);
            Assert.Equal(held, stream.BytesHeld);
        }

        Assert.True(held * 20 < decodedBytes, $"{held} bytes held for a track of {decodedBytes} decoded bytes");
        // Going forward never seeks back: one chunk per window move.
        Assert.Equal(clip.FrameCount / AudioClipStream.ChunkFrames + 2, stream.ChunksDecoded);
    }

    [Fact]
    public void Mixing_a_streamed_track_keeps_little_alive_whatever_its_length()
    {
        var clip = AudioClipReader.OpenStreaming(FixturePath);
        var mixer = new AudioMixer(22050);
        mixer.Start(clip, 0f, AudioVoiceParameters.Default);
        var block = new float[2048];
        // One block is mixed before the baseline is taken, so what the voice sets up when it
        // starts is not counted as growth.
        mixer.Mix(block);
        long before = GC.GetTotalMemory(forceFullCollection: true);
        // Each mix takes 1024 stereo frames at the clip's own rate. Stopping two short, with one
        // already mixed, ends at least a block before the end, so the voice is still active below.
        for (int i = 0; i < clip.FrameCount / 1024 - 2; i++)
            mixer.Mix(block);
        long alive = GC.GetTotalMemory(forceFullCollection: true) - before;
        long decodedBytes = (long)clip.FrameCount * clip.Channels * sizeof(float);

        // Using the mixer after the second measurement also keeps it, and the stream it plays,
        // from being collected before the memory is counted.
        Assert.Equal(1, mixer.ActiveVoiceCount);
        Assert.True(alive * 10 < decodedBytes, $"{alive} bytes more alive after mixing {decodedBytes} decoded bytes");
    }

    [Fact]
    public void A_library_opens_streaming_clips_once_and_reports_a_missing_file()
    {
        using var log = new EngineLog { WriteToConsole = false };
        var errors = new List<string>();
        log.MessageLogged += (_, text) => errors.Add(text);
        var library = new AudioClipLibrary(log) { RootFolder = Path.GetDirectoryName(FixturePath) };

        var clip = library.LoadStreaming("StreamedTone.ogg");
        Assert.NotNull(clip);
        Assert.True(clip!.IsStreaming);
        Assert.Same(clip, library.LoadStreaming("StreamedTone.ogg"));
        Assert.Null(library.LoadStreaming("Missing.ogg"));
        Assert.Null(library.LoadStreaming("Missing.ogg"));
        // The second request must return null without logging again. Only messages that name the
        // missing file are counted, so unrelated ones do not matter.
        Assert.Single(errors, e => e.Contains("Missing.ogg"));
    }
}
