using Engine;
using Engine.Scripting;
using Ombrel.Blackboard;
using Ombrel.Blackboard.Analytics;
using Ombrel.Tests.Framework.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Story.Evidence;

/// <summary>A blackboard with both evidence boards listing "A" to "G", the karma scores, the next game state,
/// the analytics record and the check key; runs one script machine at a time.</summary>
internal sealed class EvidenceFixture : IDisposable
{
    public static readonly string[] Pieces = ["A", "B", "C", "D", "E", "F", "G"];

    public EvidenceFixture()
    {
        Board = new BlackboardFixture(
            BlackboardFixture.Entry<EvidenceGroupVariable>(BlackboardKeys.EVD_Slot, List),
            BlackboardFixture.Entry<EvidenceGroupVariable>(BlackboardKeys.EVD_Global, List),
            BlackboardFixture.Entry<IntVariable>(BlackboardKeys.KAR_Passionate),
            BlackboardFixture.Entry<IntVariable>(BlackboardKeys.KAR_Rational),
            BlackboardFixture.Entry<GameStateVariable>(BlackboardKeys.GM_SetNextGameState),
            BlackboardFixture.Entry<AnalyticsEvidenceVariable>(BlackboardKeys.evd_collected),
            BlackboardFixture.Entry<BoolVariable>(BlackboardKeys.SYS_CheckEvidences));
    }

    public BlackboardFixture Board { get; }

    public EngineHost Host => Board.Host;

    public EvidenceGroupVariable Slot => (EvidenceGroupVariable)Board.Manager.GetValue(BlackboardKeys.EVD_Slot)!;

    public EvidenceGroupVariable Global => (EvidenceGroupVariable)Board.Manager.GetValue(BlackboardKeys.EVD_Global)!;

    public AnalyticsEvidenceVariable Analytics => (AnalyticsEvidenceVariable)Board.Manager.GetValue(BlackboardKeys.evd_collected)!;

    public IntVariable Score(string key) => (IntVariable)Board.Manager.GetValue(key)!;

    public IEnumerable<string> Warnings => Board.Messages.Where(m => m.Level == LogLevel.Warning).Select(m => m.Text);

    /// <summary>Puts a game state named <paramref name="name"/> (or none) into "GM_SetNextGameState".</summary>
    public void NextState(string? name)
    {
        var record = (GameStateVariable)Board.Manager.GetValue(BlackboardKeys.GM_SetNextGameState)!;
        record.m_State = name is null ? null : DataAsset.Create<OnAct2PlayingState>(name);
    }

    /// <summary>Runs a machine whose one state holds <paramref name="action"/>, with states "Yes" and "No" for
    /// the events "yes" and "no"; returns the state it ends in.</summary>
    public string? Run(ScriptAction action, params FsmVariable[] variables)
    {
        var builder = new ScriptMachineBuilder("Evidence");
        foreach (var v in variables)
            builder.Variable(v);
        builder.State("Go").Do(action).On("yes", "Yes").On("no", "No").OnFinished("Done")
            .State("Yes").State("No").State("Done");
        var machine = builder.AddTo(new GameObject("Script"));
        Host.Step(0f);
        return machine.ActiveStateName;
    }

    public string? Set(string piece) => Run(new FSMSetEvidence { m_Evidence = piece });

    private static void List(EvidenceGroupVariable board)
    {
        foreach (string piece in Pieces)
            board.m_Evidences.Add(new EvidenceData { EvidenceName = piece });
    }

    public void Dispose() => Board.Dispose();
}
