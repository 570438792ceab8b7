/*
 * Checks how AudioClipLibrary and SoundGroupManager behave when clips are decoded before they are
 * first loaded or played. The constructor writes three small files to a temporary folder, and the
 * tests point a library or the host's sound groups at it. Results are read from the preload
 * counter, from the identity of the returned clips and from the counts in the host's log. xUnit
 * builds a new instance for each test case, so those counts start afresh with a new host.
 */
using Engine.Audio;
using Engine.SoundGroups;

namespace Engine.Tests.Audio;

/// <summary>Clips decoded ahead of their first play: each file once, the same clip a plain load gives,
/// problems reported once when the clip is loaded, and sound groups preloading their variations.</summary>
public sealed class ClipPreloadTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });
    private readonly string m_Audio = DataFolder.CreateTemporary();

    public ClipPreloadTests()
    {
        Directory.CreateDirectory(Path.Combine(m_Audio, "amb"));
        // One second and a half second of 8 kHz mono silence, and a file that is no audio at all.
        File.WriteAllBytes(Path.Combine(m_Audio, "amb", "long.wav"), TestClips.Wav(1, 1, 8000, 16, new byte[8000 * 2]));
        File.WriteAllBytes(Path.Combine(m_Audio, "amb", "short.wav"), TestClips.Wav(1, 1, 8000, 16, new byte[4000 * 2]));
        File.WriteAllText(Path.Combine(m_Audio, "amb", "broken.wav"), "not a wave file");
    }

    public void Dispose()
    {
        m_Host.Dispose();
        try
        {
            Directory.Delete(m_Audio, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    /// <summary>
    /// Every call gives a library with nothing loaded yet, so two of them decode the same file
    /// independently. They share the host's log, which is where the tests count errors.
    /// </summary>
    private AudioClipLibrary Library() => new(m_Host.Log) { RootFolder = m_Audio };

    [Fact]
    public void A_preloaded_clip_is_decoded_once_and_loads_as_a_plain_load_would()
    {
        var preloaded = Library();
        var plain = Library();

        Assert.True(preloaded.Preload("amb/long.wav"));
        // A leading slash and a backslash must lead to the same entry as the plain path, or the
        // counter below would reach 2.
        Assert.True(preloaded.Preload("/amb\\long.wav"));
        var clip = preloaded.Load("amb/long.wav");
        var again = preloaded.Load("amb/long.wav");
        var expected = plain.Load("amb/long.wav");

        Assert.NotNull(clip);
        Assert.Same(clip, again);
        Assert.True(preloaded.IsReady("amb/long.wav"));
        Assert.Equal((expected!.Length, expected.Channels, expected.SampleRate), (clip.Length, clip.Channels, clip.SampleRate));
        Assert.Equal(1, preloaded.FilesPreloaded);
        // A preload of a clip already loaded starts nothing.
        Assert.True(preloaded.Preload("amb/long.wav"));
        Assert.Equal(1, preloaded.FilesPreloaded);
        Assert.Equal(0, m_Host.Log.ErrorCount);
    }

    [Fact]
    public void A_broken_preloaded_file_is_reported_once_when_it_is_loaded()
    {
        var library = Library();

        Assert.True(library.Preload("amb/broken.wav"));
        // Preloading alone logs nothing, even for a file that cannot be decoded. The error appears
        // with the first Load, and the second Load returns null without adding another.
        Assert.Equal(0, m_Host.Log.ErrorCount);
        Assert.Null(library.Load("amb/broken.wav"));
        Assert.Null(library.Load("amb/broken.wav"));

        Assert.Equal(1, m_Host.Log.ErrorCount);
    }

    [Theory]
    [InlineData("../outside.wav")]
    [InlineData("amb/missing.wav")]
    public void A_path_that_cannot_be_decoded_is_refused_or_reported_once(string path)
    {
        var library = Library();

        // The result is left unchecked because the test only fixes what both paths share: null
        // from each load and one error in total.
        library.Preload(path);
        Assert.Null(library.Load(path));
        Assert.Null(library.Load(path));

        Assert.Equal(1, m_Host.Log.ErrorCount);
    }

    [Fact]
    public void A_clip_registered_while_its_file_decodes_wins()
    {
        var library = Library();
        var made = AudioClip.CreateSilent("made", 3f);

        library.Preload("amb/long.wav");
        library.Register("amb/long.wav", made);

        // The registered clip must be returned whether or not the decode had finished by the time
        // of Register.
        Assert.Same(made, library.Load("amb/long.wav"));
    }

    [Fact]
    public void Sound_groups_preload_the_files_of_their_variations()
    {
        var sounds = SoundGroupManager.For(m_Host);
        sounds.Clips.RootFolder = m_Audio;
        var two = new SoundGroup();
        // Three variations in two groups name only two different files, so the first PreloadAll
        // returns 2 and the second finds nothing left to start.
        RecordJson.FromJsonOverwrite("""{"m_Variations": [{"m_Clip": "amb/long.wav"}, {"m_Clip": "amb/short.wav", "m_Name": "short"}]}""", two);
        two.Name = "Two";
        var one = new SoundGroup();
        RecordJson.FromJsonOverwrite("""{"m_Variations": [{"m_Clip": "amb/short.wav"}]}""", one);
        one.Name = "One";
        sounds.Register(two);
        sounds.Register(one);
        // A group whose clip was made in code has no file to decode.
        sounds.Register(SoundGroup.FromClips("Made", AudioClip.CreateSilent("made", 1f)));

        Assert.Equal(2, sounds.PreloadAll());
        Assert.Equal(0, sounds.PreloadAll());
        var handle = sounds.Play("Two", variation: "short");

        // The named variation plays short.wav: 4000 frames at 8000 Hz last 0.5 s.
        Assert.Equal(0.5f, handle.Length, 3);
        Assert.Equal(2, sounds.Clips.FilesPreloaded);
        Assert.False(sounds.Preload("Nothing"));
        Assert.Equal((1, 0), (m_Host.Log.WarningCount, m_Host.Log.ErrorCount));
    }
}
