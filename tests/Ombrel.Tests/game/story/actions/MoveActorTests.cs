/*
 * Drives FSMMoveActor through a small script and watches it only from outside: the keys raised at
 * the path points, the name of the active state and the glitches that ActorFixture collects.
 * Fixture registers the keys, Path turns coordinates into a path asset, and Walk builds the
 * machine and enters its first state. The tests then step the host until Done is reached or a
 * frame budget runs out. Listeners have to be added before Walk, since the walk starts inside it.
 */
using System.Numerics;
using Engine;
using Engine.Scripting;
using Ombrel.Tests.Framework.Blackboard;
using Ombrel.Tests.Game.Story.Actors;

namespace Ombrel.Tests.Game.Story.Actions;

/// <summary>A real actor walked along an authored path by <see cref="FSMMoveActor"/>: the arrivals in order, each
/// point's keys before the actor stops, the asynchronous finish, and a walk started again while one runs.</summary>
public sealed class MoveActorTests
{
    private static ActorFixture Fixture() => new(null, null,
        BlackboardFixture.Empty("EVT_AtFirst"), BlackboardFixture.Empty("EVT_AtSecond"), BlackboardFixture.Empty("EVT_AtThird"), BlackboardFixture.Empty("EVT_Again"));

    private static PathSetup Path(params (float X, float Z, string Key)[] points)
    {
        var path = DataAsset.Create<PathSetup>("Path");
        path.m_PathPoints = new PathPoint[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            path.m_PathPoints[i] = ActorFixture.Point(points[i].X, points[i].Z);
            path.m_PathPoints[i].m_TargetEvents = [points[i].Key];
        }
        return path;
    }

    /// <summary>
    /// From the fixture's start at (1, 1) this gives three legs of 2 m. 6 m at 1.2 m/s is about 5
    /// s, or 100 frames of 0.05 s, far below the 600 frames the tests allow.
    /// </summary>
    private static readonly (float, float, string)[] s_Three = [(3, 1, "EVT_AtFirst"), (3, 3, "EVT_AtSecond"), (1, 3, "EVT_AtThird")];

    private static ScriptMachine Walk(ActorFixture f, PathSetup? path, bool asynchronous)
    {
        // Both states accept "again", so the action can be entered anew while it walks or after it
        // has finished.
        var machine = new ScriptMachineBuilder("M").State("Go").Do<FSMMoveActor>(a =>
        {
            a.m_ActorObject = f.Object;
            a.m_PathSetup = path;
            a.m_Asynchronous = asynchronous;
        }).OnFinished("Done").On("again", "Go").State("Done").On("again", "Go").AddTo(new GameObject("Script"));
        // A step of no time enters Go, and an action that finishes at once has already moved the
        // machine to Done when this returns.
        f.Host.Step(0f);
        return machine;
    }

    [Fact]
    public void A_path_of_three_points_finishes_after_the_third_arrival_with_its_keys_raised_before_the_stop()
    {
        using var f = Fixture();
        var seen = new List<(string Key, string State, int Glitches, Vector3 At)>();
        // The listeners capture this variable, so it is declared before them. It is still null
        // while Walk runs, and a key raised in there would fail on it.
        ScriptMachine? machine = null;
        foreach (string key in new[] { "EVT_AtFirst", "EVT_AtSecond", "EVT_AtThird" })
            f.Board.Manager.AddListener(key, _ => seen.Add((key, machine!.ActiveStateName!, f.Glitches.Count, f.Position)));

        machine = Walk(f, Path(s_Three), asynchronous: false);
        int frames = f.Run(600, () => machine.ActiveStateName == "Done");

        Assert.True(frames < 600, "the walk never ended");
        Assert.Equal(["EVT_AtFirst", "EVT_AtSecond", "EVT_AtThird"], seen.Select(s => s.Key));
        // Go is still active at the third key as well: the action finishes only after that key has
        // been raised.
        Assert.All(seen, s => Assert.Equal("Go", s.State));
        // The third point's key comes while the actor is still walking; the stop (and its glitch) after it.
        Assert.Equal(0, seen[2].Glitches);
        Assert.Single(f.Glitches);
        Assert.InRange(Vector3.Distance(seen[2].At, new Vector3(1, 0, 3)), 0f, 0.5f);
        Assert.False(f.Animation.m_IsMoving);
    }

    [Fact]
    public void An_asynchronous_walk_finishes_at_once_and_walks_on()
    {
        using var f = Fixture();
        int third = 0;
        f.Board.Manager.AddListener("EVT_AtThird", _ => third++);

        var machine = Walk(f, Path(s_Three), asynchronous: true);
        // No step beyond Walk's own has run, so the finish cannot have waited for an arrival.
        Assert.Equal("Done", machine.ActiveStateName);
        f.Run(600, () => third > 0);

        Assert.Equal(1, third);
    }

    [Fact]
    public void Without_a_path_or_an_actor_the_action_finishes_at_once()
    {
        using var f = Fixture();
        Assert.Equal("Done", Walk(f, null, asynchronous: false).ActiveStateName);
        // An asset whose points were not set takes the same way out as a null path.
        Assert.Equal("Done", Walk(f, DataAsset.Create<PathSetup>("Empty"), asynchronous: false).ActiveStateName);
    }

    [Fact]
    public void A_walk_started_again_ignores_the_interrupted_walks_arrival_and_runs_each_point_once()
    {
        using var f = Fixture();
        var keys = new List<string>();
        foreach (string key in new[] { "EVT_AtFirst", "EVT_AtSecond", "EVT_AtThird" })
            f.Board.Manager.AddListener(key, _ => keys.Add(key));

        var machine = Walk(f, Path(s_Three), asynchronous: false);
        // Half a second covers at most 0.6 m of the first 2 m leg, so no key has been raised yet
        // and the restarted walk has to supply all three.
        f.Run(10);
        // Sending the actor elsewhere reports the interrupted move's arrival at once; it must not count for the new walk.
        machine.SendEvent("again");
        f.Run(600, () => machine.ActiveStateName == "Done");

        Assert.Equal(["EVT_AtFirst", "EVT_AtSecond", "EVT_AtThird"], keys);
        Assert.Equal("Done", machine.ActiveStateName);
    }
}
