/*
 * Runs the shipped first room and walks the player between two waypoints, comparing the security
 * camera's head angle with the bearing to the player. Angles are measured from the camera's stored
 * rest angle, so zero means at rest. The LED is sampled first, then the walk to the window and the
 * walk back, each given time to settle.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Ombrel.CameraMovement;
using Ombrel.Tests.Content;
using Ombrel.WaypointSystem;

namespace Ombrel.Tests.Game.Hub;

/// <summary>The first room's corner camera as shipped: it rests, turns to the player on a watched place, turns
/// back once the player stands elsewhere, and its LEDs blink.</summary>
public sealed class RoomCameraContentTests
{
    [Fact]
    public void The_corner_camera_turns_to_the_player_at_the_window_and_back_when_the_player_walks_to_the_reading_corner()
    {
        using var run = new ActOneRun();
        var host = run.Host;
        var camera = host.Scenes.FindByPath("Surveillance/Corner Camera")!;
        var head = host.Scenes.FindByPath("Surveillance/Corner Camera/Head")!.Transform;
        var controller = camera.GetComponent<CameraMovementController>()!;
        var led = host.Scenes.FindByPath("Surveillance/Corner Camera/Head/Body/Red LED")!.GetComponent<MeshRenderer>()!;
        // The signed difference from rest, so a heading that crosses the 360 degree wrap still
        // compares correctly.
        float Yaw() => MathEx.DeltaAngle(camera.GetComponent<MoveCamera>()!.m_InitialAngle, MoveCamera.Yaw(head.Forward));
        void Walk(string place)
        {
            host.Scenes.FindByPath("Player/Waypoints/" + place)!.GetComponent<Waypoint>()!.OnSelect();
            // 200 steps of 0.05 s give ten seconds for the move and the camera's turn to finish.
            for (int i = 0; i < 200; i++)
                host.Step(0.05f);
        }

        // Collects distinct red values over 1.5 s; exactly two means the LED switches between two
        // levels without fading.
        var colours = new HashSet<float>();
        for (int i = 0; i < 30; i++)
        {
            host.Step(0.05f);
            colours.Add(led.BaseColor.r);
        }
        Assert.Equal(2, colours.Count);

        Walk("Window");
        // Taken after the walk, from the rig's real position, so the expected angle follows the
        // room's layout.
        var player = host.Scenes.FindByPath("Player/Rig")!.Transform.Position - head.Position;
        float towardsPlayer = MathEx.DeltaAngle(camera.GetComponent<MoveCamera>()!.m_InitialAngle, MoveCamera.Yaw(player));
        // Guards the next check: with the window near the rest direction, a camera that never
        // turned could pass the 5 degree tolerance.
        Assert.True(MathF.Abs(towardsPlayer) > 30f, $"the window is {towardsPlayer} degrees from rest");
        Assert.InRange(MathF.Abs(Yaw() - towardsPlayer), 0f, 5f);
        Assert.IsType<OneshotType>(controller.CurrentMovementType);

        Walk("Reading Corner");
        Assert.InRange(MathF.Abs(Yaw()), 0f, 5f);
        Assert.IsType<InitialPositionType>(controller.CurrentMovementType);
        Assert.Empty(run.Problems);
    }
}
