/*
 * Steps gaze timers through frames of exactly 0.125 s and checks the frame numbers in which they
 * fire. ListenTest records a frame number whenever the fixture's test key is raised, and MakeDot
 * builds a dot timer that raises that key. The gaze looks along +Z until the scripted device turns
 * it. A timer needs more than its one second, so eight frames are not enough and the ninth fires.
 * The selection radial is checked through its fill and its callback instead.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.UI;

namespace Ombrel.Tests.Game.Player.Input;

/// <summary>Gaze timers over stepped frames: the dot timer, its look-away form, the object look timer, and the selection radial.</summary>
public sealed class LookTimerTests
{
    // 0.125 s frames add up exactly, so "more than one second" is the ninth frame.
    private const float Frame = 0.125f;

    /// <summary>
    /// Call this before stepping, as a key raised earlier goes unrecorded. The list also shows
    /// repeats, so comparing it with a single number proves that the timer fired just once.
    /// </summary>
    private static List<int> ListenTest(InputFixture f)
    {
        var fired = new List<int>();
        f.Manager.AddListener(InputFixture.TestKey, _ => fired.Add(Time.FrameCount));
        return fired;
    }

    /// <summary>
    /// Built inactive, so the timer is enabled with its fields already set. Looking straight along
    /// +Z gives a dot product of 1, a quarter turn 0 and a half turn -1, so the test angles lie
    /// clearly on either side of 0.7.
    /// </summary>
    private static DotLookTimer MakeDot(bool lookAway)
    {
        var obj = new GameObject("Dot");
        obj.SetActive(false);
        var timer = obj.AddComponent<DotLookTimer>();
        timer.m_Time = 1f;
        timer.m_Direction = Vector3.UnitZ;
        timer.m_Threshold = 0.7f;
        timer.m_LookAway = lookAway;
        timer.m_BlackboardEvent = InputFixture.TestKey;
        obj.SetActive(true);
        return timer;
    }

    [Fact]
    public void The_dot_timer_fires_after_a_little_more_than_its_time_of_steady_looking()
    {
        using var f = new InputFixture(withPointer: false);
        var fired = ListenTest(f);
        var timer = MakeDot(lookAway: false);

        // Three frames more than needed would reveal a second firing. After it fires, the timer
        // switches its own object off.
        for (int i = 0; i < 12; i++)
            f.Step(Frame);

        Assert.Equal([9], fired);
        Assert.False(timer.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_glance_away_starts_the_count_again()
    {
        using var f = new InputFixture(withPointer: false);
        var fired = ListenTest(f);
        MakeDot(lookAway: false);
        // Looking away (90 degrees) from the read at 0.5 s until the read at 0.625 s.
        f.Device.Look(0.5f, 0f, 90f).Look(0.625f, 0f, 0f);

        for (int i = 0; i < 16; i++)
            f.Step(Frame);

        // Frame 4 is away; counting restarts in frame 5 and passes one second in frame 13.
        Assert.Equal([13], fired);
    }

    [Fact]
    public void With_look_away_it_fires_after_looking_away_long_enough()
    {
        using var f = new InputFixture(withPointer: false);
        var fired = ListenTest(f);
        MakeDot(lookAway: true);
        // The turn is read in frame 2, so frame 1 does not count; frames 2 to 10 are the nine that
        // are needed.
        f.Device.Look(0.25f, 0f, 180f);

        for (int i = 0; i < 14; i++)
            f.Step(Frame);

        // Away from frame 2 on: nine frames later.
        Assert.Equal([10], fired);
    }

    [Fact]
    public void Reactivating_starts_the_timer_from_zero()
    {
        using var f = new InputFixture(withPointer: false);
        var fired = ListenTest(f);
        var timer = MakeDot(lookAway: false);
        for (int i = 0; i < 9; i++)
            f.Step(Frame);

        // The timer switched itself off in frame 9. Without a reset on activation it would still
        // be past its limit and fire again at once, instead of in frame 18.
        timer.GameObject.SetActive(true);
        Assert.Equal(0f, timer.Timer);
        for (int i = 0; i < 9; i++)
            f.Step(Frame);

        Assert.Equal([9, 18], fired);
    }

    [Theory]
    [InlineData("Look", true)]
    [InlineData("Default", false)]
    public void The_look_timer_counts_only_while_the_camera_ray_hits_its_own_collider_on_the_look_layer(string layer, bool fires)
    {
        using var f = new InputFixture(withPointer: false);
        var fired = ListenTest(f);
        var obj = new GameObject("Painting");
        obj.SetActive(false);
        obj.Layer = LayerMask.NameToLayer(layer);
        obj.Transform.Position = new Vector3(0f, 0f, 4f);
        obj.AddComponent<BoxCollider>();
        var timer = obj.AddComponent<LookTimer>();
        timer.m_Time = 1f;
        timer.m_BlackboardEvent = InputFixture.TestKey;
        obj.SetActive(true);
        // Something in front on the same layer does not hide it: the ray takes up to four hits.
        var glass = new GameObject("Glass") { Layer = LayerMask.NameToLayer("Look") };
        glass.Transform.Position = new Vector3(0f, 0f, 2f);
        glass.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.1f);

        for (int i = 0; i < 10; i++)
            f.Step(Frame);

        Assert.Equal(fires ? [9] : [], fired);
    }

    [Fact]
    public void The_selection_radial_fills_over_its_time_and_then_completes()
    {
        using var f = new InputFixture(withPointer: false);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var image = new GameObject("Radial").AddComponent<Image>();
        image.Transform.SetParent(canvas.Transform);
        var radial = canvas.GameObject.AddComponent<SelectionRadial>();
        radial.m_Selection = image;
        radial.m_SelectionCanvas = canvas;
        radial.m_SelectionDuration = 0.5f;
        f.Step(Frame);
        Assert.False(image.GameObject.ActiveSelf);

        int completed = 0;
        radial.StartFilling(() => completed++);
        var fills = new List<float>();
        // Each entry is read before its step, so it shows the fill left by the frame before. A
        // step adds 0.125 / 0.5 = 0.25. The fourth step completes and hides the image without
        // writing a full 1, so the fill stays at 0.75.
        for (int i = 0; i < 6; i++)
        {
            fills.Add(image.FillAmount);
            f.Step(Frame);
        }

        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 0.75f, 0.75f], fills);
        Assert.Equal(1, completed);
        Assert.False(image.GameObject.ActiveSelf);

        radial.StartFilling(() => completed++);
        f.Step(Frame);
        radial.CancelFilling();
        // Six frames are more than the four a filling takes, so a cancelled filling that kept
        // running would raise the count to 2.
        for (int i = 0; i < 6; i++)
            f.Step(Frame);
        Assert.Equal(0f, image.FillAmount);
        Assert.Equal(1, completed);
    }
}
