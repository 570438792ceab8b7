using Engine;
using Engine.Localization;
using Ombrel.Blackboard;

namespace Ombrel.Tests.Game.Flow.Menus;

/// <summary>The title card shows the title of the stage it leads to, chosen when the card's state is entered.</summary>
public sealed class TitleCardTitleTests
{
    private static readonly OnAct1PlayingState s_Act1 = DataAsset.Create<OnAct1PlayingState>("Act1");
    private static readonly OnAct2PlayingState s_Act2 = DataAsset.Create<OnAct2PlayingState>("Act2");

    private static TitleCardTitle Card(TitleCardsState state, out LocalizedText text)
    {
        var go = MenuFixture.Inactive("Title Card");
        text = go.AddComponent<LocalizedText>();
        text.Term = "TITLE_Act1";
        var title = go.AddComponent<TitleCardTitle>();
        title.m_TitleCardsState = state;
        title.m_Text = text;
        title.m_TitlesKeys =
        [
            new KeysConfiguration { m_State = s_Act1, m_TitleKey = "TITLE_Act1" },
            // Matched by name: the entry's asset and the requested one may be different loads of one asset.
            new KeysConfiguration { m_State = DataAsset.Create<OnAct2PlayingState>("Act2"), m_TitleKey = "TITLE_Act2" },
        ];
        go.SetActive(true);
        return title;
    }

    [Fact]
    public void The_card_shows_the_title_of_the_stage_it_leads_to_once_its_state_is_entered()
    {
        using var f = new MenuFixture();
        var state = DataAsset.Create<TitleCardsState>("GameTitleCards");
        Card(state, out var text);
        Assert.Equal("Act 1", text.Text);

        // The state learns its next stage after the card's scene woke; its entry announces it.
        state.NextState = s_Act2;
        Assert.Equal("Act 1", text.Text);
        f.Manager.Invoke(BlackboardKeys.GM_OnStateEnter);
        Assert.Equal("Act 2", text.Text);
        f.Localization.SetLanguage("fr");
        Assert.Equal("Acte 2", text.Text);
    }

    [Fact]
    public void A_stage_without_a_title_keeps_the_text_and_a_disabled_card_no_longer_listens()
    {
        using var f = new MenuFixture();
        var state = DataAsset.Create<TitleCardsState>("GameTitleCards");
        state.NextState = s_Act2;
        var title = Card(state, out var text);
        Assert.Equal("Act 2", text.Text);

        state.NextState = DataAsset.Create<CreditsState>("Credits");
        f.Manager.Invoke(BlackboardKeys.GM_OnStateEnter);
        Assert.Equal("Act 2", text.Text);

        title.Enabled = false;
        state.NextState = s_Act1;
        f.Manager.Invoke(BlackboardKeys.GM_OnStateEnter);
        Assert.Equal("Act 2", text.Text);
        Assert.Empty(f.Warnings);
    }
}
