/*
 * Checks how a state's root velocity and turn speed reach the transform. Make builds a looping
 * Walk state on an object turned to face +x, with or without a Mover, and the tests step the host
 * once. With a Mover, the animator hands over the motion and the Mover writes the position;
 * without one, m_ApplyRootMotion decides whether the animator moves the object. Mover also logs
 * its callbacks, which shows where animation falls in the frame.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>Root motion: the delta a state's velocity gives, a handler that takes it, the animator moving its
/// transform itself without one, and the frame order that puts animation between update and late update.</summary>
public sealed class AnimatorRootMotionTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    private sealed class Mover : Behaviour, IAnimatorMoveHandler
    {
        public List<Vector3> Deltas { get; } = new();

        /// <summary>
        /// Null except in the frame order test, which sets a list before stepping; the other tests
        /// record only the deltas.
        /// </summary>
        public List<string>? Order { get; set; }

        public void OnAnimatorMove(Animator animator)
        {
            Deltas.Add(animator.DeltaPosition);
            Order?.Add("move");
            // Takes x and z only, as the actors do.
            Transform.Position = new Vector3(animator.RootPosition.X, 0f, animator.RootPosition.Z);
        }

        protected internal override void Update() => Order?.Add("update");

        protected internal override void LateUpdate() => Order?.Add("late");
    }

    /// <summary>
    /// The mover is null when withHandler is false. The rotation, the definition and the flag are
    /// all set while the object is off, so the first frame already runs with them.
    /// </summary>
    private Animator Make(bool withHandler, bool apply, out Mover? mover)
    {
        var d = DataAsset.Create<AnimatorDefinition>("Walk");
        var layer = new AnimatorLayer();
        // The velocity is in the object's own space: 2 units per second forward along z and 0.5
        // up. The turn speed is in degrees per second.
        layer.m_States.Add(new AnimatorStateDefinition { m_Name = "Walk", m_Loop = true, m_RootVelocity = new Vector3(0, 0.5f, 2f), m_RootTurnSpeed = 90 });
        d.m_Layers.Add(layer);
        var go = new GameObject("Walker");
        go.SetActive(false);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // facing +x
        var animator = go.AddComponent<Animator>();
        animator.m_Definition = d;
        animator.m_ApplyRootMotion = apply;
        mover = withHandler ? go.AddComponent<Mover>() : null;
        go.SetActive(true);
        return animator;
    }

    [Fact]
    public void A_handler_receives_the_frames_delta_along_the_objects_facing_and_applies_what_it_wants()
    {
        var a = Make(withHandler: true, apply: true, out var mover);

        m_Host.Step(0.25f);

        // Forward motion is 2 * 0.25 = 0.5, and the quarter turn about y carries local +z to world
        // +x. The upward part, 0.5 * 0.25 = 0.125, is not changed by that turn.
        Assert.Equal(0.5f, mover!.Deltas[0].X, 3);
        Assert.Equal(0.125f, mover.Deltas[0].Y, 3);
        // Y stays 0 although the delta had 0.125, because the Mover drops it.
        Assert.Equal(new Vector3(0.5f, 0f, 0f), Round(a.Transform.Position));
        // The handler took over: the animator did not turn the object by itself.
        Assert.Equal(90f, a.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Without_a_handler_the_animator_moves_and_turns_its_transform_only_when_asked()
    {
        var moving = Make(withHandler: false, apply: true, out _);
        var still = Make(withHandler: false, apply: false, out _);

        m_Host.Step(0.25f);

        Assert.Equal(new Vector3(0.5f, 0.125f, 0f), Round(moving.Transform.Position));
        // The start angle of 90 plus 90 * 0.25 = 22.5 degrees gives 112.5.
        Assert.Equal(112.5f, moving.Transform.EulerAngles.Y, 1);
        Assert.Equal(Vector3.Zero, still.Transform.Position);
        // RootPosition advances even when the flag is off; only the write to the transform is held
        // back.
        Assert.Equal(new Vector3(0.5f, 0.125f, 0f), Round(still.RootPosition));
    }

    [Fact]
    public void Animation_runs_after_update_and_before_late_update()
    {
        // The flag is off here and the handler is still called, as "move" appears in the order.
        Make(withHandler: true, apply: false, out var mover);
        mover!.Order = new List<string>();

        m_Host.Step(0.1f);

        Assert.Equal(["update", "move", "late"], mover.Order);
    }

    /// <summary>
    /// Turning a vector by a quaternion leaves tiny errors in the components, so both sides can be
    /// compared exactly only after rounding to three decimals.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
