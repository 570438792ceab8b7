using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.SoundGroups;
using Ombrel.WaypointSystem;

namespace Ombrel.Tests.Content;

/// <summary>Moves between the first room's places: each ends with the view into the room, with the move's whoosh.</summary>
public sealed class RoomMoveTests
{
    public static TheoryData<string> Places => new() { "Table", "Window", "Dresser", "Reading Corner", "Door Corner", "By The Door" };

    [Theory]
    [MemberData(nameof(Places))]
    public void After_a_move_the_view_faces_into_the_room_and_the_move_whooshes(string place)
    {
        using var run = new ActOneRun();
        var host = run.Host;
        var waypoint = host.Scenes.FindByPath("Player/Waypoints/" + place)!.GetComponent<Waypoint>()!;
        if (place == "By The Door")
            host.Scenes.FindByPath("Player/Waypoints/Table")!.GetComponent<Waypoint>()!.OnSelect();
        for (int i = 0; i < 30; i++)
            host.Step(0.05f);
        waypoint.OnSelect();
        bool whoosh = false;
        for (int i = 0; i < 30; i++)
        {
            host.Step(0.05f);
            whoosh |= SoundGroupManager.For(host).IsPlaying("Transition01");
        }
        Assert.True(whoosh, "the move makes no sound");
        var eye = Camera.Main!.Transform;
        var flat = Vector3.Normalize(new Vector3(eye.Forward.X, 0f, eye.Forward.Z));
        // The room is 4 m wide (x from -2 to 2) and 5 m deep (z from -2.5 to 2.5): the free floor ahead, to the wall.
        float ahead = float.PositiveInfinity;
        if (flat.X > 1e-4f) ahead = MathF.Min(ahead, (2f - eye.Position.X) / flat.X);
        if (flat.X < -1e-4f) ahead = MathF.Min(ahead, (-2f - eye.Position.X) / flat.X);
        if (flat.Z > 1e-4f) ahead = MathF.Min(ahead, (2.5f - eye.Position.Z) / flat.Z);
        if (flat.Z < -1e-4f) ahead = MathF.Min(ahead, (-2.5f - eye.Position.Z) / flat.Z);
        Assert.True(ahead >= 1.5f, $"{place}: the view ends at a wall {ahead:0.00} m ahead (looking along {flat})");
        Assert.Empty(run.Problems);
    }
}
