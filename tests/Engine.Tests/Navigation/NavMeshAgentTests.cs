/*
 * Walks navigation agents over small test areas by stepping a host and checks position, path and
 * warnings after the frames. The usual order is to activate a surface, create an agent on it, set
 * a destination and run frames. SetDestination only accepts or refuses the target; the path is
 * computed and followed in the agent's step, between Update and LateUpdate. An agent has a
 * simulated position, NextPosition, which the transform follows unless UpdatePosition is off.
 * Warnings logged by the shared host are gathered in m_Warnings.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>The agent frame by frame: pending for the rest of the frame, steering and arrival, stop, warp,
/// reset, position and rotation updates, refused destinations, and areas coming and going.</summary>
public sealed class NavMeshAgentTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });
    /// <summary>
    /// Filled by the handler the constructor attaches, so it holds the warnings logged on m_Host
    /// since the test began; other levels are ignored.
    /// </summary>
    private readonly List<string> m_Warnings = new();

    public NavMeshAgentTests()
    {
        m_Host.Log.MessageLogged += (level, text) =>
        {
            if (level == LogLevel.Warning)
                m_Warnings.Add(text);
        };
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// The object stays inactive until its position and m_Area are set, because the surface loads
    /// its area as it becomes active. Added to an active object, it would look for an area before
    /// having a path. The area must be registered under that path first.
    /// </summary>
    private NavMeshSurface Surface(NavMeshArea area, string path = "Navigation/Test", Vector3 position = default)
    {
        m_Host.Resources.Register(path, area);
        var obj = new GameObject("Area");
        obj.SetActive(false);
        obj.Transform.Position = position;
        obj.AddComponent<NavMeshSurface>().m_Area = path;
        obj.SetActive(true);
        return obj.GetComponent<NavMeshSurface>()!;
    }

    /// <summary>
    /// The position is set before the component is added, so that the agent starts out on the area
    /// under it and accepts a destination without a step.
    /// </summary>
    private static NavMeshAgent Agent(Vector3 at, string name = "Walker")
    {
        var obj = new GameObject(name);
        obj.Transform.Position = at;
        return obj.AddComponent<NavMeshAgent>();
    }

    private void Run(int frames, float dt = Frame)
    {
        for (int i = 0; i < frames; i++)
            m_Host.Step(dt);
    }

    /// <summary>Records PathPending in update and late update of the frame in which it sets the destination.</summary>
    private sealed class Caller : Behaviour
    {
        public NavMeshAgent? Agent;
        public Vector3 Target;
        public readonly List<string> Log = new();

        protected internal override void Update()
        {
            // The log doubles as the state: empty means the destination is still to be set, and
            // one entry means LateUpdate has yet to report.
            if (Log.Count > 0)
                return;
            Agent!.SetDestination(Target);
            Log.Add($"update {Agent.PathPending} {(float.IsPositiveInfinity(Agent.RemainingDistance) ? "endless" : "known")}");
        }

        protected internal override void LateUpdate()
        {
            if (Log.Count == 1)
                Log.Add($"late {Agent!.PathPending} {Agent.HasPath}");
        }
    }

    [Fact]
    public void ADestinationSetInUpdateIsPendingForTheRestOfThatUpdateOnly()
    {
        Surface(NavTestAreas.Corridor());
        var agent = Agent(new(0.5f, 0, 0.5f));
        var caller = new GameObject("Caller").AddComponent<Caller>();
        caller.Agent = agent;
        caller.Target = new(9.5f, 0, 0.5f);
        Run(1);
        // The agent's step falls between the two entries: the path is pending with an infinite
        // distance in Update and ready in LateUpdate of the same frame.
        Assert.Equal(["update True endless", "late False True"], caller.Log);
        Assert.True(agent.Transform.Position.X > 0.5f, "the agent moves in the frame its path is computed");
    }

    [Fact]
    public void ADestinationSetBetweenFramesIsComputedAtTheNextStep()
    {
        Surface(NavTestAreas.Corridor());
        var agent = Agent(new(0.5f, 0, 0.5f));
        Assert.True(agent.SetDestination(new(9.5f, 0, 0.5f)));
        Assert.True(agent.PathPending);
        // Until the path is known the distance is infinite rather than zero, so that a test for
        // arrival cannot succeed too early.
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        Run(1);
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        // The start is 9 units from the target. One frame reaches a speed of 8 / 60 = 0.133 and
        // covers 0.0022, which leaves about 8.9978.
        Assert.Equal(9f - Accelerated(1), agent.RemainingDistance, 4);
    }

    /// <summary>
    /// Gives the distance expected on a straight walk from standstill. The cap of 3.5 applies from
    /// frame 27: 26 frames reach 8 * 26 / 60 = 3.47, and one more would give 3.6.
    /// </summary>
    private static float Accelerated(int frames)
    {
        // Speed goes up by acceleration x frame time each frame, and each frame moves speed x frame time.
        float distance = 0f;
        for (int i = 1; i <= frames; i++)
            distance += Math.Min(3.5f, 8f * Frame * i) * Frame;
        return distance;
    }

    /// <summary>
    /// The 0.1 s case is the hardest for braking, since at full speed one frame covers 0.35 units.
    /// </summary>
    [Theory]
    [InlineData(0f, Frame)]
    [InlineData(0.5f, Frame)]
    [InlineData(2f, 1f / 30f)]
    [InlineData(0f, 0.1f)]
    public void ArrivesWithinTheStoppingDistanceWithoutOvershoot(float stopping, float dt)
    {
        Surface(NavTestAreas.UShape());
        var agent = Agent(new(1f, 0, 3.5f));
        agent.StoppingDistance = stopping;
        Assert.True(agent.SetDestination(new(5f, 0, 3.5f)));
        float previous = float.PositiveInfinity;
        float top = 0f;
        int frames = 0;
        // The loop tests its condition last because the velocity is zero before the first step.
        // The limit of 2000 frames turns an agent that never settles into a failure instead of a
        // hang.
        do
        {
            m_Host.Step(dt);
            float remaining = agent.RemainingDistance;
            // The distance is measured along the path, so it must shrink even where the way around
            // the hole leads away from the target. The small allowance covers float rounding.
            Assert.True(remaining <= previous + 1e-5f, $"remaining distance grew from {previous} to {remaining}");
            Assert.True(remaining >= stopping - 1e-4f, $"overshot: {remaining} left, stopping at {stopping}");
            top = Math.Max(top, agent.Velocity.Length());
            previous = remaining;
        }
        while (agent.Velocity != Vector3.Zero && ++frames < 2000);
        Assert.True(frames < 2000, "never stopped");
        Assert.Equal(stopping, agent.RemainingDistance, 3);
        Assert.True(top <= 3.5f + 1e-4f, $"top speed {top}");
        // Arriving does not drop the path; callers recognise arrival by the remaining distance.
        Assert.True(agent.HasPath);
        Assert.Equal(agent.NextPosition, agent.Transform.Position);
        // It went around the hole, never into it.
        Assert.Empty(m_Warnings);
    }

    [Fact]
    public void TheSameFrameTimesGiveTheSameWalk()
    {
        float[] times = [0.016f, 0.033f, 0.008f, 0.05f, 0.016f, 0.1f, 0.02f];
        // Builds a host, area and agent of its own for each call, so that no state carries over
        // from the first walk to the second.
        Vector3[] Walk()
        {
            using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
            host.Resources.Register("Navigation/U", NavTestAreas.UShape());
            var area = new GameObject("Area");
            area.SetActive(false);
            area.AddComponent<NavMeshSurface>().m_Area = "Navigation/U";
            area.SetActive(true);
            var agent = Agent(new(1f, 0, 3.5f));
            agent.SetDestination(new(5f, 0, 3.5f));
            var positions = new List<Vector3>();
            for (int i = 0; i < 40; i++)
            {
                host.Step(times[i % times.Length]);
                positions.Add(agent.Transform.Position);
            }
            return positions.ToArray();
        }
        // The positions are compared exactly, with no tolerance: 40 frames of uneven lengths must
        // give identical floats both times.
        Assert.Equal(Walk(), Walk());
    }

    [Fact]
    public void AStoppedAgentKeepsItsPathAndStandsThenGoesOn()
    {
        Surface(NavTestAreas.Corridor());
        var agent = Agent(new(0.5f, 0, 0.5f));
        agent.SetDestination(new(9.5f, 0, 0.5f));
        Run(10);
        agent.IsStopped = true;
        var at = agent.Transform.Position;
        float remaining = agent.RemainingDistance;
        Run(10);
        Assert.Equal(at, agent.Transform.Position);
        // Stopping clears the velocity at once instead of braking, while path and remaining
        // distance stay as they were.
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        Assert.Equal(remaining, agent.RemainingDistance);
        agent.IsStopped = false;
        Run(1);
        Assert.True(agent.Transform.Position.X > at.X);
    }

    [Fact]
    public void WarpMovesAgentAndTransformAndDropsThePath()
    {
        Surface(NavTestAreas.Corridor());
        var agent = Agent(new(0.5f, 0, 0.5f));
        agent.UpdatePosition = false;
        agent.SetDestination(new(9.5f, 0, 0.5f));
        Run(5);
        Assert.True(agent.Warp(new(6f, 0.3f, 0.5f)));
        Assert.Equal(new Vector3(6f, 0, 0.5f), agent.NextPosition);
        // Warp moves the transform even though UpdatePosition is off, and the height of 0.3 is
        // brought down to the surface at 0.
        Assert.Equal(new Vector3(6f, 0, 0.5f), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Run(5);
        Assert.Equal(new Vector3(6f, 0, 0.5f), agent.NextPosition);

        Assert.False(agent.Warp(new(6f, 0, 5f)));
        // A refused warp leaves the agent where it was: z = 5 is too far from the corridor to be
        // snapped onto it.
        Assert.Equal(new Vector3(6f, 0, 0.5f), agent.NextPosition);
        Assert.Contains(m_Warnings, w => w.Contains("'Walker'", StringComparison.Ordinal) && w.Contains("off every navigation area", StringComparison.Ordinal));
    }

    [Fact]
    public void ResetPathStopsTheWalk()
    {
        Surface(NavTestAreas.Corridor());
        var agent = Agent(new(0.5f, 0, 0.5f));
        agent.SetDestination(new(9.5f, 0, 0.5f));
        Run(10);
        agent.ResetPath();
        var at = agent.Transform.Position;
        Run(10);
        // No braking distance follows ResetPath; the agent stands from the very next frame.
        Assert.Equal(at, agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.False(agent.PathPending);
    }

    [Fact]
    public void WithPositionUpdatesOffOnlyTheSimulatedPositionMoves()
    {
        Surface(NavTestAreas.Corridor());
        var agent = Agent(new(0.5f, 0, 0.5f));
        agent.UpdatePosition = false;
        agent.SetDestination(new(9.5f, 0, 0.5f));
        var rotation = agent.Transform.Rotation;
        agent.UpdateRotation = false;
        Run(30);
        Assert.Equal(new Vector3(0.5f, 0, 0.5f), agent.Transform.Position);
        Assert.Equal(rotation, agent.Transform.Rotation);
        // Thirty frames cover about 1.01 units, 0.78 of them while speeding up, so the agent has
        // gone from 0.5 to about 1.51.
        Assert.True(agent.NextPosition.X > 1f);
        // Setting the simulated position clamps it onto the area, and the walk goes on from there.
        agent.NextPosition = new Vector3(2f, 0, 4f);
        // The corridor ends at z = 1, so the requested 4 is cut to the nearest edge and x is kept.
        Assert.Equal(new Vector3(2f, 0, 1f), agent.NextPosition);
        Run(1);
        Assert.False(agent.PathPending);
        Assert.True(agent.NextPosition.X > 2f);
        Assert.Equal(new Vector3(0.5f, 0, 0.5f), agent.Transform.Position);
        // Switching position updates on brings the transform to the agent.
        agent.UpdatePosition = true;
        // The setter moves the transform itself; no step lies in between.
        Assert.Equal(agent.NextPosition, agent.Transform.Position);
    }

    [Fact]
    public void PulledBackBehindACornerItPlansAgainInsteadOfCuttingThroughTheObstacle()
    {
        Surface(NavTestAreas.LShape());
        var agent = Agent(new(3.5f, 0, 0.5f));
        agent.UpdatePosition = false;
        agent.SetDestination(new(1f, 0, 3.8f));
        int frames = 0;
        // Runs until the agent is past the bend and heading up the second leg, with a frame limit
        // in case it never gets there.
        while (agent.NextPosition.Z < 2.8f && ++frames < 600)
            m_Host.Step(Frame);
        // Corner 0 is the start, 1 the bend and 2 the end, so index 2 means the bend is behind the
        // agent.
        Assert.Equal(2, agent.NextCornerIndex);

        // Pulled back a little along its walk: the next corner is still in sight, the path stays.
        agent.NextPosition -= agent.Velocity * 0.1f;
        Run(1);
        Assert.Equal(3, agent.CurrentPath.CornerCount);
        Assert.Equal(2, agent.NextCornerIndex);

        // Pulled back behind the corner: the straight line to the end crosses the hole, so it plans again.
        agent.NextPosition = new Vector3(3.5f, 0, 1.5f);
        // The condition reads as i < 600 and (moving or first pass), since | binds tighter than
        // &&. The first pass has to run whatever the velocity is, because the new plan is only
        // made in the step.
        for (int i = 0; i < 600 && agent.Velocity != Vector3.Zero | i == 0; i++)
        {
            m_Host.Step(Frame);
            // Checked after each step, as the final position alone would not show a short cut
            // through the hole.
            Assert.True(NavMeshWorld.Of(m_Host).FindPolygon(agent.NextPosition, out _), $"walked off the area at {agent.NextPosition}");
        }
        Assert.False(agent.PathPending);
        Assert.Equal(new Vector3(1f, 0, 3.8f), agent.NextPosition);
    }

    /// <summary>A body that the agent only plans for, as a character driven by its animation is: each update it
    /// reports arrival and pulls the agent back to a tenth of its lead when it runs more than its radius ahead;
    /// after the agent's step it walks towards the agent at its own, slower pace, taking the agent's height.</summary>
    private sealed class LaggingBody : Behaviour
    {
        public NavMeshAgent? Agent;
        public int Arrivals;
        /// <summary>
        /// Armed by the test together with the destination and cleared on arrival, so that standing
        /// at the target counts once and not in each frame.
        /// </summary>
        public bool Waiting;

        protected internal override void Update()
        {
            var agent = Agent!;
            // While a path is pending, or off the area, the remaining distance says nothing about
            // arrival, so neither the check nor the pull is made.
            if (!agent.IsOnNavMesh || agent.IsStopped || agent.PathPending)
                return;
            if (agent.RemainingDistance <= agent.StoppingDistance && Waiting)
            {
                Waiting = false;
                Arrivals++;
            }
            var lead = agent.NextPosition - Transform.Position;
            // With a radius of 0.3, a lead of 0.4 is cut to 0.04. Writing NextPosition moves the
            // simulated position only, and the agent may have to plan again from there.
            if (lead.Length() > agent.Radius)
                agent.NextPosition = Transform.Position + 0.1f * lead;
        }

        protected internal override void LateUpdate()
        {
            var toward = Agent!.NextPosition - Transform.Position;
            // The body walks in the horizontal plane only; its height is copied from the agent
            // below.
            toward.Y = 0f;
            // The step is limited to the distance left, so the body cannot pass the agent; at 60
            // frames a second it covers at most 0.02.
            float step = Math.Min(toward.Length(), 1.2f * Time.DeltaTime);
            // Normalizing a zero vector gives NaN, so a body standing exactly at the agent keeps
            // its position.
            var moved = toward.LengthSquared() > 0f ? Transform.Position + Vector3.Normalize(toward) * step : Transform.Position;
            Transform.Position = new Vector3(moved.X, Agent.NextPosition.Y, moved.Z);
        }
    }

    [Fact]
    public void ABodyThatLagsAndPullsTheAgentBackArrivesOnceAroundTheObstacle()
    {
        Surface(NavTestAreas.UShape());
        var agent = Agent(new(1f, 0, 3.5f));
        // The body moves the transform itself; with position updates on, the agent's step would
        // overwrite it and there would be no lag.
        agent.UpdatePosition = false;
        agent.Radius = 0.3f;
        var body = agent.GameObject.AddComponent<LaggingBody>();
        body.Agent = agent;
        body.Waiting = true;
        agent.SetDestination(new(5f, 0, 3.5f));
        var world = NavMeshWorld.Of(m_Host);
        for (int i = 0; i < 1200; i++)
        {
            m_Host.Step(Frame);
            Assert.True(world.FindPolygon(agent.NextPosition, out _), $"the agent left the area at {agent.NextPosition}");
            // The pull happens in Update, before the agent's step, so the lead may exceed the
            // radius by one frame's walk, up to 3.5 / 60 = 0.058. The slack of 0.1 covers that.
            Assert.True(Vector3.Distance(agent.NextPosition, agent.Transform.Position) <= agent.Radius + 0.1f, "the agent ran away from its body");
        }
        Assert.Equal(1, body.Arrivals);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(5f, 0, 3.5f)) < 0.05f, $"the body stands at {agent.Transform.Position}");
        Assert.Empty(m_Warnings);
    }

    [Fact]
    public void RotationTurnsTowardsTheWalkAtTheAngularSpeed()
    {
        Surface(NavTestAreas.Corridor());
        var agent = Agent(new(0.5f, 0, 0.5f));
        // Facing +z; the walk goes along +x, a quarter turn to the right.
        agent.SetDestination(new(9.5f, 0, 0.5f));
        Run(1, 0.1f);
        // One step of 0.1 s turns 12 degrees, a rate of 120 degrees a second. Eleven steps could
        // turn 132, so the 90 below also shows that the turn ends at the walking direction.
        Assert.Equal(12f, agent.Transform.EulerAngles.Y, 2);
        Run(10, 0.1f);
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 2);
    }

    /// <summary>
    /// Each row holds a name for the failure message, the agent's start, the refused target and
    /// part of the expected warning.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, string> Refused => new()
    {
        { "off every area", new(0.5f, 0, 0.5f), new(0.5f, 0, 4f), "is off every navigation area" },
        { "unreachable", new(0.5f, 0, 0.5f), new(4.5f, 0, 0.5f), "cannot be reached" },
        { "not a number", new(0.5f, 0, 0.5f), new(float.NaN, 0, 0), "is off every navigation area" },
        { "agent off the area", new(0.5f, 0, 6f), new(1.5f, 0, 0.5f), "is not on a navigation area" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void RefusedDestinationsWarnWithTheObjectAndTheAgentStaysStill(string scenario, Vector3 from, Vector3 to, string warning)
    {
        Surface(NavTestAreas.TwoIslands());
        var agent = Agent(from, "Actors/Eve");
        // Gives the agent a walk first, so that the refusal below is seen to drop an existing
        // path. In the last case the agent is off the area and this call is refused too.
        agent.SetDestination(new(1.5f, 0, 0.5f));
        Run(2);
        Assert.False(agent.SetDestination(to), scenario);
        Assert.False(agent.PathPending);
        Assert.False(agent.HasPath);
        var at = agent.Transform.Position;
        Run(10);
        Assert.Equal(at, agent.Transform.Position);
        Assert.Contains(m_Warnings, w => w.StartsWith("NavMeshAgent 'Actors/Eve'", StringComparison.Ordinal) && w.Contains(warning, StringComparison.Ordinal));
    }

    [Fact]
    public void WithSeveralAreasAnAgentBelongsToTheOneUnderItAndStaysOnIt()
    {
        Surface(NavTestAreas.Corridor(), "Navigation/Near");
        // The offset of 5 puts this corridor at z 5 to 6, clear of the near one at 0 to 1, and the
        // agent at z = 5.5 stands on it.
        var far = Surface(NavTestAreas.Corridor(), "Navigation/Far", new Vector3(0, 0, 5));
        var agent = Agent(new(2.5f, 0, 5.5f));
        Assert.Same(far.Mesh, agent.Mesh);
        Assert.True(agent.SetDestination(new(8.5f, 0, 5.5f)));
        // The target does lie on an area, but not on the agent's own, and that alone is enough to
        // refuse it.
        Assert.False(agent.SetDestination(new(8.5f, 0, 0.5f)));
        Assert.Contains(m_Warnings, w => w.Contains("is on area 'Navigation/Near', not on the agent's area 'Navigation/Far'", StringComparison.Ordinal));
    }

    [Fact]
    public void CalculatePathGivesAPartialPathToAnUnreachablePointWithoutFollowingIt()
    {
        Surface(NavTestAreas.TwoIslands());
        var agent = Agent(new(0.5f, 0, 0.5f));
        var path = new NavMeshPath();
        Assert.True(agent.CalculatePath(new(4.5f, 0, 0.5f), path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        // The partial path ends at x = 2, the edge of the first island nearest to the target on
        // the second.
        Assert.Equal(new Vector3(2f, 0, 0.5f), path.GetCorner(path.CornerCount - 1));
        Assert.False(agent.HasPath);
        // A target off the area makes the call fail, and the reused path object is marked invalid
        // instead of keeping the earlier result.
        Assert.False(agent.CalculatePath(new(4.5f, 0, 3f), path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        Run(3);
        Assert.Equal(new Vector3(0.5f, 0, 0.5f), agent.Transform.Position);
    }

    [Fact]
    public void AnAgentLeavesWithItsAreaAndStandsOnTheNextOne()
    {
        var surface = Surface(NavTestAreas.Corridor());
        var agent = Agent(new(0.5f, 0, 0.5f));
        Assert.True(agent.IsOnNavMesh);
        agent.SetDestination(new(9.5f, 0, 0.5f));
        Run(5);
        surface.Enabled = false;
        // Disabling the surface takes the agent off at once, before another step.
        Assert.False(agent.IsOnNavMesh);
        var at = agent.Transform.Position;
        Run(5);
        Assert.Equal(at, agent.Transform.Position);
        Assert.False(agent.HasPath);
        surface.Enabled = true;
        // The agent is checked for being back on the area only after a step has run.
        Run(1);
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new(9.5f, 0, 0.5f)));

        // An area replaced between a destination and the next step: the path of the old one is dropped.
        surface.Enabled = false;
        surface.Enabled = true;
        Run(1);
        Assert.True(agent.IsOnNavMesh);
        Assert.False(agent.PathPending);
        // The agent is on the new area, but the destination accepted on the old one is gone and
        // has to be set again.
        Assert.False(agent.HasPath);
        Assert.Equal(at, agent.Transform.Position);
    }

    [Fact]
    public void AMissingOrBrokenAreaLoadsWithWarningsAndTheGameGoesOn()
    {
        var obj = new GameObject("Nowhere");
        obj.SetActive(false);
        obj.AddComponent<NavMeshSurface>().m_Area = "Navigation/Missing";
        obj.SetActive(true);
        Assert.Contains(m_Warnings, w => w.Contains("NavMeshSurface 'Nowhere'", StringComparison.Ordinal) && w.Contains("Navigation/Missing", StringComparison.Ordinal));

        var broken = NavTestAreas.Corridor();
        // Appended to the corridor's 10 polygons, this one has index 10, and its third entry, 99,
        // names a vertex that does not exist; hence the field 'm_Polygons[10][2]' in the warning.
        // Only this polygon is left out.
        broken.m_Polygons.Add([0, 1, 99]);
        var surface = Surface(broken, "Navigation/Broken");
        Assert.Equal(10, surface.Mesh!.PolygonCount);
        Assert.Contains(m_Warnings, w => w.Contains("field 'm_Polygons[10][2]'", StringComparison.Ordinal) && w.Contains("left out", StringComparison.Ordinal));
        var agent = Agent(new(0.5f, 0, 0.5f));
        Assert.True(agent.SetDestination(new(9.5f, 0, 0.5f)));
        Run(5);
        Assert.True(agent.Transform.Position.X > 0.5f);
    }

    [Fact]
    public void SteadyFramesOfWalkingAgentsAllocateNothing()
    {
        // Columns 2, 7, 12 and 17 are walls, open only at rows 3, 10 and 17, so that the paths
        // have to bend.
        Surface(NavMeshArea.Grid(20, 20, 1f, isHole: (c, r) => c % 5 == 2 && r % 7 != 3));
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 10; i++)
        {
            var agent = Agent(new(0.5f + i, 0, 0.5f), $"A{i}");
            agent.SetDestination(new(19.5f - i, 0, 19.5f));
            agents.Add(agent);
        }
        // A few frames run first, so that buffers and code used for the first time are not
        // counted.
        Run(3);
        // The counter adds up this thread's allocations and does not fall when garbage is
        // collected, so the difference includes short-lived objects.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(60);
        // New destinations are set inside the measured stretch, so planning a path has to do
        // without allocations as well as walking.
        foreach (var agent in agents)
            agent.SetDestination(new(0.5f, 0, 0.5f));
        Run(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
