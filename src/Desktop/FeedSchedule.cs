using Engine.Rendering;

namespace Ombrel.Desktop;

/// <summary>
/// Decides which cameras drawing into textures (monitor feeds) are drawn this frame. A feed is drawn only
/// while a surface the main view draws shows its texture. The watched feed (the one nearest the middle of
/// the view) is drawn every frame; a camera with a <see cref="Camera.m_RefreshInterval"/> every that many
/// frames; the others share <see cref="SharedFeedsPerFrame"/> draws a frame, the longest waiting first.
/// Keeps one small record per texture ever seen; a steady frame allocates nothing.
/// </summary>
internal sealed class FeedSchedule
{
    /// <summary>Feeds without an interval of their own drawn per frame, besides the watched one.</summary>
    public const int SharedFeedsPerFrame = 2;

    private sealed class Feed
    {
        public int ShownFrame = -1;
        public int DrawnFrame = int.MinValue / 2;
        public int DueFrame = -1;

        // Rises with every turn given to a feed, so the one whose turn is longest past has the lowest.
        public long DrawnOrder;
    }

    private readonly Dictionary<RenderTexture, Feed> m_Feeds = new(ReferenceEqualityComparer.Instance);
    private Feed[] m_Waiting = new Feed[8];
    private int m_Frame;
    private long m_Draws;
    private RenderTexture? m_Watched;
    private float m_WatchedScore;

    /// <summary>The feed the player looks at this frame, or null.</summary>
    public RenderTexture? Watched => m_Watched;

    /// <summary>Starts frame <paramref name="frame"/>: no surface shows anything yet.</summary>
    public void BeginFrame(int frame)
    {
        m_Frame = frame;
        m_Watched = null;
        m_WatchedScore = float.NegativeInfinity;
    }

    /// <summary>Notes that the main view draws a surface showing <paramref name="texture"/> this frame;
    /// <paramref name="centredness"/> grows as the surface nears the middle of the view (the cosine of its angle
    /// from the view direction), and the most central one is the watched feed.</summary>
    public void Shown(RenderTexture texture, float centredness)
    {
        var feed = FeedOf(texture);
        feed.ShownFrame = m_Frame;
        if (centredness > m_WatchedScore)
        {
            m_WatchedScore = centredness;
            m_Watched = texture;
        }
    }

    /// <summary>Once every surface was noted: chooses the feeds due this frame among <paramref name="cameras"/>
    /// (cameras without a target texture are passed over).</summary>
    public void Plan(IReadOnlyList<Camera> cameras)
    {
        int waiting = 0;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].m_TargetTexture is not { } texture || !m_Feeds.TryGetValue(texture, out var feed) || feed.ShownFrame != m_Frame)
                continue;
            int interval = cameras[i].m_RefreshInterval;
            if (ReferenceEquals(texture, m_Watched) || interval == 1 || (interval > 1 && m_Frame - feed.DrawnFrame >= interval))
                feed.DueFrame = m_Frame;
            else if (interval <= 0 && feed.DueFrame != m_Frame)
            {
                if (waiting == m_Waiting.Length)
                    Array.Resize(ref m_Waiting, waiting * 2);
                m_Waiting[waiting++] = feed;
            }
        }
        // The least recently drawn first (never drawn ones in the cameras' order): a few passes over a short list.
        for (int pick = 0; pick < SharedFeedsPerFrame && pick < waiting; pick++)
        {
            Feed? oldest = null;
            for (int j = 0; j < waiting; j++)
            {
                var candidate = m_Waiting[j];
                if (candidate.DueFrame != m_Frame && (oldest is null || candidate.DrawnOrder < oldest.DrawnOrder))
                    oldest = candidate;
            }
            oldest!.DueFrame = m_Frame;
            // Stamped in the order of choosing, so the turns go round.
            oldest.DrawnOrder = ++m_Draws;
        }
        Array.Clear(m_Waiting, 0, waiting);
    }

    /// <summary>Whether <paramref name="camera"/>'s feed is due this frame (after <see cref="Plan"/>).</summary>
    public bool IsDue(Camera camera) =>
        camera.m_TargetTexture is { } texture && m_Feeds.TryGetValue(texture, out var feed) && feed.DueFrame == m_Frame;

    /// <summary>Records that <paramref name="texture"/> was drawn this frame.</summary>
    public void Drawn(RenderTexture texture) => FeedOf(texture).DrawnFrame = m_Frame;

    private Feed FeedOf(RenderTexture texture)
    {
        if (!m_Feeds.TryGetValue(texture, out var feed))
        {
            feed = new Feed();
            m_Feeds[texture] = feed;
        }
        return feed;
    }
}
