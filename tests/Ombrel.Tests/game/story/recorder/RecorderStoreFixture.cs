/*
 * Builds a blackboard, a recorder with its groups and an empty data asset, so tests can save and
 * load recordings without playing. A test puts records into Stored, calls Data.Load with Recorder
 * and then reads Data and Warnings.
 */
using Engine;
using Ombrel.Blackboard;
using Ombrel.RecorderSystem;
using Ombrel.Tests.Framework.Blackboard;

namespace Ombrel.Tests.Game.Story.Recorder;

/// <summary>A blackboard with "REC_RecorderData", a recorder over the given groups (a jump flag "J" makes a jump
/// group) and the game's data source, with the warnings logged.</summary>
internal sealed class RecorderStoreFixture : IDisposable
{
    public RecorderStoreFixture(params (string Name, string? Jump)[] groups)
    {
        Board = new BlackboardFixture(BlackboardFixture.Entry<RecorderVariable>(BlackboardKeys.REC_RecorderData),
            BlackboardFixture.Entry<GameStateVariable>(BlackboardKeys.REC_SetRecorderState));
        Groups = DataAsset.Create<RecorderSlots>("Groups");
        Groups.m_Slots = new Slots[groups.Length];
        for (int i = 0; i < groups.Length; i++)
            Groups.m_Slots[i] = new Slots { m_SlotEvent = groups[i].Name, m_IsJumpEnable = groups[i].Jump == "J" };
        var entity = new GameObject("Recorder");
        // The object is inactive until its groups are assigned, so the recorder never becomes
        // active without them.
        entity.SetActive(false);
        Recorder = entity.AddComponent<RecorderSystem.Recorder>();
        Recorder.m_RecorderSlots = Groups;
        entity.SetActive(true);
        Data = DataAsset.Create<RecorderData>("Data");
    }

    public BlackboardFixture Board { get; }

    public RecorderSlots Groups { get; }

    public RecorderSystem.Recorder Recorder { get; }

    public RecorderData Data { get; }

    /// <summary>
    /// Asks the manager on every read, so it shows the variable the board holds at that moment.
    /// </summary>
    public RecorderVariable Stored => (RecorderVariable)Board.Manager.GetValue(BlackboardKeys.REC_RecorderData)!;

    public IEnumerable<string> Warnings
    {
        // Runs again for each enumeration and so includes messages logged since the last one.
        // Errors are left out; a test for them has to read the board's messages.
        get
        {
            foreach (var (level, text) in Board.Messages)
            {
                if (level == LogLevel.Warning)
                    yield return text;
            }
        }
    }

    public void Dispose() => Board.Dispose();
}
