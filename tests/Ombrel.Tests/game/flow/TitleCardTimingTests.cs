using Engine;
using Engine.Scripting;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Flow;

/// <summary>The title card with its script, over stepped frames: the script waits for the card to be entered, at once
/// configures the act, waits the card's time and leaves it; the act is entered once the held scenes activate.</summary>
public sealed class TitleCardTimingTests
{
    /// <summary>Finishes once its state has been active for <see cref="m_Time"/> seconds of game time.</summary>
    [Serializable]
    internal sealed class WaitProbe : ScriptAction
    {
        public FsmFloat m_Time = new();

        [NonSerialized]
        private float m_Elapsed;

        public override void OnEnter() => m_Elapsed = 0f;

        public override void OnUpdate()
        {
            m_Elapsed += Time.DeltaTime;
            if (m_Elapsed >= m_Time.Value - 1e-4f)
                Finish();
        }
    }

    private static void AuthorTitleCardScript(GameFlowFixture f)
    {
        f.Flow.Scenes.Content["TitleCard"] = root =>
            new ScriptMachineBuilder("TitleCardScript").Variable(FsmVariable.Float("timer", 0f))
                .State("WaitForCard").Do<FSMListenEvent>(a => a.m_EventName = BlackboardKeys.GM_OnStateEnter).OnFinished("Configure")
                .State("Configure").Do<FSMSubmitEvent>(a => a.m_EventName = BlackboardKeys.GM_ActConfigurationCompleted)
                    .Do<FSMGetTitleCardTimer>(a => { a.m_TitleCardsState = f.TitleCard; a.m_Timer.m_VariableName = "timer"; })
                    .OnFinished("Show")
                .State("Show").Do<WaitProbe>(a => a.m_Time.m_VariableName = "timer").OnFinished("Leave")
                .State("Leave").Do<FSMTitleCardsLoadState>(a => a.m_TitleCardsState = f.TitleCard)
                .AddTo(root);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(0.5f)]
    public void The_card_stays_up_for_its_time_and_then_the_act_is_entered(float timeInCard)
    {
        using var f = new GameFlowFixture();
        f.Option.m_TimeInCard = timeInCard;
        AuthorTitleCardScript(f);
        f.StepUntilIn(f.Menu);
        f.RegisterStart();
        f.Manager.SetOMState(f.Act1, true);
        f.StepUntilIn(f.TitleCard);
        int cardFrame = f.Host().Clock.FrameCount;
        Assert.Contains($"f{cardFrame}:waypoint:StartWaypoint", f.Calls); // configured in the frame the card was entered

        int framesToLeave = f.Flow.StepUntil(() => !ReferenceEquals(f.Manager.GetCurrentState(), f.TitleCard));
        // The card was entered after this frame's updates; the wait counts the next frames of 0.1 s.
        Assert.Equal((int)MathF.Round(timeInCard / 0.1f), framesToLeave);
        Assert.Same(f.Loading, f.Manager.GetCurrentState());
        f.StepUntilIn(f.Act1);
        Assert.Equal(["Hall", "Basement"], f.Flow.LoadedScenes());
        Assert.Empty(f.Flow.Warnings);
    }
}
