/*
 * Builds evidence objects with four child objects, sends SYS_CheckEvidences and reads which
 * objects are active afterwards. The value sent picks the board: false for the slot, true for the
 * global one. A piece is created and the host stepped before the first check, so that the piece is
 * listening by then. The last two tests need no scene object: they cover the board data itself,
 * its separation from the authored asset and its round trip through JSON.
 */
using Engine;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Story.Evidence;

/// <summary>An evidence object showing itself and its looks from the board the check chooses.</summary>
public sealed class EvidenceObjectTests
{
    private sealed class Piece
    {
        public Piece(string key)
        {
            Root = new GameObject("Piece " + key);
            Component = Root.AddComponent<Ombrel.Evidence>();
            Component.m_EvidenceKey = key;
            Component.m_DevelopedMesh = Child("Developed");
            Component.m_UndevelopedMesh = Child("Undeveloped");
            Component.m_GuestText = Child("Guest");
            Component.m_StalkerText = Child("Stalker");
        }

        public GameObject Root { get; }

        public Ombrel.Evidence Component { get; }

        /// <summary>
        /// ActiveSelf is an object's own flag and ignores its parents, so the children's looks can
        /// be read even while the root is hidden.
        /// </summary>
        public (bool Shown, bool Developed, bool Undeveloped, bool Guest, bool Stalker) Looks =>
            (Root.ActiveSelf, Component.m_DevelopedMesh!.ActiveSelf, Component.m_UndevelopedMesh!.ActiveSelf,
             Component.m_GuestText!.ActiveSelf, Component.m_StalkerText!.ActiveSelf);

        private GameObject Child(string name)
        {
            var child = new GameObject(name);
            child.Transform.SetParent(Root.Transform);
            return child;
        }
    }

    private static void Check(EvidenceFixture f, bool global) => Utils.SendBlackboardMessage(BlackboardKeys.SYS_CheckEvidences, global);

    [Fact]
    public void A_check_shows_the_piece_as_the_chosen_board_has_it_and_a_hidden_piece_still_answers()
    {
        using var f = new EvidenceFixture();
        var piece = new Piece("A");
        f.Host.Step(0f);

        Check(f, global: false);
        Assert.False(piece.Root.ActiveSelf);

        f.Slot.SetValue("A", found: true, developed: false, collectedInAct1: true);
        // The root was hidden by the previous check, so this one must still reach an inactive
        // object. Found, undeveloped and collected in act 1 gives the undeveloped mesh and the
        // guest text.
        Check(f, global: false);
        Assert.Equal((true, false, true, true, false), piece.Looks);

        f.Global.SetValue("A", found: true, developed: true, collectedInAct1: false);
        // The slot still says undeveloped and act 1, so the developed mesh and the stalker text
        // can come only from the global entry.
        Check(f, global: true);
        Assert.Equal((true, true, false, false, true), piece.Looks);
    }

    [Fact]
    public void A_destroyed_piece_stops_listening_and_an_unlisted_one_is_left_alone()
    {
        using var f = new EvidenceFixture();
        var gone = new Piece("A");
        var unlisted = new Piece("Nope");
        f.Host.Step(0f);
        var entry = f.Board.Asset.m_Data.Find(e => e.Key == BlackboardKeys.SYS_CheckEvidences)!;
        Assert.Equal(2, entry.ListenerCount);

        EngineObject.Destroy(gone.Root);
        // Stepping after Destroy lets the removal complete before the check is sent and the
        // listeners are counted.
        f.Host.Step(0f);
        Check(f, global: false);

        Assert.Equal(1, entry.ListenerCount);
        // All five flags are still on, as they were at creation: a key missing from the board
        // neither hides the piece nor changes its looks, and a warning names it.
        Assert.Equal((true, true, true, true, true), unlisted.Looks);
        Assert.Contains(f.Warnings, w => w.Contains("\"Nope\" is not listed on EVD_Slot"));
    }

    [Fact]
    public void The_authored_board_is_never_changed_by_play()
    {
        using var f = new EvidenceFixture();
        f.Set("A");

        // The same key leads to two objects, the authored value in the asset and the one in play.
        // The entries inside must be separate as well, since a shared entry would carry the found
        // mark into the asset.
        var authored = (EvidenceGroupVariable)f.Board.Asset.m_Data.Find(e => e.Key == BlackboardKeys.EVD_Slot)!.AuthoredValue!;
        Assert.False(authored.GetEvidence("A")!.Found);
        Assert.NotSame(authored.GetEvidence("A"), f.Slot.GetEvidence("A"));
    }

    [Fact]
    public void A_board_survives_its_stored_text_with_names_in_any_script()
    {
        using var f = new EvidenceFixture();
        // The quotes, the backslash and the line break need escaping in JSON, and the accented
        // letter lies outside ASCII, so a fault in writing or reading would alter the name.
        f.Slot.m_Evidences[0].EvidenceName = "Lettre \"à\" \\ l'ami\n2";
        f.Slot.m_Evidences[0].Found = true;
        // This entry is developed but not found, the reverse of the first, so flags that were
        // swapped or merged in the text would show.
        f.Slot.m_Evidences[1].Developed = true;
        var copy = DataAsset.Create<EvidenceGroupVariable>();

        Assert.True(RecordJson.TryFromJsonOverwrite(RecordJson.ToJson(f.Slot), copy));

        Assert.Equal(f.Slot.m_Evidences.Count, copy.m_Evidences.Count);
        Assert.Equal("Lettre \"à\" \\ l'ami\n2", copy.m_Evidences[0].EvidenceName);
        Assert.Equal((true, false), (copy.m_Evidences[0].Found, copy.m_Evidences[0].Developed));
        Assert.Equal((false, true), (copy.m_Evidences[1].Found, copy.m_Evidences[1].Developed));
    }
}
