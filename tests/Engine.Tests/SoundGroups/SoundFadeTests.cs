/*
 * Steps an EngineHost by fixed frame times and compares volumes with the values a linear fade
 * gives at those times. Setup provides a playing group for the group and play fades, while the
 * playlist test registers two songs of its own. Volumes change as the host steps, except that a
 * zero-second group fade finishes inside the call. Callbacks, stopping and the end of a playlist
 * are checked as well.
 */
using Engine.Audio;
using Engine.SoundGroups;

namespace Engine.Tests.SoundGroups;

/// <summary>Group fades, play fades and playlist crossfades, evaluated at stepped times.</summary>
public class SoundFadeTests
{
    /// <summary>
    /// The clip loops by default, so a play cannot run out during a fade. Nothing else lowers the
    /// volume, so the source's volume equals the fade's value.
    /// </summary>
    private static (SoundGroupManager, SoundHandle) Setup(EngineHost host, bool loop = true, float seconds = 10f)
    {
        var m = SoundGroupManager.For(host);
        var g = SoundGroup.FromClips("G", AudioClip.CreateSilent("c", seconds));
        g.m_Loop = loop;
        m.Register(g);
        return (m, m.Play("G"));
    }

    // Fade from 1 to 0.2 over 1 s, read after each 0.25 s frame.
    [Theory]
    [InlineData(new[] { 0.25f, 0.25f, 0.25f, 0.25f, 0.25f }, new[] { 0.8f, 0.6f, 0.4f, 0.2f, 0.2f })]
    [InlineData(new[] { 0.1f, 0.6f, 0.3f }, new[] { 0.92f, 0.44f, 0.2f })]
    [InlineData(new[] { 2f }, new[] { 0.2f })]
    public void GroupFadeFollowsTheClock(float[] frames, float[] volumes)
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var (m, h) = Setup(host);
        // Raised above the longest frame used, 2 s, so that the clock does not cut that frame
        // short.
        host.Clock.MaximumDeltaTime = 5f;
        int done = 0;
        m.FadeGroupToVolume("G", 0.2f, 1f, () => done++);
        for (int i = 0; i < frames.Length; i++)
        {
            host.Step(frames[i]);
            // The value is 1 - 0.8 * elapsed time, held at 0.2 from 1 s on. In the second case 0.1
            // s gives 0.92 and 0.7 s gives 0.44.
            Assert.Equal(volumes[i], m.GetGroupVolume("G"), 4);
            Assert.Equal(volumes[i], h.Source!.Volume, 4);
        }
        // The callback runs once, also when a further frame follows the end of the fade, as in the
        // first case.
        Assert.Equal(1, done);
        Assert.True(h.IsPlaying);
    }

    [Theory]
    [InlineData(false, false, true, 0f)]
    [InlineData(true, false, false, 0f)]
    [InlineData(true, true, false, 1f)]
    [InlineData(false, true, true, 1f)]
    public void FadeEndsWithStopAndRestoreAsAsked(bool stop, bool restore, bool stillPlaying, float volumeAfter)
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var (m, h) = Setup(host);
        bool playingAtCallback = true;
        // The callback records whether the group still plays at that moment. The stop rows expect
        // false, so the stop has to be applied before the callback runs.
        m.FadeGroupToVolume("G", 0f, 0.5f, () => playingAtCallback = m.IsPlaying("G"), stop, restore);
        host.Step(0.25f);
        Assert.True(h.IsPlaying);
        Assert.True(m.IsFading("G"));
        host.Step(0.25f);
        // Restore brings back the volume from before the fade, 1. Without it the group stays at
        // the target, 0, even when it was stopped.
        Assert.Equal((stillPlaying, stillPlaying, volumeAfter), (h.IsPlaying, playingAtCallback, m.GetGroupVolume("G")));
        Assert.False(m.IsFading("G"));
    }

    [Fact]
    public void ZeroSecondFadeEndsInsideTheCallAndAReplacedFadeStillCompletes()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var (m, _) = Setup(host);
        var calls = new List<string>();
        m.FadeGroupToVolume("G", 0f, 2f, () => calls.Add("first"), stopAfterFade: true);
        host.Step(0.5f);
        // The new fade replaces one that is a quarter done. The old callback runs first, then the
        // new fade jumps to 0.5 and completes, all with no step in between.
        m.FadeGroupToVolume("G", 0.5f, 0f, () => calls.Add("second"));
        Assert.Equal(["first", "second"], calls);
        Assert.Equal(0.5f, m.GetGroupVolume("G"));
        Assert.True(m.IsPlaying("G")); // the replaced fade's stop is not applied
        // An unknown group makes the call return false and drops the callback, so the count below
        // stays at 2.
        Assert.False(m.FadeGroupToVolume("Nope", 0f, 1f, () => calls.Add("never")));
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void PlayFadeInAndOutWithStop()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var (_, h) = Setup(host);
        // A zero-second fade sets the play to silence at once, which gives the fade in its
        // starting point.
        h.FadeTo(0f, 0f);
        h.FadeTo(1f, 1f);
        host.Step(0.5f);
        Assert.Equal(0.5f, h.Source!.Volume, 4);
        host.Step(0.5f);
        Assert.Equal(1f, h.Source!.Volume, 4);
        h.FadeTo(0f, 0.2f, stopAfter: true);
        host.Step(0.1f);
        Assert.Equal(0.5f, h.Source!.Volume, 4);
        host.Step(0.1f);
        Assert.False(h.IsActive);
    }

    [Fact]
    public void PlaylistCrossfadesIntoTheNextSongBeforeTheEnd()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var m = SoundGroupManager.For(host);
        m.Register(SoundGroup.FromClips("SongA", AudioClip.CreateSilent("a", 2f)));
        m.Register(SoundGroup.FromClips("SongB", AudioClip.CreateSilent("b", 2f)));
        var list = DataAsset.Create<SoundPlaylist>("Radio");
        list.m_Songs.AddRange(["SongA", "SongB"]);
        list.m_CrossfadeSeconds = 0.5f;
        list.m_Repeat = false;
        var player = m.CreatePlaylistPlayer();
        player.Play(list);
        // The handle is kept now because CurrentPlay moves on to SongB once the crossfade starts.
        var a = player.CurrentPlay;
        // 14 frames reach 1.4 s, one frame short of the crossfade at 2 - 0.5 = 1.5 s.
        for (int i = 0; i < 14; i++)
            host.Step(0.1f);
        Assert.Equal("SongA", player.CurrentSong);
        host.Step(0.1f); // 1.5 s: 0.5 s left, the crossfade starts
        Assert.Equal("SongB", player.CurrentSong);
        var b = player.CurrentPlay;
        Assert.Equal(0f, b.Source!.Volume);
        host.Step(0.25f); // halfway: a half out, b half in
        Assert.Equal(0.5f, a.Source!.Volume, 3);
        Assert.Equal(0.5f, b.Source!.Volume, 3);
        host.Step(0.25f);
        Assert.False(a.IsActive);
        // SongB has played for 0.5 s of its 2 s, so 2.5 s more takes it well past its end.
        for (int i = 0; i < 25; i++)
            host.Step(0.1f);
        Assert.Null(player.CurrentSong); // no repeat: the list ends after its last song
        Assert.False(b.IsActive);
    }
}
