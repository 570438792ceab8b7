/*
 * Checks, in one scenario, components that place an object and then remove themselves, plus a
 * mover that acts when its method is called. The mirror and the traveller are set up inactive,
 * activated together and given a single frame, after which both the new places and the missing
 * components are checked.
 */
using System.Numerics;
using Engine;

namespace Ombrel.Tests.Game.Visual.Ambient;

/// <summary>The components that move or adopt an object once, then remove themselves.</summary>
public sealed class OneShotMoverTests
{
    [Fact]
    public void Mirror_and_startup_movers_place_their_objects_once_and_remove_themselves()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var spot = new GameObject("Spot");
        spot.Transform.Position = new Vector3(1f, 2f, 3f);
        spot.Transform.Rotation = MathEx.FromEuler(0f, 90f, 0f);
        var mirrored = new GameObject("Reflection");
        var mirror = new GameObject("Mirror");
        // Kept inactive until the target is assigned, since the component does its work once and
        // gets no second chance.
        mirror.SetActive(false);
        mirror.Transform.Position = new Vector3(-1f, 0f, 0f);
        mirror.AddComponent<MirrorObject>().m_Target = mirrored;
        var traveller = new GameObject("Traveller");
        traveller.SetActive(false);
        traveller.AddComponent<MoveOnStartup>().m_Destination = spot.Transform;

        mirror.SetActive(true);
        traveller.SetActive(true);
        host.Step(0.02f);

        // The reflection becomes a child of the mirror and takes its world position, having
        // started elsewhere.
        Assert.Same(mirror.Transform, mirrored.Transform.Parent);
        Assert.Equal(new Vector3(-1f, 0f, 0f), mirrored.Transform.Position);
        Assert.Null(mirror.GetComponent<MirrorObject>());
        Assert.Equal(spot.Transform.Position, traveller.Transform.Position);
        Assert.Null(traveller.GetComponent<MoveOnStartup>());

        var editor = traveller.AddComponent<MoveOnEditor>();
        editor.m_Origin = mirror.Transform;
        // Acts at once, with no frame stepped before the check.
        editor.GoToOrigin();
        Assert.Equal(mirror.Transform.Position, traveller.Transform.Position);
    }
}
