/*
 * Plays the first room through ActOneRun and compares the west door's script state with its
 * OcclusionPortal, then the renderers' world boxes with the portal's hidden bounds. In the first
 * test the clock moves only through Press and Run, so each assert reads the state left by a known
 * stretch of 0.1 s steps. The second test never steps and checks the scene as loaded. Each test
 * owns its run, so they share no state.
 */
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.Scripting;

namespace Ombrel.Tests.Content;

/// <summary>The closet behind the first room's west door: its portal is closed while the door is shut, opens as the
/// door starts to open and closes only once the door is shut again; everything in the closet lies in the portal's
/// hidden space, and nothing of the room does.</summary>
public sealed class RoomClosetTests
{
    [Fact]
    public void The_portal_opens_with_the_door_and_closes_once_it_is_shut()
    {
        using var run = new ActOneRun();
        var host = run.Host;
        var portal = host.Scenes.FindByPath("Scripts/West Door")!.GetComponent<OcclusionPortal>()!;
        var machine = host.Scenes.FindByPath("Scripts/West Door/Door Script")!.GetComponent<ScriptMachine>()!;
        Assert.False(portal.Open);

        Press(host);
        Assert.Equal("Opening", machine.ActiveStateName);
        // Checked after the single step inside Press, so the portal has to open in the same 0.1 s
        // in which the state becomes Opening.
        Assert.True(portal.Open, "the closet must show as soon as the door moves");
        Run(host, 1.3f);
        Press(host);
        Assert.Equal("Closing", machine.ActiveStateName);
        Assert.True(portal.Open, "the closet must stay drawn while the door is still ajar");
        Run(host, 1.3f);
        Assert.Equal("Closed", machine.ActiveStateName);
        Assert.False(portal.Open);
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void The_closet_lies_inside_the_hidden_space_and_the_room_outside_it()
    {
        using var run = new ActOneRun();
        var host = run.Host;
        Assert.True(host.Scenes.FindByPath("Scripts/West Door")!.GetComponent<OcclusionPortal>()!.TryGetHiddenBounds(out var space));
        var closet = host.Scenes.FindByPath("Closet")!;
        var inside = new List<MeshRenderer>();
        closet.GetComponentsInChildren(includeInactive: true, inside);
        // Inactive renderers count too. The minimum keeps the closet half of the check below from
        // passing on an almost empty closet.
        Assert.True(inside.Count >= 5, "the closet is nearly empty");

        var world = RenderWorld.Of(host).MeshRenderers;
        for (int i = 0; i < world.Count; i++)
        {
            var renderer = world[i];
            var box = WorldBounds.Of(renderer.m_Mesh, renderer.Transform.LocalToWorldMatrix);
            bool hidden = Within(space, box);
            bool inCloset = renderer.Transform.IsChildOf(closet.Transform);
            // The equality tests both directions at once: a closet renderer must be hidden, and
            // any other renderer must not be.
            Assert.True(hidden == inCloset, $"{renderer.GameObject.Name}: {(inCloset ? "sticks out of the hidden space" : "would be hidden with the closet")}");
        }
    }

    /// <summary>
    /// Edges are inclusive, so a box touching a face of the space is inside. One that crosses a
    /// face counts as outside.
    /// </summary>
    private static bool Within(in WorldBounds space, in WorldBounds box)
        => box.Min.X >= space.Min.X && box.Min.Y >= space.Min.Y && box.Min.Z >= space.Min.Z
        && box.Max.X <= space.Max.X && box.Max.Y <= space.Max.Y && box.Max.Z <= space.Max.Z;

    /// <summary>
    /// The key stays down across one step so that the step can see it, which also means a press
    /// costs 0.1 s of game time.
    /// </summary>
    private static void Press(EngineHost host)
    {
        var keyboard = Keyboard.For(host);
        keyboard.KeyDown(Key.O);
        host.Step(0.1f);
        keyboard.KeyUp(Key.O);
    }

    private static void Run(EngineHost host, float seconds)
    {
        for (float t = 0f; t < seconds; t += 0.1f)
            host.Step(0.1f);
    }
}
