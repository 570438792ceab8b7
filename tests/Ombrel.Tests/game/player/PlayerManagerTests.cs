/*
 * Checks how the player manager publishes itself as the static instance and how it places the rig,
 * either at a given position or back at the agent's current waypoint. A host is created for each
 * test and disposed afterwards, and its log is collected so that warnings can be asserted.
 * Waypoints are stepped once before the agent is moved to them.
 */
using System.Numerics;
using Engine;
using VelkFramework.Experimental.WaypointSystem;

namespace Ombrel.Tests.Game.Player;

/// <summary>Registration of the player manager and its two ways to put the rig somewhere.</summary>
public sealed class PlayerManagerTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });
    private readonly List<(LogLevel Level, string Text)> m_Log = new();

    public PlayerManagerTests() => m_Host.Log.MessageLogged += (level, text) => m_Log.Add((level, text));

    public void Dispose() => m_Host.Dispose();

    private static (PlayerManager Manager, Ombrel.WaypointSystem.PlayerWaypointAgent Agent) MakeRig()
    {
        var rig = new GameObject("Player");
        // Kept inactive while it is wired, so the manager already has its agent when activation
        // enables it.
        rig.SetActive(false);
        var agent = rig.AddComponent<Ombrel.WaypointSystem.PlayerWaypointAgent>();
        var manager = rig.AddComponent<PlayerManager>();
        manager.WaypointAgent = agent;
        rig.SetActive(true);
        return (manager, agent);
    }

    [Fact]
    public void Instance_is_none_without_an_enabled_manager_and_follows_enable_and_disable()
    {
        Assert.Null(PlayerManager.Instance);
        var (manager, _) = MakeRig();
        Assert.Same(manager, PlayerManager.Instance);
        var (later, _) = MakeRig();
        Assert.Same(later, PlayerManager.Instance);
        // Disabling the older manager must not clear the instance, which by now belongs to the
        // later one; only disabling the current holder empties it.
        manager.Enabled = false;
        Assert.Same(later, PlayerManager.Instance);
        later.Enabled = false;
        Assert.Null(PlayerManager.Instance);
    }

    [Fact]
    public void Change_position_moves_only_the_position()
    {
        var (manager, agent) = MakeRig();
        var spot = new GameObject("Spot").AddComponent<Ombrel.WaypointSystem.Waypoint>();
        m_Host.Step(0.02f);
        spot.Move_NoTransition(agent);
        // Set after the waypoint move, so the 40 degrees checked below can only have survived
        // ChangePosition, not come from the move.
        manager.Transform.Rotation = MathEx.FromEuler(0, 40, 0);

        manager.ChangePosition(new Vector3(1000, 1000, 1000));

        Assert.Equal(new Vector3(1000, 1000, 1000), manager.Transform.Position);
        Assert.Equal(40f, MathEx.ToEuler(manager.Transform.Rotation).Y, 3);
        // The waypoint stays current although the rig is far from it, which is what lets a later
        // reset find its way back.
        Assert.Same(spot, manager.CurrentWaypoint);
    }

    [Fact]
    public void Reset_goes_back_to_the_current_waypoint_and_warns_without_one()
    {
        var (manager, agent) = MakeRig();
        Assert.Null(manager.CurrentWaypoint);
        manager.ChangePosition(new Vector3(7, 0, 7));

        manager.ResetPlayerPosition();

        // Without a waypoint the reset leaves the rig where it was and logs a warning; it does not
        // throw or fall back to the origin.
        Assert.Equal(new Vector3(7, 0, 7), manager.Transform.Position);
        Assert.Contains(m_Log, m => m.Level == LogLevel.Warning);

        var spotObject = new GameObject("Spot");
        spotObject.Transform.Position = new Vector3(2, 0, 3);
        var spot = spotObject.AddComponent<Ombrel.WaypointSystem.Waypoint>();
        m_Host.Step(0.02f);
        spot.Move_NoTransition(agent);
        // Moves the rig off the waypoint first, so that ending at (2, 0, 3) is the work of the
        // reset.
        manager.ChangePosition(Vector3.Zero);
        manager.ResetPlayerPosition();
        Assert.Equal(new Vector3(2, 0, 3), manager.Transform.Position);
    }
}
