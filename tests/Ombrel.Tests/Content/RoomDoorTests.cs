/*
 * Drives the west door in two ways, by the O key and by raising the panel's interact event, and
 * reads the result from the script machine's state, the hinge angle, the lamp colour and the sound
 * groups. Press and Run advance the game in 0.1 s steps, and a state is read only after enough
 * steps for the swing to end. The gaze check calls the pointer handlers directly, without
 * stepping. Each test starts its own ActOneRun and ends by requiring an empty problem list.
 */
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.Scripting;

namespace Ombrel.Tests.Content;

/// <summary>The first room's west door: O glides it open while the lamp above turns red; O again closes it.</summary>
public sealed class RoomDoorTests
{
    [Fact]
    public void O_opens_the_door_and_reddens_the_lamp_and_O_again_closes_it()
    {
        using var run = new ActOneRun();
        var host = run.Host;
        var hinge = host.Scenes.FindByPath("Scripts/West Door/Hinge")!.Transform;
        var globe = host.Scenes.FindByPath("Scripts/West Door/Lamp/Globe")!.GetComponent<MeshRenderer>()!;
        var machine = host.Scenes.FindByPath("Scripts/West Door/Door Script")!.GetComponent<ScriptMachine>()!;
        // Read before the first press, because the lamp must return to exactly this colour once
        // the door is closed.
        var warm = globe.BaseColor;
        Assert.Contains(Keyboard.For(host).Hints, h => h.ToString() == "O: open or close the door");

        Press(host);
        Assert.Equal("Opening", machine.ActiveStateName);
        // With the 0.1 s spent in Press, the door has had about 1.4 s to finish its swing.
        Run(host, 1.3f);
        Assert.Equal("Open", machine.ActiveStateName);
        Assert.Equal(100f, hinge.LocalEulerAngles.Y, 3);
        Assert.Equal(new Color(1f, 0.12f, 0.06f, 1f), globe.BaseColor);

        Press(host);
        Run(host, 1.3f);
        Assert.Equal("Closed", machine.ActiveStateName);
        // Euler angles wrap at 360, so a hinge resting a hair below zero reads as almost a full
        // turn: -0.0005 degrees may come back as 359.9995, which the second comparison accepts.
        Assert.True(hinge.LocalEulerAngles.Y < 1e-3f || hinge.LocalEulerAngles.Y > 360f - 1e-3f, hinge.LocalEulerAngles.ToString());
        Assert.Equal(warm, globe.BaseColor);
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void A_click_on_the_door_opens_it_with_a_creak_and_the_gaze_brightens_it_and_the_wall_notes()
    {
        using var run = new ActOneRun();
        var host = run.Host;
        var panel = host.Scenes.FindByPath("Scripts/West Door/Hinge/Panel")!;
        var machine = host.Scenes.FindByPath("Scripts/West Door/Door Script")!.GetComponent<ScriptMachine>()!;
        var sounds = Engine.SoundGroups.SoundGroupManager.For(host);
        // Silence beforehand ties the creak heard below to the click.
        Assert.False(sounds.IsPlaying("INT_DoorCreak"));

        // What the pointer does on a click: the door's interactable raises its event.
        panel.GetComponent<InteractableBase>()!.OnInteract();
        host.Step(0.1f);
        Assert.Equal("Opening", machine.ActiveStateName);
        Assert.True(sounds.IsPlaying("INT_DoorCreak"), "the door does not creak");

        foreach (string path in new[] { "Scripts/West Door/Hinge/Panel", "Room/Note/Sheet", "Room/Visit Card/Sheet" })
        {
            var target = host.Scenes.FindByPath(path)!;
            var glow = target.GetComponent<LookHighlight>()!;
            var renderer = target.GetComponent<MeshRenderer>()!;
            var before = renderer.Material.m_EmissionColor;
            Engine.EventSystems.IPointerEnterHandler enter = glow;
            enter.OnPointerEnter(new Engine.EventSystems.PointerEventData(null));
            // No step runs between the enter call and this read, so the highlight has to change
            // the material within the call. Red must rise by more than 0.05, not merely differ.
            Assert.True(renderer.Material.m_EmissionColor.r > before.r + 0.05f, path + " does not brighten");
            Engine.EventSystems.IPointerExitHandler exit = glow;
            exit.OnPointerExit(new Engine.EventSystems.PointerEventData(null));
            // Exact equality: leaving must restore the stored emission rather than subtract
            // something from it approximately.
            Assert.Equal(before, renderer.Material.m_EmissionColor);
        }
        Assert.Empty(run.Problems);
    }

    /// <summary>
    /// Releasing the key after the step lets the next Press count as a new key-down, provided a Run
    /// comes between them.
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
