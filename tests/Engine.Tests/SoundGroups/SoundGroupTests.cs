/*
 * Runs sound groups on a host whose time moves only through Step, so lengths, delays and volumes
 * can be checked against exact figures. Group builds a group of silent clips, Manager registers it
 * with a seeded Random, and each test then plays it and inspects the returned handle or the
 * manager. Some effects show at once, such as a stop or a new group volume. Category, master and
 * mute changes are read only after a further step.
 */
using System.Numerics;
using Engine.Audio;
using Engine.SoundGroups;

namespace Engine.Tests.SoundGroups;

/// <summary>Sound groups on the silent device: variation choice, lookup failures, timing, positions, pause, mute and stop.</summary>
public class SoundGroupTests
{
    private static SoundGroupManager Manager(EngineHost host, params SoundGroup[] groups)
    {
        var m = SoundGroupManager.For(host);
        // The fixed seed makes the random choices the same on each run, which the count ranges in
        // the random test rely on.
        m.Random = new Random(7);
        foreach (var g in groups)
            m.Register(g);
        return m;
    }

    /// <summary>
    /// Clips are named v0, v1 and so on, so a variation can be picked by a name that matches its
    /// index. Each clip lasts the given seconds, 1 by default.
    /// </summary>
    private static SoundGroup Group(string name, int variations, SoundVariationMode mode = SoundVariationMode.Random, float seconds = 1f)
    {
        var clips = new AudioClip[variations];
        for (int i = 0; i < variations; i++)
            clips[i] = AudioClip.CreateSilent("v" + i, seconds);
        var g = SoundGroup.FromClips(name, clips);
        g.m_VariationMode = mode;
        return g;
    }

    [Theory]
    [InlineData(SoundVariationMode.Sequential, 3, new[] { 0, 1, 2, 0, 1, 2, 0 })]
    [InlineData(SoundVariationMode.Sequential, 1, new[] { 0, 0, 0 })]
    [InlineData(SoundVariationMode.Random, 1, new[] { 0, 0, 0 })]
    public void VariationSequences(SoundVariationMode mode, int variations, int[] expected)
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var m = Manager(host, Group("G", variations, mode));
        var chosen = new int[expected.Length];
        // The earlier plays are not stopped, so the sequence must advance per call and not per
        // finished play. With a single variation the random mode has to repeat it, since there is
        // no other choice.
        for (int i = 0; i < chosen.Length; i++)
            chosen[i] = m.Play("G").VariationIndex;
        Assert.Equal(expected, chosen);
    }

    [Fact]
    public void RandomChoiceNeverRepeatsAtOnceAndUsesEveryVariation()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var m = Manager(host, Group("G", 3));
        // No variation has index -1, so the first comparison passes whatever is chosen.
        int last = -1;
        var seen = new int[3];
        for (int i = 0; i < 300; i++)
        {
            var h = m.Play("G");
            Assert.NotEqual(last, h.VariationIndex);
            last = h.VariationIndex;
            seen[last]++;
            h.Stop();
        }
        // 300 plays over three variations average 100 each. The range allows 30 either way, enough
        // to catch a variation that is left out or strongly favoured.
        Assert.All(seen, n => Assert.InRange(n, 70, 130));
    }

    [Fact]
    public void NamedVariationAndUnknownNamesReportFailure()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var m = Manager(host, Group("G", 3));
        Assert.Equal(2, m.Play("G", variation: "v2").VariationIndex);
        // The group exists but the variation does not. The result is an invalid handle, not an
        // exception or another variation.
        Assert.False(m.Play("G", variation: "v9").IsValid);
        Assert.False(m.TryGetGroup("Nope", out _));
        Assert.Equal(1, host.Log.WarningCount);
        Assert.False(m.Play("Nope").IsValid);
        Assert.False(m.Stop("Nope"));
        Assert.False(m.IsPlaying("Nope"));
        // Three more calls with the same unknown group raised the count by only one, so code that
        // asks every frame does not flood the log.
        Assert.Equal(2, host.Log.WarningCount); // one warning per unknown name
        var empty = SoundGroup.FromClips("Empty");
        m.Register(empty);
        Assert.False(m.Play("Empty").IsValid);
        var missing = Group("Missing", 1);
        // With no clip object and a path that leads to no file, the group can be registered but
        // not played, and its length reads as 0.
        missing.m_Variations[0].Clip = null;
        missing.m_Variations[0].m_Clip = "no/such.wav";
        m.Register(missing);
        Assert.False(m.Play("Missing").IsValid);
        Assert.Equal(0f, m.GetClipLength("Missing"));
    }

    [Theory]
    [InlineData(null, 0f, 10)]
    [InlineData(2f, 0f, 5)]
    [InlineData(null, 0.3f, 13)]
    public void PlayLastsItsLengthOverPitchAfterItsDelay(float? pitch, float delay, int framesToEnd)
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var m = Manager(host, Group("G", 1));
        var h = m.Play("G", pitch: pitch, delay: delay);
        Assert.Equal(1f, h.Length);
        // Length is that of the clip, and Duration divides it by the pitch: 1 s at pitch 2 lasts
        // 0.5 s, or five frames. The delay is not part of Duration; 0.3 s of it adds three frames
        // to the ten.
        Assert.Equal(1f / (pitch ?? 1f), h.Duration);
        int frames = 0;
        // The limit of 100 frames turns a play that never ends into a failed assertion instead of
        // a hang.
        while (h.IsPlaying && frames < 100)
        {
            host.Step(0.1f);
            frames++;
        }
        Assert.Equal(framesToEnd, frames);
        Assert.False(m.IsPlaying("G"));
        host.Step(0.1f);
        // The count is read one step after the end, which leaves the manager a frame to release
        // the finished play.
        Assert.Equal(0, m.ActiveCount);
    }

    [Fact]
    public void PositionsAtAndFollowingTransforms()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var m = Manager(host, Group("G", 1));
        var target = new GameObject("npc").Transform;
        target.Position = new Vector3(1f, 0f, 0f);
        // PlayAtTransform takes the position once, while PlayFollowing copies it as the target
        // moves. After the move from x = 1 to x = 3, the first source is still at 1 and the second
        // is at 3.
        var at = m.PlayAtTransform("G", target);
        var follow = m.PlayFollowing("G", target);
        var fixedAt = m.PlayAt("G", new Vector3(0f, 0f, 5f));
        var flat = m.Play("G");
        target.Position = new Vector3(3f, 0f, 0f);
        host.Step(0.02f);
        Assert.Equal(new Vector3(1f, 0f, 0f), at.Source!.Transform.Position);
        Assert.Equal(new Vector3(3f, 0f, 0f), follow.Source!.Transform.Position);
        Assert.Equal(new Vector3(0f, 0f, 5f), fixedAt.Source!.Transform.Position);
        // Plays given a place are fully spatial, 1, and a plain Play is flat, 0.
        Assert.Equal((1f, 1f, 0f), (at.Source.SpatialBlend, fixedAt.Source.SpatialBlend, flat.Source!.SpatialBlend));
        EngineObject.Destroy(target.GameObject);
        host.Step(0.02f);
        host.Step(0.02f);
        // Losing its target does not end a following play. It stays at the last position it copied
        // and plays on.
        Assert.Equal(new Vector3(3f, 0f, 0f), follow.Source.Transform.Position);
        Assert.True(follow.IsPlaying);
    }

    [Fact]
    public void StopByTransformGroupAndAll()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var m = Manager(host, Group("A", 1), Group("B", 1));
        var left = new GameObject("left").Transform;
        var right = new GameObject("right").Transform;
        var aLeft = m.PlayAtTransform("A", left);
        var bLeft = m.PlayAtTransform("B", left);
        var aRight = m.PlayAtTransform("A", right);
        var aFree = m.Play("A");
        // Both the transform and the group must match, so of the four plays only A on the left
        // stops.
        m.StopGroupOfTransform(left, "A");
        Assert.Equal((false, true, true, true), (aLeft.IsPlaying, bLeft.IsPlaying, aRight.IsPlaying, aFree.IsPlaying));
        // Here the group does not matter, which leaves B as the one play still to stop on the
        // left.
        m.StopAllOfTransform(left);
        Assert.False(bLeft.IsPlaying);
        // Stopping by group name reaches the remaining plays of A, whether they were started at a
        // transform or not.
        m.Stop("A");
        Assert.Equal((false, false), (aRight.IsPlaying, aFree.IsPlaying));
        var b = m.Play("B");
        m.StopAll();
        Assert.False(b.IsPlaying);
        // No step comes before this, so StopAll must release the plays within the call.
        Assert.Equal(0, m.ActiveCount);
    }

    [Fact]
    public void StaleHandlesDoNotTouchTheReusedSource()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var m = Manager(host, Group("G", 1));
        var first = m.Play("G");
        first.Stop();
        var second = m.Play("G");
        // The first handle's play is over, and its source may already serve the second play. Calls
        // on the old handle must therefore do nothing, and its Source reads null.
        first.Stop();
        first.Pause();
        Assert.True(second.IsPlaying);
        Assert.Null(first.Source);
    }

    [Fact]
    public void PauseResumeMuteAndRestart()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var m = Manager(host, Group("G", 2), Group("Other", 1));
        Assert.False(m.IsPaused("G")); // no plays yet
        var a = m.Play("G");
        var b = m.Play("G");
        var other = m.Play("Other");
        var playing = new List<string>();
        // The method fills the list and returns its count. A group appears once however many plays
        // it has: G has two here.
        Assert.Equal(2, m.GetPlayingGroups(playing));
        Assert.Equal(["G", "Other"], playing);
        host.Step(0.3f);
        m.Pause("G");
        Assert.True(m.IsPaused("G"));
        Assert.False(m.IsPlaying("G"));
        Assert.True(other.IsPlaying);
        // Ten frames of 0.3 s are longer than the 1 s clip. Time staying at 0.3 shows that a
        // paused play neither advances nor ends.
        for (int i = 0; i < 10; i++)
            host.Step(0.3f);
        Assert.Equal(0.3f, a.Time, 4);
        m.Resume("G");
        Assert.True(a.IsPlaying && b.IsPlaying);
        // Muting sets the volume to 0 but lets the play run on, unlike a pause. The volume is read
        // after a step, for the mute and for the unmute.
        m.Mute("G");
        host.Step(0.1f);
        Assert.Equal((0f, true), (a.Source!.Volume, a.IsPlaying));
        m.Unmute("G");
        host.Step(0.1f);
        Assert.Equal(1f, a.Source!.Volume);
        // Stopping then resuming leaves the group silent and not paused, ready to play again.
        m.Pause("G");
        m.Stop("G");
        m.Resume("G");
        Assert.False(m.IsPaused("G") || m.IsPlaying("G"));
        Assert.True(m.Play("G").IsPlaying);
    }

    [Fact]
    public void VolumeMultipliesVariationPlayAndGroup()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var g = Group("G", 1);
        g.m_Variations[0].m_Volume = 0.5f;
        g.m_Volume = 0.8f;
        var m = Manager(host, g);
        var h = m.Play("G", volume: 0.5f);
        // 0.5 for the variation, 0.5 for the play and 0.8 for the group multiply to 0.2.
        Assert.Equal(0.2f, h.Source!.Volume, 5);
        // The new group volume replaces the authored 0.8 and reaches the source without a step:
        // 0.5 * 0.5 * 0.4 = 0.1.
        m.SetGroupVolume("G", 0.4f);
        Assert.Equal((0.4f, 0.1f), (m.GetGroupVolume("G"), h.Source.Volume));
    }

    [Fact]
    public void CategoryAndMasterVolumesScaleEachPlayOnTheNextStepAndTheOutputMuteSilencesAll()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var ambience = Group("Amb", 1, seconds: 10f);
        ambience.m_Category = SoundCategory.Ambience;
        var voice = Group("Vo", 1, seconds: 10f);
        voice.m_Category = SoundCategory.Voices;
        voice.m_Volume = 0.8f;
        var m = Manager(host, ambience, voice);
        var a = m.Play("Amb");
        var v = m.Play("Vo");
        host.Step(0.02f);

        m.SetCategoryVolume(SoundCategory.Ambience, 0.25f);
        m.MasterVolume = 0.5f;
        host.Step(0.02f);
        // Ambience gives 1 * 0.25 * 0.5 = 0.125. Voices keep a category volume of 1, so theirs is
        // 0.8 * 0.5 = 0.4.
        Assert.Equal((0.125f, 0.4f), (a.Source!.Volume, v.Source!.Volume));
        // The group's own volume (fades, scripts) still multiplies in.
        m.SetGroupVolume("Amb", 0.5f);
        host.Step(0.02f);
        Assert.Equal(0.0625f, a.Source.Volume, 5);

        m.OutputMuted = true;
        host.Step(0.02f);
        Assert.Equal((0f, 0f), (a.Source.Volume, v.Source.Volume));
        m.OutputMuted = false;
        // The value 7 is cut to 1, so the voice returns to 0.4 and not 2.8. The ambience figure
        // shows that muting the output left the other volumes as they were.
        m.SetCategoryVolume(SoundCategory.Voices, 7f); // clamped
        host.Step(0.02f);
        Assert.Equal((0.0625f, 0.4f), (a.Source.Volume, v.Source.Volume));
        Assert.Equal(SoundCategory.Effects, Group("Other", 1).m_Category);
    }

    [Fact]
    public void GroupsAuthoredAsJsonLoadTheirClipsFromTheAudioFolder()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        string audio = DataFolder.CreateTemporary();
        Directory.CreateDirectory(Path.Combine(audio, "amb"));
        // 16,000 bytes of 16-bit mono sound at 8000 samples a second make exactly 1 s, the length
        // expected below.
        File.WriteAllBytes(Path.Combine(audio, "amb", "hum.wav"), Audio.TestClips.Wav(1, 1, 8000, 16, new byte[8000 * 2]));
        var group = new SoundGroup();
        RecordJson.FromJsonOverwrite("""
            {"m_Variations": [{"m_Clip": "amb/hum.wav", "m_Volume": 0.5, "m_Pitch": 2}], "m_VariationMode": 1, "m_Loop": true}
            """, group);
        // The last part of this path, AmbHum, becomes the name the group is played by, since the
        // JSON gives none.
        host.Resources.Register("Audio/SoundGroups/AmbHum", group);
        var m = SoundGroupManager.For(host);
        // The clip path in the JSON is relative to this folder, so it has to be set before the
        // clip is first loaded.
        m.Clips.RootFolder = audio;
        Assert.Equal(1, m.RegisterAll("Audio/SoundGroups"));
        // The variation has no name of its own in the JSON and is found by its file name without
        // the extension.
        var h = m.Play("AmbHum", variation: "hum");
        // Length stays 1 s although the pitch is 2, because pitch changes how long a play lasts
        // and not the length of its clip.
        Assert.Equal((1f, 2f, 0.5f, true), (h.Length, h.Pitch, h.Source!.Volume, h.Source.Loop));
        Assert.Equal(SoundVariationMode.Sequential, group.m_VariationMode);
        Assert.Equal(0, host.Log.WarningCount + host.Log.ErrorCount);
    }
}
