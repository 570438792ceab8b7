/*
 * Sets up the blackboard, texts and recorders that the menu tests share. The constructor declares
 * the keys, loads the English and French titles, then adds listeners that write requests, reticle
 * toggles and rewinds to Calls in the order they happen. Tests build their screens on objects from
 * Inactive, activate them, and move time on with Run, which also keeps the frame number used in
 * rewind entries.
 */
using System.Numerics;
using Engine;
using Engine.Localization;
using Ombrel.Blackboard;
using Ombrel.Tests.Framework.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Flow.Menus;

/// <summary>A blackboard with the menu keys (slots info, credits, tapes, reticle toggle, state requests, state entry), two
/// languages of tape and card titles, and a record of the requests and toggles.</summary>
internal sealed class MenuFixture : IDisposable
{
    /// <summary>
    /// Comma-separated columns: term, an empty description, then one column for each language.
    /// "TAPE_Act1" thus gives "Act 1" in English and "Acte 1" in French.
    /// </summary>
    public const string Texts = "Term,Description,en,fr\n"
        + "TAPE_Act1,,Act 1,Acte 1\n"
        + "TAPE_Act2,,Act 2,Acte 2\n"
        + "TAPE_Empty,,Empty,Vide\n"
        + "TAPE_EmptyPlus,,Empty+,Vide+\n"
        + "TITLE_Act1,,Act 1,Acte 1\n"
        + "TITLE_Act2,,Act 2,Acte 2\n";

    public MenuFixture()
    {
        Board = new BlackboardFixture(
            BlackboardFixture.Entry<SlotsInfoVariable>(BlackboardKeys.GM_SlotsInfo),
            BlackboardFixture.Entry<BoolVariable>(BlackboardKeys.GM_CreditsPlayed),
            BlackboardFixture.Empty(BlackboardKeys.EVT_UpdateTapes),
            BlackboardFixture.Entry<BoolVariable>(BlackboardKeys.HUD_ToggleReticle),
            BlackboardFixture.Entry<GameStateVariable>(BlackboardKeys.GM_SetNextGameState),
            BlackboardFixture.Empty(BlackboardKeys.GM_OnStateEnter),
            BlackboardFixture.Empty("EVT_Rewind"));
        Localization.AddTable(LocalizationTable.Parse(Texts, "menu.csv"));
        Manager.AddListener(BlackboardKeys.GM_SetNextGameState, r =>
        {
            var request = (GameStateVariable)r!;
            Calls.Add("request:" + request.m_State!.Name + ":" + request.m_LoadTitlecards);
        });
        Manager.AddListener(BlackboardKeys.HUD_ToggleReticle, r => Calls.Add("reticle:" + ((BoolVariable)r!).m_Value));
        // Stamps the entry with the frame it arrived in, so "rewind@5" means the fifth frame
        // stepped through Run.
        Manager.AddListener("EVT_Rewind", _ => Calls.Add("rewind@" + Frame));
    }

    public BlackboardFixture Board { get; }

    public EngineHost Host => Board.Host;

    public BlackboardManager Manager => Board.Manager;

    public LocalizationManager Localization => LocalizationManager.For(Host);

    public SlotsInfoVariable Slots => (SlotsInfoVariable)Manager.GetValue(BlackboardKeys.GM_SlotsInfo)!;

    public List<string> Calls { get; } = new();

    public int Frame { get; private set; }

    /// <summary>
    /// Includes errors as well as warnings, since the test is on the minimum level. The query runs
    /// again on each enumeration, so it reflects messages logged since.
    /// </summary>
    public IEnumerable<string> Warnings => Board.Messages.Where(m => m.Level >= LogLevel.Warning).Select(m => m.Text);

    public void Run(int frames, float dt)
    {
        for (int i = 0; i < frames; i++)
        {
            // Counted before the step, so events raised during the first step carry frame 1 and
            // not 0. Stepping Host directly would leave the number behind.
            Frame++;
            Host.Step(dt);
        }
    }

    /// <summary>
    /// Components added to the returned object can have their fields filled in before they are
    /// enabled. The caller must activate it afterwards.
    /// </summary>
    public static GameObject Inactive(string name, Vector3 position = default)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.Position = position;
        return go;
    }

    public void Dispose() => Board.Dispose();
}
