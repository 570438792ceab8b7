using System.Numerics;
using Engine;
using Engine.Rendering;
using Ombrel.Desktop;

namespace Desktop.Tests;

/// <summary>When a light's shadow map is drawn again, and how much of it: only when the light or a caster moved,
/// casters that keep still joining the reused still layer, and work that was put off staying due.</summary>
public sealed class ShadowCasterTrackerTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });
    private readonly ShadowCasterTracker m_Tracker = new();
    private readonly Light m_Light;
    private readonly MeshRenderer m_Wall;
    private readonly MeshRenderer m_Figure;
    private int m_Frame;

    public ShadowCasterTrackerTests()
    {
        m_Light = new GameObject("Lamp").AddComponent<Light>();
        m_Wall = new GameObject("Wall").AddComponent<MeshRenderer>();
        m_Figure = new GameObject("Figure").AddComponent<MeshRenderer>();
    }

    public void Dispose() => m_Host.Dispose();

    private static Matrix4x4 At(float x) => Matrix4x4.CreateTranslation(x, 0f, 0f);

    // One frame with the given casters at the given places; the work is drawn unless told otherwise.
    private ShadowWork Frame(Vector3 light, bool draw = true, bool canCopy = true, int size = 256, params (MeshRenderer Renderer, float X)[] casters)
    {
        m_Tracker.Begin(m_Light, light, 6f, size, ++m_Frame);
        foreach (var (renderer, x) in casters)
            m_Tracker.Note(renderer, At(x));
        var work = m_Tracker.End(canCopy);
        if (draw)
            m_Tracker.Drawn(work);
        return work;
    }

    private ShadowWork Frame(params (MeshRenderer, float)[] casters) => Frame(Vector3.Zero, true, true, 256, casters);

    // Frames with nothing moving until every caster has joined the still layer; returns the works asked for.
    private List<ShadowWork> Settle(params (MeshRenderer, float)[] casters)
    {
        var works = new List<ShadowWork>();
        for (int i = 0; i < ShadowCasterTracker.SettleFrames + 1; i++)
            works.Add(Frame(casters));
        return works;
    }

    [Fact]
    public void A_new_map_is_drawn_whole_then_only_again_when_the_still_layer_is_first_made()
    {
        var works = Settle((m_Wall, 0f), (m_Figure, 1f));

        Assert.Equal(ShadowWork.Full, works[0]);
        // Nothing moves while the casters settle, so nothing is drawn until they join the still layer, once.
        Assert.Equal(1, works.Count(w => w == ShadowWork.Still));
        Assert.Equal(works.Count - 2, works.Count(w => w == ShadowWork.None));
        Assert.Equal(ShadowWork.None, Frame((m_Wall, 0f), (m_Figure, 1f)));
    }

    [Fact]
    public void A_caster_that_keeps_moving_is_drawn_over_the_still_layer_every_frame()
    {
        Settle((m_Wall, 0f), (m_Figure, 1f));

        m_Tracker.Begin(m_Light, Vector3.Zero, 6f, 256, ++m_Frame);
        bool wallStill = m_Tracker.Note(m_Wall, At(0f));
        bool figureStill = m_Tracker.Note(m_Figure, At(1.5f));
        var first = m_Tracker.End(true);
        m_Tracker.Drawn(first);

        // Leaving the still layer redraws it once without the figure; after that only the figure is drawn.
        Assert.True(wallStill);
        Assert.False(figureStill);
        Assert.Equal(ShadowWork.Still, first);
        Assert.Equal(ShadowWork.Moving, Frame((m_Wall, 0f), (m_Figure, 2f)));
        Assert.Equal(ShadowWork.Moving, Frame((m_Wall, 0f), (m_Figure, 2.5f)));
        Assert.Equal(ShadowWork.None, Frame((m_Wall, 0f), (m_Figure, 2.5f)));
    }

    [Theory]
    [InlineData(true, (int)ShadowWork.Still)]
    [InlineData(false, (int)ShadowWork.Moving)]
    public void A_caster_that_leaves_the_map_takes_its_shadow_with_it(bool wasStill, int expected)
    {
        if (wasStill)
            Settle((m_Wall, 0f), (m_Figure, 1f));
        else
        {
            Settle((m_Wall, 0f));
            Frame((m_Wall, 0f), (m_Figure, 1f));
        }

        Assert.Equal((ShadowWork)expected, Frame((m_Wall, 0f)));
        Assert.Equal(ShadowWork.None, Frame((m_Wall, 0f)));
    }

    [Fact]
    public void A_light_that_moves_or_a_map_of_another_size_is_drawn_whole()
    {
        Settle((m_Wall, 0f));

        Assert.Equal(ShadowWork.Full, Frame(new Vector3(0f, 0.1f, 0f), true, true, 256, (m_Wall, 0f)));
        Assert.Equal(ShadowWork.None, Frame(new Vector3(0f, 0.1f, 0f), true, true, 256, (m_Wall, 0f)));
        Assert.Equal(ShadowWork.Full, Frame(new Vector3(0f, 0.1f, 0f), true, true, 512, (m_Wall, 0f)));
    }

    [Fact]
    public void Work_put_off_stays_due_and_without_layer_copies_everything_is_drawn_whole()
    {
        Settle((m_Wall, 0f), (m_Figure, 1f));
        Frame((m_Wall, 0f), (m_Figure, 2f));

        Assert.Equal(ShadowWork.Moving, Frame(Vector3.Zero, false, true, 256, (m_Wall, 0f), (m_Figure, 3f)));
        // Nothing moved since, but the map still lacks the last move.
        Assert.Equal(ShadowWork.Moving, Frame((m_Wall, 0f), (m_Figure, 3f)));
        Assert.Equal(ShadowWork.Full, Frame(Vector3.Zero, true, false, 256, (m_Wall, 0f), (m_Figure, 4f)));
        Assert.Equal(ShadowWork.None, Frame(Vector3.Zero, true, false, 256, (m_Wall, 0f), (m_Figure, 4f)));
    }
}
