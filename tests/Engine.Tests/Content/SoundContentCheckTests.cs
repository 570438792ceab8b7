/*
 * Covers sound groups, audio clips and text tables in a content folder, first as ContentCheck
 * reports their faults and then as ContentSounds.Prepare hands them to a host. Group and WriteClip
 * create the JSON and real wave files that the tests need, around a scene with a single empty
 * room. The last test shows what Prepare does for a host without content.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Localization;
using Engine.SoundGroups;

namespace Engine.Tests.Content;

public sealed class SoundContentCheckTests
{
    private const string Scene = """{ "objects": [ { "name": "Room" } ] }""";

    /// <summary>
    /// Clip paths go into the JSON text unescaped, so they must not contain quotes or backslashes.
    /// </summary>
    private static string Group(params string[] clips)
        => "{ \"type\": \"Engine.SoundGroups.SoundGroup\", \"fields\": { \"m_Variations\": [" +
           string.Join(", ", clips.Select(c => "{ \"m_Clip\": \"" + c + "\" }")) + "] } }";

    private static void WriteClip(TempContent content, string relative, float seconds)
    {
        string path = Path.Combine(content.Root, "audio", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        WavWriter.WriteFile(path, AudioClip.CreateSilent("x", seconds), WavSampleFormat.Pcm16);
    }

    [Fact]
    public void Sound_groups_must_name_clips_of_the_audio_folder_that_decode_and_text_tables_must_read()
    {
        using var content = new TempContent(sceneText: Scene);
        WriteClip(content, "sfx/good.wav", 0.1f);
        content.Write("audio/sfx/broken.wav", "not a wave file");
        content.Write("resources/Sound/Good.json", Group("sfx/good.wav"));
        // Four different faults, in the order of the variation numbers expected below: 0 is
        // missing, 1 does not decode, 2 is empty and 3 leaves the audio folder.
        content.Write("resources/Sound/Bad.json", Group("sfx/missing.ogg", "sfx/broken.wav", "", "../outside.wav"));
        content.Write("text/A.csv", "Term,Description,en\nHello,,Hello\n\"Open,,x\n");
        content.Write("text/B.csv", "Term,Description,en\nHello,,Again\n");

        var problems = ContentCheck.Run(content.Root);

        // Four variations of Bad plus one problem in each text table.
        Assert.Equal(6, problems.Count);
        // Only the start is compared where the rest of the message is not pinned down by this
        // test.
        Assert.Contains(problems, p => p.StartsWith("content/text/A.csv:3:", StringComparison.Ordinal));
        Assert.Contains("content/text/B.csv:2: term 'Hello' is already in content/text/A.csv", problems);
        Assert.Contains("content/resources/Sound/Bad.json: variation 0 of 'Sound/Bad': clip content/audio/sfx/missing.ogg does not exist", problems);
        Assert.Contains(problems, p => p.StartsWith("content/resources/Sound/Bad.json: variation 1 of 'Sound/Bad': ", StringComparison.Ordinal));
        Assert.Contains("content/resources/Sound/Bad.json: variation 2 of 'Sound/Bad' names no clip", problems);
        Assert.Contains(problems, p => p.StartsWith("content/resources/Sound/Bad.json: variation 3 of 'Sound/Bad': clip path '../outside.wav' is not usable", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, p => p.Contains("Good", StringComparison.Ordinal));
    }

    [Fact]
    public void A_host_over_a_content_folder_gets_its_sound_groups_clips_and_texts_once()
    {
        using var content = new TempContent(sceneText: Scene);
        WriteClip(content, "sfx/good.wav", 0.25f);
        content.Write("resources/Sound/Good.json", Group("sfx/good.wav"));
        content.Write("text/A.csv", "Term,Description,en,fr\nHello,,Hello,Bonjour\n");
        using var host = content.LoadFirstScene();

        Assert.True(ContentSounds.Prepare(host));
        // The repeated call must also return true, and the term count of 1 and the absence of
        // warnings below show that it adds nothing twice.
        Assert.True(ContentSounds.Prepare(host));
        // The group is found by its file name, without the Sound folder in front.
        Assert.Equal(0.25f, SoundGroupManager.For(host).GetClipLength("Good"), 3);
        Assert.Equal(1, LocalizationManager.For(host).TermCount);
        Assert.Equal(0, host.Log.WarningCount + host.Log.ErrorCount);
    }

    [Fact]
    public void A_host_without_a_content_folder_is_left_alone()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });

        Assert.False(ContentSounds.Prepare(host));
        // A manager can still be obtained for this host, but its clips have no root folder.
        Assert.Null(SoundGroupManager.For(host).Clips.RootFolder);
    }
}
