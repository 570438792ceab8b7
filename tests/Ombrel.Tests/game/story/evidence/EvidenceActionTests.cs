/*
 * Runs evidence and karma actions through small script machines and reads the outcome from the
 * boards, the script variables or the name of the state the machine ends in. Tests that need a
 * board open their own EvidenceFixture, so marks and scores start clean, yet carry over from one
 * run to the next within a test. Branching actions send "yes" or "no", which lead to the states
 * "Yes" and "No"; an action that merely finishes ends in "Done". A piece set through the fixture
 * lands on both the slot and the global board, and several tests then make the two differ.
 */
using Engine.Scripting;
using Ombrel.Blackboard;

namespace Ombrel.Tests.Game.Story.Evidence;

/// <summary>The evidence and karma actions on both boards: collection in and after act 1, developing, counting,
/// testing, karma and its comparison, and keys a board does not list.</summary>
public sealed class EvidenceActionTests
{
    [Theory]
    [InlineData("Act1", true)]
    [InlineData("OnACT1Playing", true)]
    [InlineData("Act2", false)]
    [InlineData(null, true)] // no state requested yet: the game begins in act 1
    public void Collecting_marks_both_boards_found_undeveloped_and_notes_act_1(string? nextState, bool inAct1)
    {
        using var f = new EvidenceFixture();
        // The state has to be in place before the piece is set, because the act is noted at
        // collection. "Act1" and "OnACT1Playing" both count as act 1, despite the different case
        // and the surrounding letters.
        f.NextState(nextState);

        f.Set("A");

        foreach (var board in new[] { f.Slot, f.Global })
        {
            var a = board.GetEvidence("A")!;
            Assert.True(a.Found);
            Assert.False(a.Developed);
            Assert.Equal(inAct1, a.CollectedInAct1);
        }
        // One collection marks two boards but must report a single analytics entry.
        var reported = Assert.Single(f.Analytics.m_Evidences!);
        Assert.Equal(("A", true, false, inAct1), (reported.EvidenceName, reported.Found, reported.Developed, reported.CollectedInAct1));
        Assert.Empty(f.Warnings);
    }

    [Fact]
    public void Collecting_again_later_after_developing_resets_the_slot_entry_but_keeps_the_global_one()
    {
        using var f = new EvidenceFixture();
        f.NextState("Act1");
        f.Set("A");
        f.Run(new FSMDevelopEvidences());
        Assert.True(f.Slot.GetEvidence("A")!.Developed);
        Assert.True(f.Global.GetEvidence("A")!.Developed);

        f.NextState("Act3");
        // Before this second collection both boards read found, developed and collected in act 1.
        // The slot entry falls back to undeveloped and takes the new act, while the global entry
        // keeps all three marks.
        f.Set("A");

        var slot = f.Slot.GetEvidence("A")!;
        Assert.Equal((true, false, false), (slot.Found, slot.Developed, slot.CollectedInAct1));
        var global = f.Global.GetEvidence("A")!;
        Assert.Equal((true, true, true), (global.Found, global.Developed, global.CollectedInAct1));
        // Each collection is its own analytics entry.
        Assert.Equal(2, f.Analytics.GetCounter());
    }

    [Fact]
    public void Developing_touches_found_pieces_only_and_the_global_entry_of_the_same_name()
    {
        using var f = new EvidenceFixture();
        f.Set("B");
        f.Global.GetEvidence("C")!.Found = true; // found in another play, not in this one

        // Developing goes by what the slot board has found. B was set on both boards and is
        // developed on both; C is found on the global board alone and stays undeveloped there.
        f.Run(new FSMDevelopEvidences());

        Assert.True(f.Slot.GetEvidence("B")!.Developed);
        Assert.True(f.Global.GetEvidence("B")!.Developed);
        Assert.False(f.Slot.GetEvidence("A")!.Developed);
        Assert.False(f.Global.GetEvidence("C")!.Developed);
    }

    [Theory]
    [InlineData(false, false, 3, 1)]
    [InlineData(false, true, 7, 3)]
    [InlineData(true, true, 2, 1)]  // the global board: two found there
    [InlineData(true, false, 0, 1)] // nothing developed there: still one page
    public void Counter_counts_the_chosen_board_and_the_pages_needed(bool useGlobal, bool countUndeveloped, int counter, int needed)
    {
        using var f = new EvidenceFixture();
        for (int i = 0; i < 7; i++)
        {
            var entry = f.Slot.m_Evidences[i];
            entry.Found = true;
            // All seven slot pieces are found and the first three developed, so the slot counts 3,
            // or 7 with undeveloped ones included. The global board has two found and none
            // developed, giving 2 or 0.
            entry.Developed = i < 3;
        }
        f.Global.GetEvidence("A")!.Found = true;
        f.Global.GetEvidence("B")!.Found = true;
        // Starts at -1, which no row expects, so a variable the action fails to write cannot pass.
        var count = FsmVariable.Int("count", -1);
        var pages = FsmVariable.Int("pages", -1);

        f.Run(new FSMEvidenceCounter
        {
            m_EvidenceCounter = new FsmInt { m_VariableName = "count" },
            m_EvidenceNeeded = new FsmInt { m_VariableName = "pages" },
            m_UseGlobal = useGlobal,
            m_CountUndeveloped = countUndeveloped,
        }, count, pages);

        Assert.Equal((counter, needed), (count.IntValue, pages.IntValue));
    }

    /// <summary>
    /// The rows fit (n - 1) / 3 + 1 in integer division: 7 gives 6 / 3 + 1 = 3, and 4 gives 1 + 1 =
    /// 2. For 0, -1 / 3 is cut to 0 and one page remains; rounding down would give none.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(6, 2)]
    [InlineData(7, 3)]
    public void Pages_needed_round_toward_zero(int n, int needed) => Assert.Equal(needed, FSMEvidenceCounter.NeededFor(n));

    [Fact]
    public void Has_evidence_branches_on_the_slot_board()
    {
        using var f = new EvidenceFixture();
        f.Global.GetEvidence("A")!.Found = true;
        // A factory, so that both runs get an action of their own. A is already found on the
        // global board, yet the first answer is "No" until the slot has it too.
        var test = () => new FSMHasEvidence { m_Evidence = "A", isTrue = "yes", isFalse = "no" };

        Assert.Equal("No", f.Run(test()));
        f.Set("A");
        Assert.Equal("Yes", f.Run(test()));
    }

    [Theory]
    [InlineData(3, 2, "Yes")]
    [InlineData(2, 2, "No")] // a tie is rational
    [InlineData(0, 1, "No")]
    public void Check_karma_picks_passion_only_when_it_leads(int passionate, int rational, string state)
    {
        using var f = new EvidenceFixture();
        f.Run(new FSMAddKarmaPoints { m_Points = passionate, m_VariableKey = BlackboardKeys.KAR_Passionate });
        // The two scores are written by separate machines and live on the blackboard, so the check
        // that follows, in a third machine, can compare them.
        f.Run(new FSMAddKarmaPoints { m_Points = rational, m_VariableKey = BlackboardKeys.KAR_Rational });

        Assert.Equal(state, f.Run(new FSMCheckKarma { m_PassionateEvent = "yes", m_RationalEvent = "no" }));
        Assert.Equal(passionate, f.Score(BlackboardKeys.KAR_Passionate).m_Value);
    }

    [Fact]
    public void Keys_a_board_does_not_list_change_nothing_and_are_reported()
    {
        using var f = new EvidenceFixture();

        f.Set("Nope");
        Assert.Equal("No", f.Run(new FSMHasEvidence { m_Evidence = "Nope", isTrue = "yes", isFalse = "no" }));
        f.Run(new FSMAddKarmaPoints { m_Points = 2, m_VariableKey = "KAR_Unknown" });
        // An empty key is reported, but the action still finishes, so a script is not left hanging
        // in that state.
        Assert.Equal("Done", f.Run(new FSMAddKarmaPoints { m_Points = 2, m_VariableKey = "" }));

        Assert.All(f.Slot.m_Evidences.Concat(f.Global.m_Evidences), e => Assert.False(e.Found));
        // An unknown name must not be added as a new entry: the board keeps its seven pieces.
        Assert.Equal(EvidenceFixture.Pieces.Length, f.Slot.m_Evidences.Count);
        Assert.Contains(f.Warnings, w => w.Contains("\"Nope\" is not listed on EVD_Slot"));
        Assert.Contains(f.Warnings, w => w.Contains("\"Nope\" is not listed on EVD_Global"));
        Assert.Contains(f.Warnings, w => w.Contains("KAR_Unknown"));
        Assert.Contains(f.Warnings, w => w.Contains("No karma key"));
    }
}
