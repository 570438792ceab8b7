/*
 * Supplies the display tests with a blackboard, a fade controller with its overlay, and one list
 * of what they raise. The constructor declares the keys, activates the controller, attaches the
 * recording listeners and steps one frame. A test then sends fades with Request, advances time
 * with Run and compares Calls, where signals and fade ends stand in the order they came.
 */
using Engine;
using Engine.Rendering;
using Ombrel.Blackboard;
using Ombrel.Tests.Framework.Blackboard;
using Ombrel.UI;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Visual;

/// <summary>A blackboard with the display's keys, a fade controller driving an overlay, and a record of what they raise.</summary>
internal sealed class HudFixture : IDisposable
{
    public HudFixture()
    {
        // The board is built before the components, which need its keys and its host. Typed
        // entries carry the value that listeners and tests cast to. The clock time starts at
        // 20:00, which the clock tests rely on.
        Board = new BlackboardFixture(
            BlackboardFixture.Entry<FadeControlVariable>(BlackboardKeys.HUD_BlackFadeControl),
            BlackboardFixture.Entry<BoolVariable>(BlackboardKeys.HUD_FadeOngoing),
            BlackboardFixture.Entry<BoolVariable>(BlackboardKeys.HUD_UseUnscaledFade),
            BlackboardFixture.Empty(BlackboardKeys.SYS_LockPause),
            BlackboardFixture.Empty(BlackboardKeys.SYS_UnlockPause),
            BlackboardFixture.Empty(BlackboardKeys.HUD_ReticleState),
            BlackboardFixture.Entry<TimeVariable>(BlackboardKeys.HUD_ChangeTime, t => { t.m_Hours = 20; t.m_Minutes = 0; }),
            BlackboardFixture.Entry<BoolVariable>(BlackboardKeys.EVT_BlinkLock),
            BlackboardFixture.Entry<HUDVariable>(BlackboardKeys.EVT_HUDState),
            BlackboardFixture.Entry<InfoMessageControlVariable>(BlackboardKeys.HUD_ShowInfoMessage),
            BlackboardFixture.Empty(BlackboardKeys.HUD_HideInfoMessage),
            BlackboardFixture.Entry<BoolVariable>(BlackboardKeys.SYS_BlockWaypoints),
            BlackboardFixture.Empty(BlackboardKeys.SYS_ForceWaypointsToLookAtPlayer),
            BlackboardFixture.Empty("EVT_Closed"),
            BlackboardFixture.Empty("EVT_Opened"));
        var hud = new GameObject("HUD");
        // Kept inactive until the controller has its overlay, so that activation does not run
        // without one.
        hud.SetActive(false);
        Fade = hud.AddComponent<ScreenFade>();
        Controller = hud.AddComponent<FadeController>();
        Controller.ScreenFade = Fade;
        hud.SetActive(true);
        var manager = Board.Manager;
        manager.AddListener(BlackboardKeys.SYS_LockPause, _ => Calls.Add("lock"));
        manager.AddListener(BlackboardKeys.SYS_UnlockPause, _ => Calls.Add("unlock"));
        // Writes the flag's value at the moment it is raised, in lower case because a bool's own
        // text is "True" or "False" and the expected strings use "true" and "false".
        manager.AddListener(BlackboardKeys.HUD_FadeOngoing, v => Calls.Add("ongoing:" + ((BoolVariable)v!).m_Value.ToString().ToLowerInvariant()));
        manager.AddListener(BlackboardKeys.EVT_BlinkLock, v => Calls.Add("blinkLock:" + ((BoolVariable)v!).m_Value.ToString().ToLowerInvariant()));
        manager.AddListener("EVT_Closed", _ => Calls.Add("closed"));
        manager.AddListener("EVT_Opened", _ => Calls.Add("opened"));
        // Lets the components start, and leaves 0.02 s as the last frame's time, which a fade
        // requested next uses for its first step.
        Host.Step(0.02f);
    }

    public BlackboardFixture Board { get; }

    public EngineHost Host => Board.Host;

    public ScreenFade Fade { get; }

    public FadeController Controller { get; }

    /// <summary>
    /// Tests compare this list exactly, so a new listener that adds to it can break their expected
    /// sequences; they clear it when earlier entries do not matter.
    /// </summary>
    public List<string> Calls { get; } = new();

    public IEnumerable<string> Warnings => Board.Messages.Where(m => m.Level == LogLevel.Warning).Select(m => m.Text);

    /// <summary>Requests a fade whose end is recorded as "end:LABEL".</summary>
    public void Request(FadeControlVariable.Procedure procedure, float duration, int priority, string label)
        => FadeRequests.Send(procedure, duration, priority, () => Calls.Add("end:" + label));

    /// <summary>Steps the host <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Run(int frames, float dt = 0.1f)
    {
        for (int i = 0; i < frames; i++)
            Host.Step(dt);
    }

    public void Dispose() => Board.Dispose();
}
