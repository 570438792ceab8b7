/*
 * Tests the NPC animator controllers through the values they store and the animator parameters
 * they write. Make creates a controller of the wanted type on an animator that declares just the
 * parameters passed in, and MakeEve supplies the set for EveAnimatorController. Tests then set a
 * property or start a tween, let Run step the host in frames of 0.1 s, and read the controller's
 * fields or the animator. Parameters are written during a frame, so a step has to lie between a
 * change of speed or direction and reading its parameter.
 */
using Engine;
using Engine.Animation;

namespace Ombrel.Tests.Game.Story.Actors;

/// <summary>The NPC controllers: speed and head ranges, the gait and head tweens counted in frames, the
/// random look that waits for a turn to finish, and each kind's parameter names.</summary>
public sealed class NPCAnimatorControllerTests : IDisposable
{
    private const float Dt = 0.1f;
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// The parameter names must match those the controller under test writes, as they are declared
    /// nowhere else. The object is activated after the definition is set, and one frame is stepped
    /// so that the controller is running before the test begins.
    /// </summary>
    private T Make<T>(params (string Name, AnimatorParameterType Type)[] parameters) where T : NPCAnimatorController, new()
    {
        var d = DataAsset.Create<AnimatorDefinition>("Npc");
        foreach (var (name, type) in parameters)
            d.m_Parameters.Add(new AnimatorParameter { m_Name = name, m_Type = type });
        var layer = new AnimatorLayer();
        layer.m_States.Add(new AnimatorStateDefinition { m_Name = "Idle", m_Loop = true });
        d.m_Layers.Add(layer);
        var go = new GameObject("Npc");
        go.SetActive(false);
        go.AddComponent<Animator>().m_Definition = d;
        var controller = go.AddComponent<T>();
        go.SetActive(true);
        m_Host.Step(Dt);
        return controller;
    }

    private EveAnimatorController MakeEve() => Make<EveAnimatorController>(
        ("Speed", AnimatorParameterType.Float), ("Look Direction", AnimatorParameterType.Float), ("Is Moving", AnimatorParameterType.Bool),
        ("Default Idle", AnimatorParameterType.Trigger), ("Cold Idle", AnimatorParameterType.Trigger), ("Suspicious Idle", AnimatorParameterType.Trigger));

    /// <summary>
    /// Rounds to whole frames, because a quotient such as 0.9 / 0.1 may fall just below 9 in
    /// floating point and the cast alone would then drop a frame.
    /// </summary>
    private void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++)
            m_Host.Step(Dt);
    }

    /// <summary>
    /// The range is 2 to 10: 15 is cut to 10, 1 is raised to 2, and 6 lies inside and is kept.
    /// </summary>
    [Theory]
    [InlineData(15f, 10f)]
    [InlineData(1f, 2f)]
    [InlineData(6f, 6f)]
    public void Speed_writes_are_clamped_to_walking_and_running(float written, float stored)
    {
        var c = MakeEve();
        c.Speed = written;
        Assert.Equal(stored, c.m_Speed);
    }

    /// <summary>
    /// NaN needs its own case, since comparisons with it are false and a plain clamp would let it
    /// through; it is stored as 0.
    /// </summary>
    [Theory]
    [InlineData(-3f, -1f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(float.NaN, 0f)]
    public void Head_direction_writes_are_clamped_to_minus_one_to_one(float written, float stored)
    {
        var c = MakeEve();
        c.LookDirection = written;
        Assert.Equal(stored, c.m_LookDirection);
    }

    [Fact]
    public void Run_and_walk_blend_the_speed_over_three_seconds_and_every_frame_writes_the_parameters()
    {
        var c = MakeEve();
        c.Move();
        c.Run();

        // The blend goes from 2 to 10 in 3 s, so after 1.5 s the speed should be near (2 + 10) / 2
        // = 6. The range allows for about a frame more or less.
        Run(1.5f);
        float half = c.m_Speed;
        Run(1.5f);
        float full = c.m_Speed;
        // One more frame, so that the parameter has been written after the tween's last change,
        // whichever of the two comes first within a frame.
        m_Host.Step(Dt);

        Assert.InRange(half, 5.5f, 6.5f);
        Assert.Equal(10f, full, 3);
        Assert.Equal(10f, c.Animator!.GetFloat("Speed"), 3);
        Assert.True(c.Animator.GetBool("Is Moving"));
        c.Walk();
        c.Stop();
        // A little longer than the 3 s blend, so that the speed has settled at 2 again.
        Run(3.2f);
        Assert.Equal((2f, false), (MathF.Round(c.m_Speed, 3), c.Animator.GetBool("Is Moving")));
    }

    [Fact]
    public void A_head_turn_waits_one_second_then_turns_over_its_time_and_counts_as_playing_through_the_wait()
    {
        var c = MakeEve();

        // The turn takes 1 s of waiting plus 2 s of turning. After 0.9 s the head has not moved,
        // and after 0.9 + 2.2 = 3.1 s it has arrived.
        c.ChangeLookDirection(1f, 2f);
        Run(0.9f);
        Assert.Equal(0f, c.m_LookDirection);
        Assert.True(c.IsHeadTurning);
        Run(2.2f);

        Assert.Equal(1f, c.m_LookDirection, 3);
        Assert.False(c.IsHeadTurning);
    }

    [Fact]
    public void Random_looks_move_the_head_instead_of_restarting_their_delay_every_frame()
    {
        var c = MakeEve();
        c.LookRandomly = true;
        var seen = new HashSet<float>();

        for (int i = 0; i < 60; i++)
        {
            m_Host.Step(Dt);
            seen.Add(MathF.Round(c.m_LookDirection, 2));
        }

        // If the delay began again in each frame, the head would stay at one direction and the set
        // would hold a single value. Rounding to two decimals keeps tiny differences from being
        // counted as movement.
        Assert.True(seen.Count > 10, $"the head took {seen.Count} distinct directions in 6 s");
        Assert.All(seen, v => Assert.InRange(v, -1f, 1f));
    }

    [Fact]
    public void Each_idle_pose_sets_its_trigger_and_clears_the_other_two()
    {
        var c = MakeEve();
        c.ChangeToColdIdle();
        c.ChangeToSuspiciousIdle();
        var a = c.Animator!;

        // Triggers are read with GetBool. The definition has no transition that could consume one,
        // so a cleared trigger was cleared by the controller.
        Assert.Equal((false, false, true), (a.GetBool("Default Idle"), a.GetBool("Cold Idle"), a.GetBool("Suspicious Idle")));
    }

    [Fact]
    public void The_stalker_writes_its_own_parameter_names()
    {
        // The stalker's float parameters are named Walk_Speed and Head Angle, where Eve's are
        // Speed and Look Direction; Is Moving is common to both.
        var c = Make<StalkerAnimatorController>(("Walk_Speed", AnimatorParameterType.Float), ("Head Angle", AnimatorParameterType.Float), ("Is Moving", AnimatorParameterType.Bool));
        c.Speed = 7f;
        c.LookDirection = -0.5f;
        c.Move();

        m_Host.Step(Dt);

        Assert.Equal((7f, -0.5f, true), (c.Animator!.GetFloat("Walk_Speed"), c.Animator.GetFloat("Head Angle"), c.Animator.GetBool("Is Moving")));
    }
}
