using Engine;
using Engine.Rendering;
using Ombrel.Desktop;

namespace Desktop.Tests;

/// <summary>Which monitor feeds are drawn in a frame: only the ones shown, the watched one every frame, cameras with
/// their own interval on it, and the rest a few a frame, the longest waiting first.</summary>
public sealed class FeedScheduleTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });
    private readonly FeedSchedule m_Schedule = new();
    private readonly List<Camera> m_Cameras = new();

    public void Dispose() => m_Host.Dispose();

    private Camera Feed(int refreshInterval = 0)
    {
        var camera = new GameObject("Feed " + m_Cameras.Count).AddComponent<Camera>();
        camera.m_TargetTexture = new RenderTexture(320, 240);
        camera.m_RefreshInterval = refreshInterval;
        m_Cameras.Add(camera);
        return camera;
    }

    // One frame: the given cameras' pictures are shown (the first one nearest the middle); returns the ones drawn.
    private List<Camera> Frame(int frame, params Camera[] shown)
    {
        m_Schedule.BeginFrame(frame);
        for (int i = 0; i < shown.Length; i++)
            m_Schedule.Shown(shown[i].m_TargetTexture!, 1f - i * 0.1f);
        m_Schedule.Plan(m_Cameras);
        var drawn = new List<Camera>();
        foreach (var camera in m_Cameras)
        {
            if (m_Schedule.IsDue(camera))
            {
                drawn.Add(camera);
                m_Schedule.Drawn(camera.m_TargetTexture!);
            }
        }
        return drawn;
    }

    [Fact]
    public void A_feed_no_surface_shows_is_not_drawn()
    {
        var seen = Feed();
        Feed();

        Assert.Equal([seen], Frame(1, seen));
        Assert.Empty(Frame(2));
    }

    [Fact]
    public void The_watched_feed_is_drawn_every_frame_and_the_others_take_turns()
    {
        var cameras = new Camera[9];
        for (int i = 0; i < cameras.Length; i++)
            cameras[i] = Feed();
        var drawnCount = new int[cameras.Length];

        // Nine feeds on screen, the first watched: it plus a few others a frame, the other eight in turn.
        for (int frame = 1; frame <= 12; frame++)
        {
            var drawn = Frame(frame, cameras);
            Assert.Equal(1 + FeedSchedule.SharedFeedsPerFrame, drawn.Count);
            Assert.Contains(cameras[0], drawn);
            foreach (var camera in drawn)
                drawnCount[Array.IndexOf(cameras, camera)]++;
        }

        Assert.Equal(12, drawnCount[0]);
        // Twelve frames of turns shared by eight feeds: each gets its share, give or take one.
        int share = 12 * FeedSchedule.SharedFeedsPerFrame / 8;
        for (int i = 1; i < cameras.Length; i++)
            Assert.True(drawnCount[i] >= share && drawnCount[i] <= share + 1, string.Join(",", drawnCount));
    }

    [Theory]
    [InlineData(1, 6)]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    public void A_camera_with_its_own_interval_is_drawn_on_it(int interval, int expectedInSixFrames)
    {
        var watched = Feed();
        var own = Feed(interval);
        int count = 0;
        for (int frame = 1; frame <= 6; frame++)
        {
            if (Frame(frame, watched, own).Contains(own))
                count++;
        }

        Assert.Equal(expectedInSixFrames, count);
    }
}
