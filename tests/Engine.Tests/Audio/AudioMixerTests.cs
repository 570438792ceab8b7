/*
 * Mixes known clips into float buffers and measures what comes out. Most tests create an
 * AudioMixer at 48 kHz, start a voice with changed default parameters and call Mix, whose buffer
 * length sets how many frames are produced. Output is interleaved stereo, so a buffer holds twice
 * as many floats as frames. The last test attaches the mixer to a host instead, lets frame steps
 * drive it, and reads back the WAV file it wrote.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>The software mixer: levels, pan, pitch, reverse, filter, and rendering a host's sound to a WAV file.</summary>
public class AudioMixerTests
{
    /// <summary>
    /// Returns the highest absolute value of each side and the root mean square of the left. The
    /// span must hold left and right in turn and have an even length.
    /// </summary>
    private static (float PeakLeft, float PeakRight, float RmsLeft) Measure(ReadOnlySpan<float> stereo)
    {
        float pl = 0f, pr = 0f;
        double sum = 0;
        for (int i = 0; i < stereo.Length; i += 2)
        {
            pl = Math.Max(pl, Math.Abs(stereo[i]));
            pr = Math.Max(pr, Math.Abs(stereo[i + 1]));
            // Summed in double so that thousands of small squares do not lose precision.
            sum += stereo[i] * (double)stereo[i];
        }
        return (pl, pr, (float)Math.Sqrt(sum / (stereo.Length / 2)));
    }

    // A 1 kHz sine of amplitude 0.5 (RMS 0.3536) mixed for 0.1 s.
    [Theory]
    [InlineData(1f, 0f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0f, 0.25f, 0.25f)]
    [InlineData(1f, 1f, 0f, 0.5f)]
    [InlineData(1f, -0.5f, 0.5f, 0.25f)]
    public void SineComesOutAtTheExpectedLevel(float volume, float pan, float left, float right)
    {
        var mixer = new AudioMixer(48000);
        var p = AudioVoiceParameters.Default;
        p.Volume = volume;
        p.Pan = pan;
        mixer.Start(TestClips.Sine(1000f, 0.5f, 1f), 0f, p);
        var output = new float[4800 * 2];
        mixer.Mix(output);
        var (pl, pr, rms) = Measure(output);
        // Pan lowers the far side and leaves the near side at full level: at -0.5 the left keeps
        // 0.5 and the right drops to 0.25, and at 1 the left is silent.
        Assert.Equal(left, pl, 3);
        Assert.Equal(right, pr, 3);
        // The RMS of a sine is its peak divided by the square root of 2. A tenth of a second holds
        // 100 whole periods at 1 kHz, so no partial period disturbs the figure.
        Assert.Equal(left * 0.70711f, rms, 3);
    }

    [Fact]
    public void PitchAndResamplingSetHowFastTheClipIsRead()
    {
        // An 8 kHz clip of 0.1 s at pitch 2 into 48 kHz output lasts 0.05 s = 2400 frames.
        var mixer = new AudioMixer(48000);
        var p = AudioVoiceParameters.Default;
        p.Pitch = 2f;
        int voice = mixer.Start(TestClips.Sine(100f, 0.5f, 0.1f, 8000), 0f, p);
        // Stops two frames short of the end, and the next four frames pass it. This brackets the
        // length without depending on which exact frame ends the voice.
        mixer.Mix(new float[2398 * 2]);
        Assert.True(mixer.IsActive(voice));
        mixer.Mix(new float[4 * 2]);
        Assert.False(mixer.IsActive(voice));
    }

    [Fact]
    public void NegativePitchPlaysTheSamplesBackwards()
    {
        var clip = AudioClip.Create("ramp", [0.1f, 0.2f, 0.3f, 0.4f], 1, 48000);
        var mixer = new AudioMixer(48000);
        var p = AudioVoiceParameters.Default;
        p.Pitch = -1f;
        mixer.Start(clip, 0f, p);
        var output = new float[5 * 2];
        mixer.Mix(output);
        // Reading starts at the last sample and goes down to the first; the fifth frame is past
        // the beginning and is silent. Even indexes pick the left channel.
        Assert.Equal(new[] { 0.4f, 0.3f, 0.2f, 0.1f, 0f }, new[] { output[0], output[2], output[4], output[6], output[8] });
    }

    [Fact]
    public void LowPassSoftensHighFrequencies()
    {
        // Peak level of a 6 kHz sine after the given cutoff, with a new mixer each time so that no
        // filter state carries over.
        float Level(float cutoff)
        {
            var mixer = new AudioMixer(48000);
            var p = AudioVoiceParameters.Default;
            p.LowPassCutoff = cutoff;
            mixer.Start(TestClips.Sine(6000f, 0.5f, 1f), 0f, p);
            var output = new float[4800 * 2];
            mixer.Mix(output);
            // Skips 2000 floats, which is 1000 frames, to keep the filter's start-up out of the
            // peak. The offset must be even or left and right would swap.
            return Measure(output.AsSpan(2000)).PeakLeft;
        }
        Assert.Equal(0.5f, Level(AudioVoiceParameters.NoLowPass), 2);
        Assert.InRange(Level(500f), 0.01f, 0.1f);
    }

    [Fact]
    public void HostFramesRenderTheMixToAWavFile()
    {
        string path = Path.Combine(DataFolder.CreateTemporary(), "out.wav");
        // The block closes the writer and then the host before the file is loaded below, so the
        // recording is complete when it is read.
        using (var host = new EngineHost(new EngineHostOptions { LogToConsole = false }))
        {
            var mixer = new AudioMixer(48000);
            using var wav = new WavWriter(path, 48000);
            mixer.Output = wav;
            AudioSystem.For(host).Device = mixer;
            var source = new GameObject("speaker").AddComponent<AudioSource>();
            source.Clip = TestClips.Sine(440f, 0.5f, 0.5f);
            source.Play();
            // Sixty steps of 1/60 s make one second of output, twice the clip's length, so the
            // second half should be silence.
            for (int i = 0; i < 60; i++)
                host.Step(1f / 60f);
            Assert.False(source.IsPlaying);
        }
        var recorded = AudioClip.Load(path);
        Assert.Equal((2, 48000), (recorded.Channels, recorded.SampleRate));
        Assert.Equal(1f, recorded.Length, 3);
        // 48000 floats are 24000 frames, the 0.5 s of sound. The silent part is measured from
        // frame 26000, which leaves 2000 frames of margin after the clip's end.
        Assert.Equal(0.5f, Measure(recorded.Samples[..48000]).PeakLeft, 2);
        Assert.Equal(0f, Measure(recorded.Samples[52000..]).PeakLeft);
    }
}
