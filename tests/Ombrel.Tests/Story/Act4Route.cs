using System.Numerics;
using Engine;

namespace Ombrel.Tests.Story;

/// <summary>
/// How a player gets through act 4, "The Mirror": walk up to the mirror, hold the reflection's eyes until it steps
/// out of the glass, then, when the street door swings open (the passionate ending), click it and go out. The tape
/// ending needs nothing more: the monitor does the rest. Ends once the credits have been asked for.
/// </summary>
internal static class Act4Route
{
    private const string kReflectionHead = "Reflection/Pelvis/Spine/Neck/Head";
    private const string kStreetDoor = "Street Door/Way Out";

    /// <summary>Plays act 4 from its first frame (the stage already being Act4) until the credits are loading;
    /// returns the name of the last waypoint the player stood on.</summary>
    public static string Play(StoryBot bot)
    {
        Assert.Equal("Act4", bot.Stage);
        // The reflection wakes a moment after the start; the waypoint icons show a second after that.
        bot.Run(3f);
        bot.Choose("Player/Waypoints/Before The Mirror/Icon");
        bot.Run(1.5f);

        // Hold its eyes. The head follows the player's own a moment late, so aim again now and then.
        var impostor = bot.Host.Scenes.FindByPath("Mirror Impostor")!.GetComponent<ImpostorController>()!;
        bool glitched = false;
        bot.Until(() =>
        {
            glitched |= impostor.IsRunning;
            if (bot.Stage != "Act4" || glitched)
                return true;
            bot.LookAt(bot.Host.Scenes.FindByPath(kReflectionHead)!.Transform.Position);
            return false;
        }, 40f, "the reflection stepping out of the glass");

        // The ending: the street door opens and is clicked, or the tape plays on to the credits.
        var agent = PlayerManager.Instance!.WaypointAgent!;
        string last = "";
        bool Over()
        {
            // Noted while the act runs: once it is over the player is parked between stages.
            if (bot.Stage == "Act4" && agent.CurrentWaypoint is { } here)
                last = here.GameObject.Name;
            return bot.Stage != "Act4";
        }
        var panel = bot.Host.Scenes.FindByPath(kStreetDoor)!.GetComponent<Engine.Physics.BoxCollider>()!;
        bot.Until(() => Over() || (panel.Enabled && StreetDoorOpen(bot)), 40f, "an ending");
        if (!Over())
        {
            bot.Run(0.5f);
            bot.Choose(bot.Host.Scenes.FindByPath(kStreetDoor)!.Transform.Position);
        }
        bot.Until(Over, 60f, "the end of act 4");
        return last;
    }

    // The door has swung far enough to walk through (its glide turns the hinge past 90 degrees).
    private static bool StreetDoorOpen(StoryBot bot)
    {
        var hinge = bot.Host.Scenes.FindByPath("Street Door/Hinge")!.Transform;
        return Vector3.Dot(hinge.Forward, Vector3.UnitZ) < 0f;
    }
}
