/*
 * Checks the Reticle component by driving it through blackboard messages and direct placement
 * calls, then reading its state, scale, colour and transform. MakeFixture puts the three
 * blackboard records in place and MakeReticle builds the component on top of them, so the fixture
 * has to come first. State changes go through Request, while the toggle and the controller flag go
 * through Utils.SendBlackboardMessage. Glides depend on the length of the last frame, so tests
 * pick it with f.Step to get round fractions.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Player.Input;

/// <summary>The reticle: priority arbitration of state requests, glide of scale and colour, size by distance, the toggle and the controller state.</summary>
public sealed class ReticleTests
{
    /// <summary>
    /// The object stays inactive while it is put together, so the reticle first becomes active with
    /// its renderer, camera and scales already set. The scales 0, 1 and 2 for hidden, shown and
    /// interacting make the expected glide values easy to work out.
    /// </summary>
    private static Reticle MakeReticle(InputFixture f, out MeshRenderer renderer)
    {
        var obj = new GameObject("Reticle");
        obj.SetActive(false);
        renderer = obj.AddComponent<MeshRenderer>();
        var reticle = obj.AddComponent<Reticle>();
        reticle.m_Renderer = renderer;
        reticle.m_Camera = f.Camera.Transform;
        reticle.m_ShownScale = 1f;
        reticle.m_HiddenScale = 0f;
        reticle.m_InteractingScale = 2f;
        obj.SetActive(true);
        return reticle;
    }

    /// <summary>
    /// Each key the tests send to or read must have a record here. Request casts the state record
    /// without a null check and would fail if it were missing.
    /// </summary>
    private static InputFixture MakeFixture()
    {
        // The request record lives on the blackboard, as in the game.
        return new InputFixture(false,
            new BlackboardData(BlackboardKeys.HUD_ReticleState, DataAsset.Create<ReticleControlVariable>("Request")),
            new BlackboardData(BlackboardKeys.HUD_ToggleReticle, DataAsset.Create<BoolVariable>("Toggle")),
            new BlackboardData(BlackboardKeys.SYS_ControllerState, DataAsset.Create<BoolVariable>("Controller")));
    }

    /// <summary>
    /// Changes the one shared record in place and then raises its key. The fields must be written
    /// before Invoke, because listeners are told during that call and would otherwise see the
    /// previous request.
    /// </summary>
    private static void Request(InputFixture f, Reticle.State state, int priority)
    {
        var record = (ReticleControlVariable)f.Manager.GetValue(BlackboardKeys.HUD_ReticleState)!;
        record.m_State = state;
        record.m_Priority = priority;
        f.Manager.Invoke(BlackboardKeys.HUD_ReticleState);
    }

    /// <summary>
    /// Each row gives a name, the requests in order, and the state and priority left at the end. A
    /// request is applied when its priority is equal to or above the active one, and an applied
    /// Show sets the active priority back to 0. In the second row Hide 5 blocks Interact 3, Show 5
    /// is applied and leaves 0, and then Interact 3 passes.
    /// </summary>
    public static TheoryData<string, (Reticle.State, int)[], Reticle.State, int> Requests => new()
    {
        { "a high hide keeps a low interact out", [(Reticle.State.Hide, 5), (Reticle.State.Interact, 3)], Reticle.State.Hide, 5 },
        { "a high show lowers the priority, then a low interact is applied", [(Reticle.State.Hide, 5), (Reticle.State.Interact, 3), (Reticle.State.Show, 5), (Reticle.State.Interact, 3)], Reticle.State.Interact, 3 },
        { "equal priority replaces", [(Reticle.State.Interact, 3), (Reticle.State.Hide, 3)], Reticle.State.Hide, 3 },
        { "a low show after a high hide is dropped", [(Reticle.State.Hide, 5), (Reticle.State.Show, 3)], Reticle.State.Hide, 5 },
        { "a show at any priority resets to 0", [(Reticle.State.Interact, 3), (Reticle.State.Show, 3)], Reticle.State.Show, 0 },
        { "a higher interact replaces a lower hide", [(Reticle.State.Hide, 3), (Reticle.State.Interact, 5)], Reticle.State.Interact, 5 },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void State_requests_are_arbitrated_by_priority(string scenario, (Reticle.State, int)[] requests, Reticle.State state, int priority)
    {
        using var f = MakeFixture();
        var reticle = MakeReticle(f, out _);

        foreach (var (s, p) in requests)
            Request(f, s, p);

        // State and priority are checked together so that a failure names the scenario and prints
        // both actual values.
        Assert.True(state == reticle.ActiveState && priority == reticle.ActivePriority, $"{scenario}: {reticle.ActiveState}/{reticle.ActivePriority}");
    }

    /// <summary>
    /// The record still holds Interact 3 when the reticle is switched on again. It must stay at
    /// Show, so enabling does not read the record to catch up.
    /// </summary>
    [Fact]
    public void A_disabled_reticle_ignores_requests_and_does_not_replay_them()
    {
        using var f = MakeFixture();
        var reticle = MakeReticle(f, out _);
        reticle.Enabled = false;

        Request(f, Reticle.State.Interact, 3);
        reticle.Enabled = true;

        Assert.Equal(Reticle.State.Show, reticle.ActiveState);
    }

    /// <summary>
    /// The scale goes from the shown 1 toward the interacting 2, so half the way is 1.5. The colour
    /// must also reach the renderer's material and not only the reticle's own property.
    /// </summary>
    [Fact]
    public void Scale_and_colour_glide_toward_the_requested_look_in_unscaled_time()
    {
        using var f = MakeFixture();
        var reticle = MakeReticle(f, out var renderer);
        reticle.m_InteractingColor = new Color(1f, 0f, 0f, 1f);
        Time.TimeScale = 0f; // the glide goes on while the game is stopped
        Request(f, Reticle.State.Interact, 3);

        f.Step(0.1f);

        // One frame of 0.1 s: halfway by 5 x dt for the scale, all the way by 10 x dt for the colour.
        Assert.Equal(new Vector2(1.5f, 1.5f), reticle.ScaleMultiplier);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), reticle.CurrentColor);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), renderer.m_Material!.m_Color);
    }

    /// <summary>
    /// The scale is 0.01 for each unit of distance from the camera: 2 gives 0.02 and 4 gives 0.04.
    /// Only width and height grow, depth stays 1. The surface normal is -Z and the reticle's
    /// forward ends up as +Z, pointing into the surface.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.02f)]
    [InlineData(4f, 0.04f)]
    public void The_reticle_keeps_its_apparent_size_at_any_distance(float distance, float scale)
    {
        using var f = MakeFixture();
        var reticle = MakeReticle(f, out _);
        // Without smoothing a single call lands exactly on the target, so the distance used for
        // the scale is the full one.
        reticle.m_Smooth = false;

        reticle.SetPosition(new Vector3(0f, 0f, distance), -Vector3.UnitZ);

        Assert.Equal(new Vector3(0f, 0f, distance), reticle.Transform.Position);
        Assert.True(Vector3.Distance(new Vector3(scale, scale, 1f), reticle.Transform.LocalScale) < 1e-5f, $"{reticle.Transform.LocalScale}");
        Assert.True(Vector3.Distance(Vector3.UnitZ, reticle.Transform.Forward) < 1e-5f);
    }

    /// <summary>
    /// Covers three ways of placing: a glide, one jump after Snap, and jumps from then on once a
    /// controller is reported.
    /// </summary>
    [Fact]
    public void Smooth_placement_glides_unless_snapped_and_the_controller_state_switches_it()
    {
        using var f = MakeFixture();
        var reticle = MakeReticle(f, out _);
        reticle.m_SmoothFactor = 5f;
        // The frame has to run before SetPosition, which takes its step from that frame's length:
        // from 0 toward 2 by 5 x 0.1 gives 1.
        f.Step(0.1f);
        reticle.SetPosition(new Vector3(0f, 0f, 2f), Vector3.Zero);
        Assert.Equal(new Vector3(0f, 0f, 1f), reticle.Transform.Position); // halfway by 5 x 0.1

        // Snap does not move the reticle itself to the new place; it makes the next SetPosition
        // arrive at once.
        reticle.Snap();
        reticle.SetPosition(new Vector3(0f, 0f, 4f), Vector3.Zero);
        Assert.Equal(new Vector3(0f, 0f, 4f), reticle.Transform.Position);

        Utils.SendBlackboardMessage(BlackboardKeys.SYS_ControllerState, true);
        Assert.False(reticle.m_Smooth);
        reticle.SetPosition(new Vector3(0f, 0f, 3f), Vector3.Zero);
        Assert.Equal(new Vector3(0f, 0f, 3f), reticle.Transform.Position);
    }

    /// <summary>
    /// The argument is a direction, not a point: along +X at distance 3 from the camera at the
    /// origin gives (3, 0, 0). Forward then points back along it, toward the camera.
    /// </summary>
    [Fact]
    public void Nothing_hit_floats_it_at_the_default_distance_facing_the_camera()
    {
        using var f = MakeFixture();
        var reticle = MakeReticle(f, out _);
        reticle.m_DefaultDistance = 3f;
        // Smoothing is still on here, and a frame of this length lets a single placement arrive.
        f.Step(1f / 15f);

        reticle.SetDefaultPosition(Vector3.UnitX);

        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 0f), reticle.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(-Vector3.UnitX, reticle.Transform.Forward) < 1e-4f);
    }

    /// <summary>
    /// Switching on sets the scale to 0 at once, even though it was shown at 1 before. One frame of
    /// 0.1 s then covers 5 x 0.1 of the way to 1, which is 0.5.
    /// </summary>
    [Fact]
    public void Switching_it_on_grows_it_from_nothing()
    {
        using var f = MakeFixture();
        var reticle = MakeReticle(f, out var renderer);

        Utils.SendBlackboardMessage(BlackboardKeys.HUD_ToggleReticle, false);
        Assert.False(renderer.Enabled);
        Utils.SendBlackboardMessage(BlackboardKeys.HUD_ToggleReticle, true);

        Assert.True(renderer.Enabled);
        Assert.Equal(Vector2.Zero, reticle.ScaleMultiplier);
        f.Step(0.1f);
        Assert.Equal(new Vector2(0.5f, 0.5f), reticle.ScaleMultiplier);
    }
}
