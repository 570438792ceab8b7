/*
 * Opens the west door with O and samples the effect at three moments, about 0.4 s, 3 s and 6 s
 * after the press: the tape filter, the figure shown through the impostor panel, and everything
 * restored. The figure's parts move to a layer that the main camera skips and the feed camera
 * draws, and the feed reaches the panel through a shared render texture. The steps must stay in
 * this order, since each Run continues from the time the last one left.
 */
using Engine;
using Engine.Input;
using Engine.Rendering;

namespace Ombrel.Tests.Content;

/// <summary>The first room's glitch: opening the west door breaks the picture up like a worn tape, and a
/// moment later the figure in the corner is seen glitching on a panel in front of the player.</summary>
public sealed class RoomGlitchTests
{
    [Fact]
    public void Opening_the_door_plays_the_tape_entry_then_shows_the_figure_on_the_impostor_panel_and_puts_it_back()
    {
        using var run = new ActOneRun();
        var host = run.Host;
        var impostor = host.Scenes.FindByPath("Scripts/Visitor")!.GetComponent<ImpostorController>()!;
        var body = host.Scenes.FindByPath("Scripts/Visitor/Figure/Body")!;
        var head = host.Scenes.FindByPath("Scripts/Visitor/Figure/Head")!;
        // Panel and camera are switched off until the effect starts.
        var panel = impostor.m_RenderAnchor!.GameObject;
        var feed = impostor.m_ImpostorCamera!.GameObject.GetComponent<Camera>()!;
        var note = host.Scenes.FindByPath("Room/Note/Sheet")!.GetComponent<MeshRenderer>()!;
        // The starting state is asserted so that the later changes can be put down to the door.
        Assert.False(panel.ActiveSelf);
        Assert.Equal(FilterType.None, VisualSceneController.CurrentFilterType());

        Press(host);
        Run(host, 0.3f);
        Assert.Equal(FilterType.VHS, VisualSceneController.CurrentFilterType());

        Run(host, 2.6f);
        Assert.True(impostor.IsRunning);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(ImpostorController.ImpostorLayer, body.Layer);
        Assert.Equal(ImpostorController.ImpostorLayer, head.Layer);
        var main = Camera.Main!;
        // The two masks must disagree on the figure's layer: if the main camera also drew it, the
        // figure would appear in its corner as well as on the panel.
        Assert.False(Engine.Physics.LayerMask.Contains(main.m_CullingMask, body.Layer));
        Assert.True(Engine.Physics.LayerMask.Contains(feed.m_CullingMask, body.Layer));
        // Compares the instance, not the contents: the panel must sample the very texture the feed
        // camera renders into.
        Assert.Same(panel.GetComponent<MeshRenderer>()!.m_Material!.GetTexture(Material.MainTextureProperty), feed.m_TargetTexture);
        Assert.True(note.Material.GetFloat("_GlitchFactor") > 0f);

        Run(host, 3f);
        Assert.False(impostor.IsRunning);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0, body.Layer);
        Assert.Equal(0, head.Layer);
        // The note's glitch gets 2 s more than the figure before it must be exactly zero.
        Run(host, 2f);
        Assert.Equal(0f, note.Material.GetFloat("_GlitchFactor"));
        Assert.Empty(run.Problems);
    }

    private static void Press(EngineHost host)
    {
        var keyboard = Keyboard.For(host);
        keyboard.KeyDown(Key.O);
        host.Step(0.1f);
        keyboard.KeyUp(Key.O);
    }

    /// <summary>
    /// Steps are whole 0.1 s frames, so a length between two frames is rounded up.
    /// </summary>
    private static void Run(EngineHost host, float seconds)
    {
        for (float t = 0f; t < seconds; t += 0.1f)
            host.Step(0.1f);
    }
}
