using Engine;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;
using VelkFramework.Core.Save;

namespace Ombrel.Tests.Story;

/// <summary>
/// What a tape holds on disk, read the way the game reads it: the slot's save file through the save store's own
/// reader (the copy a load would take, the other one when it is damaged), each key's text read into a fresh record
/// of the key's type. It reads the files of the host that is running, so a bot must be alive to read them.
/// </summary>
internal sealed class SavedTape
{
    private SavedTape(int slot, Dictionary<string, string> map, Dictionary<string, string>? board)
    {
        Slot = slot;
        NextStage = Read<StringVariable>(map, BlackboardKeys.PR_StateName).m_Value ?? "";
        Checkpoint = Read<StringVariable>(map, BlackboardKeys.PR_Checkpoint).m_Value ?? "";
        Ending = Read<StringVariable>(map, BlackboardKeys.PR_Ending).m_Value ?? "";
        Passionate = Read<IntVariable>(map, BlackboardKeys.KAR_Passionate).m_Value;
        Rational = Read<IntVariable>(map, BlackboardKeys.KAR_Rational).m_Value;
        var evidence = Read<EvidenceGroupVariable>(map, BlackboardKeys.EVD_Slot);
        foreach (var piece in evidence.m_Evidences ?? [])
        {
            if (piece.Found)
                Evidence.Add(piece.EvidenceName);
        }
        if (board is not null)
        {
            CardName = Read<SlotsInfoVariable>(board, BlackboardKeys.GM_SlotsInfo).CardName(slot) ?? "";
            CreditsPlayed = Read<BoolVariable>(board, BlackboardKeys.GM_CreditsPlayed).m_Value;
        }
    }

    /// <summary>The slot read.</summary>
    public int Slot { get; }

    /// <summary>"PR_StateName": the game state the slot resumes at.</summary>
    public string NextStage { get; }

    /// <summary>"PR_Checkpoint": the recorder group the act resumes at, empty for its start.</summary>
    public string Checkpoint { get; }

    /// <summary>"PR_Ending": the ending act 4 played on this tape (<see cref="StoryEndings"/>), empty before.</summary>
    public string Ending { get; }

    /// <summary>"KAR_Passionate".</summary>
    public int Passionate { get; }

    /// <summary>"KAR_Rational".</summary>
    public int Rational { get; }

    /// <summary>The pieces of evidence found on this tape ("EVD_Slot"), in the board's order.</summary>
    public List<string> Evidence { get; } = [];

    /// <summary>The slot's card on the game board ("GM_SlotsInfo"): what the menu's tape shows and resumes.</summary>
    public string CardName { get; } = "";

    /// <summary>"GM_CreditsPlayed" on the game board.</summary>
    public bool CreditsPlayed { get; }

    /// <summary>The tape of <paramref name="slot"/> as saved, or null when its save cannot be read (none yet, or damaged).</summary>
    public static SavedTape? Read(int slot)
    {
        SaveLoad.SetSaveFilename("slot" + slot);
        var map = SaveLoad.Peek();
        SaveLoad.SetSaveFilename("data");
        var board = SaveLoad.Peek();
        return map is null ? null : new SavedTape(slot, map, board);
    }

    /// <summary>The karma branch the saved scores take, as act 2 and the endings weigh them (a tie is rational).</summary>
    public Branch Branch => Passionate > Rational ? Branch.Passionate : Branch.Rational;

    public override string ToString() =>
        $"slot {Slot}: resumes at '{NextStage}' (card '{CardName}'), checkpoint '{Checkpoint}', ending '{Ending}', karma {Passionate}/{Rational}, evidence [{string.Join(", ", Evidence)}], credits played {CreditsPlayed}";

    private static T Read<T>(Dictionary<string, string> map, string key) where T : new()
    {
        var record = new T();
        if (map.TryGetValue(key, out var text))
            Assert.True(RecordJson.TryFromJsonOverwrite(text, record), $"the saved {key} does not read as {typeof(T).Name}: {text}");
        return record;
    }
}
