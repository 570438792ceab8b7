using Engine;
using Engine.EventSystems;
using Engine.Rendering;
using Engine.SoundGroups;
using Ombrel.Blackboard;
using Ombrel.Tests.Content;

namespace Ombrel.Tests.Game.Flow.Menus;

/// <summary>The front end's sounds and feedback in the real content: the menu's ambience, a tape that glows
/// and clicks when looked at, the sound of a choice, and the title card's sting.</summary>
public sealed class ShellSoundContentTests
{
    private const float kFrame = 0.05f;

    private static void Run(EngineHost host, float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += kFrame)
            host.Step(kFrame);
    }

    [Fact]
    public void The_menu_hums_a_looked_at_tape_glows_and_clicks_and_a_choice_sounds_before_the_title_card_stings()
    {
        using var host = GameHosts.Start("Menu");
        Run(host, 1f);
        var sounds = SoundGroupManager.For(host);
        Assert.True(sounds.IsPlaying("AMB_MenuLoop"), "the menu has no ambience");

        var tape = host.Scenes.FindByPath("Menu/Shelf/Front Tape")!;
        var renderer = tape.GetComponent<MeshRenderer>()!;
        var other = host.Scenes.FindByPath("Menu/Shelf/Back Tape")!.GetComponent<MeshRenderer>()!;
        var dark = renderer.Material.m_EmissionColor;
        ((IPointerEnterHandler)tape.GetComponent<LookHighlight>()!).OnPointerEnter(new PointerEventData(null));
        Assert.True(renderer.Material.m_EmissionColor.r > dark.r + 0.1f, "the tape does not glow");
        Assert.Equal(dark, other.Material.m_EmissionColor);
        Assert.True(sounds.IsPlaying("UI_MenuHover"), "no sound when the tape is looked at");
        ((IPointerExitHandler)tape.GetComponent<LookHighlight>()!).OnPointerExit(new PointerEventData(null));
        Assert.Equal(dark, renderer.Material.m_EmissionColor);

        BlackboardManager.Instance!.Invoke(BlackboardKeys.EVT_SelectSlot0);
        Assert.True(sounds.IsPlaying("UI_MenuChoose"), "the choice makes no sound");
        bool stung = false;
        // A blank tape plays the prologue (about 47 s) before act 1's title card.
        for (int i = 0; i < 1500 && !stung; i++)
        {
            host.Step(kFrame);
            stung = sounds.IsPlaying("POS_TitleSting");
        }
        Assert.True(stung, "the title card has no sting");
        Assert.NotNull(host.Scenes.FindByPath("Title Card"));
        Assert.Equal(0, host.Log.ErrorCount + host.Log.ExceptionCount);
    }
}
