/*
 * Checks CockroachBehaviour and the CockroachController swarm in a host that moves only when a
 * test runs frames. Tests of the rest and run cycle get their cockroach from the Roach helper,
 * which also records each CockroachMove event with the fixture's clock, then run frames and read
 * that record or the live velocity. The burst formula and SetUp are tested by direct calls on a
 * cockroach built by hand, with no frames run. The swarm test lets one frame pass and inspects the
 * cockroaches it made.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Ombrel.Tests.Game.Audio;

namespace Ombrel.Tests.Game.Story;

public sealed class CockroachTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The author callback runs after the
    /// default values and before activation, so it can override any of them; the fixed seed makes
    /// the random choices repeat from run to run.
    /// </summary>
    private static (VoiceFixture F, CockroachBehaviour Roach, List<string> Moves) Roach(Action<CockroachBehaviour>? author = null, int seed = 9)
    {
        var f = new VoiceFixture();
        var low = new GameObject("BottomLeft");
        low.Transform.Position = new Vector3(-2f, 0f, -2f);
        var high = new GameObject("TopRight");
        high.Transform.Position = new Vector3(2f, 0f, 2f);
        var obj = new GameObject("Roach");
        // Inactive until the body, limits and random source are set, so that activation at the end
        // finds them all in place.
        obj.SetActive(false);
        var body = obj.AddComponent<Rigidbody>();
        var roach = obj.AddComponent<CockroachBehaviour>();
        roach.Random = new Random(seed);
        roach.m_Rigidbody = body;
        roach.m_TopRightLimit = high.Transform;
        roach.m_BottomLeftLimit = low.Transform;
        roach.m_MaximumWaitTime = 1f;
        roach.m_SpeedNoise = 5f;
        author?.Invoke(roach);
        var moves = new List<string>();
        roach.CockroachMove += moving => moves.Add((moving ? "run@" : "rest@") + MathF.Round(f.Seconds, 2));
        obj.SetActive(true);
        return (f, roach, moves);
    }

    [Fact]
    public void A_cockroach_rests_then_runs_bursts_of_its_length_again_and_again()
    {
        var (f, roach, moves) = Roach();
        using var _ = f;
        // 200 frames of 0.05 s make 10 s, enough for several rests and bursts.
        f.Run(200, 0.05f);

        Assert.StartsWith("rest@0", moves[0]);
        Assert.True(moves.Count >= 6, string.Join(" ", moves));
        // Rests stand at even indices and runs at odd ones, so each pair here is a run and the
        // rest that ends it. A burst still going when the frames stop has no partner and is left
        // out.
        for (int i = 1; i + 1 < moves.Count; i += 2)
        {
            Assert.StartsWith("run@", moves[i]);
            Assert.StartsWith("rest@", moves[i + 1]);
            float ran = float.Parse(moves[i + 1][5..], System.Globalization.CultureInfo.InvariantCulture) - float.Parse(moves[i][4..], System.Globalization.CultureInfo.InvariantCulture);
            // A burst lasts its length (2 s plus the cockroach's seed) to within a frame.
            Assert.InRange(ran, roach.m_MaxLifeTime - 0.06f, roach.m_MaxLifeTime + 0.06f);
        }
        // A rest lasts at most the longest wait plus the seed.
        for (int i = 2; i + 1 < moves.Count; i += 2)
        {
            float rested = float.Parse(moves[i + 1][4..], System.Globalization.CultureInfo.InvariantCulture) - float.Parse(moves[i][5..], System.Globalization.CultureInfo.InvariantCulture);
            // The 1 is the m_MaximumWaitTime set by the helper. The 0.06 margin covers one frame
            // of 0.05 s plus the rounding of both times to two decimals.
            Assert.InRange(rested, roach.m_Seed - 0.06f, 1f + roach.m_Seed + 0.06f);
        }
    }

    [Fact]
    public void With_the_vertical_axis_locked_a_cockroach_never_gains_vertical_velocity_and_stays_on_its_floor()
    {
        // Jolts twenty times the helper's 5, so that any part of them leaking into the vertical
        // axis would show.
        var (f, roach, _) = Roach(r => r.m_SpeedNoise = 100f);
        using var fixture = f;
        for (int i = 0; i < 300; i++)
        {
            f.Run(1, 0.02f);
            Assert.Equal(0f, roach.Velocity.Y);
            // NaN or infinity in either component carries into the sum, so one test covers both.
            Assert.True(float.IsFinite(roach.Transform.Rotation.X + roach.Transform.Rotation.W));
        }
        Assert.Equal(0f, roach.Transform.Position.Y);
    }

    [Fact]
    public void At_rest_the_velocity_is_zero_and_the_animator_blend_follows_the_state()
    {
        var (f, roach, moves) = Roach();
        using var _ = f;
        f.Run(1, 0.05f);
        Assert.Equal(Vector3.Zero, roach.Velocity);
        Assert.False(roach.IsRunning);
        // The length of the rest varies, so frames run until the burst starts instead of for a
        // fixed time. The last recorded move is then the start of that burst.
        while (!roach.IsRunning)
            f.Run(1, 0.05f);
        Assert.NotEqual(Vector3.Zero, roach.Velocity);
        Assert.Equal("run@", moves[^1][..4]);
    }

    [Fact]
    public void The_speed_falls_linearly_over_a_burst_and_jolts_grow_with_its_progress()
    {
        var obj = new GameObject("Roach");
        using var f = new VoiceFixture();
        // The object stays inactive and the host runs no frames, so only the direct Step calls
        // below change the velocity.
        obj.SetActive(false);
        var roach = obj.AddComponent<CockroachBehaviour>();
        var body = obj.AddComponent<Rigidbody>();
        roach.m_Rigidbody = body;
        roach.m_SpeedDamping = 1000f; // the velocity takes the wanted velocity at once
        roach.m_Speed = 4f;
        roach.m_MaxLifeTime = 2f;
        roach.m_NoiseInterval = 100f; // no jolt
        roach.m_LocalAxisLocker = Vector3.One;
        // Far out of reach: at speed 4 for 2 s the cockroach could cover 8 units at most, so the
        // target is not met during the burst.
        roach.m_Target = new Vector3(1000f, 0f, 0f);
        var speeds = new List<float>();
        roach.m_CurrentLifeTime = 0f;
        for (int i = 0; i < 4; i++)
        {
            roach.Step(0.5f);
            speeds.Add(MathF.Round(roach.Velocity.Length(), 3));
        }
        // The speed is 4 * (1 - time / 2), with the time advanced before it is used: after the
        // first half second 4 * 0.75 = 3, then 2, 1 and 0 at the end of the burst.
        Assert.Equal(new[] { 3f, 2f, 1f, 0f }, speeds);

        // A jolt at the start of a burst is nothing; at its end it has full strength.
        roach.m_NoiseInterval = 0f;
        roach.m_SpeedNoise = 10f;
        // With no speed of its own, whatever velocity the cockroach gets comes from the jolt.
        roach.m_Speed = 0f;
        roach.Random = new Random(2);
        // The step of 0.001 s brings the time to about 0, where progress, and so the jolt, is nil.
        roach.m_CurrentLifeTime = -0.001f;
        body.Velocity = Vector3.Zero;
        roach.Step(0.001f);
        Assert.True(roach.Velocity.Length() < 1e-3f);
        // The same short step, now at the full 2 s of the burst, so only the progress differs from
        // the case above.
        roach.m_CurrentLifeTime = 2f;
        body.Velocity = Vector3.Zero;
        roach.Step(0.001f);
        Assert.True(roach.Velocity.Length() > 0.5f);
    }

    [Fact]
    public void A_zero_up_direction_leaves_the_rotation_alone_and_never_makes_it_invalid()
    {
        using var f = new VoiceFixture();
        var roach = new GameObject("Roach").AddComponent<CockroachBehaviour>();
        Assert.Equal(Quaternion.Identity, roach.Transform.Rotation);
        // Neither a zero vector nor one with NaN can be normalised into a direction, so both must
        // leave the identity rotation. The valid direction afterwards shows that SetUp does still
        // turn the cockroach.
        roach.SetUp(Vector3.Zero);
        roach.SetUp(new Vector3(float.NaN, 0f, 0f));
        Assert.Equal(Quaternion.Identity, roach.Transform.Rotation);
        roach.SetUp(Vector3.UnitX);
        Assert.Equal(1f, Vector3.Dot(roach.Transform.Up, Vector3.UnitX), 3);
    }

    [Fact]
    public void A_swarm_makes_its_cockroaches_in_its_box_or_at_its_spawn_point_and_hands_them_its_settings()
    {
        using var f = new VoiceFixture();
        var template = new GameObject("Template");
        template.SetActive(false);
        template.AddComponent<Rigidbody>();
        template.AddComponent<CockroachBehaviour>();
        var low = new GameObject("Low");
        low.Transform.Position = new Vector3(-1f, 0f, -3f);
        var high = new GameObject("High");
        high.Transform.Position = new Vector3(1f, 0f, 3f);
        var swarm = new GameObject("Swarm").AddComponent<CockroachController>();
        swarm.m_CockroachTemplate = template;
        swarm.m_CockroachCount = 30;
        swarm.m_TopRightLimit = high.Transform;
        swarm.m_BottomLeftLimit = low.Transform;
        swarm.m_WalkingCycleDuration = 1.5f;
        swarm.m_NoiseSpeed = 7f;
        swarm.Random = new Random(4);
        // The swarm's fields are set after it was added, and one frame is enough for it to make
        // its cockroaches from them.
        f.Run(1, 0.05f);

        Assert.Equal(30, swarm.cockroaches.Length);
        Assert.All(swarm.cockroaches, c =>
        {
            Assert.Same(swarm.Transform, c.Transform.Parent);
            Assert.InRange(c.Transform.Position.X, -1f, 1f);
            Assert.InRange(c.Transform.Position.Z, -3f, 3f);
            // The swarm's m_WalkingCycleDuration arrives as m_MaxLifeTime and its m_NoiseSpeed as
            // m_SpeedNoise.
            Assert.Equal((1.5f, 7f), (c.m_MaxLifeTime, c.m_SpeedNoise));
            Assert.Same(swarm, c.m_Controller);
        });
    }
}
