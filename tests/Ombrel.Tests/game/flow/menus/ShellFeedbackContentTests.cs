/*
 * Runs the real content frame by frame and checks what the player is shown: when the loading
 * indicator and the title card are up, where Back leads, and how a waypoint icon counts down. Each
 * test starts its own run and disposes it at the end. The first hangs a RenderWatch on the render
 * stage, steps until act 1 begins and then reads its counters. The second scripts a headset device
 * on a clock kept in step with the host, and the third calls the icon's selection methods
 * directly.
 */
using Engine;
using Ombrel.Blackboard;
using Ombrel.Tests.Content;
using Ombrel.WaypointSystem;

namespace Ombrel.Tests.Game.Flow.Menus;

/// <summary>Feedback in the real content: "Loading" is never drawn over the title card, the card names the act, Back
/// leaves the credits and stops a rewind,
/// and a waypoint's gaze selection reports its countdown for the reticle.</summary>
public sealed class ShellFeedbackContentTests
{
    private const float kFrame = 0.05f;

    [Fact]
    public void From_the_menu_into_act_1_loading_is_never_drawn_over_the_title_card_which_names_the_act()
    {
        using var host = GameHosts.Start("Menu");
        for (int i = 0; i < 20; i++)
            host.Step(kFrame);
        BlackboardManager.Instance!.Invoke(BlackboardKeys.EVT_SelectSlot0);
        // What the render stage would draw, looked at in that stage of each frame.
        var seen = new RenderWatch();
        // Added only once the slot is chosen, so the counters cover the way from the menu to act 1
        // and not the menu's first second.
        host.AddStep(FrameStage.Render, seen);
        // A blank tape plays the prologue (about 47 s) before act 1's title card.
        for (int i = 0; i < 1500 && host.Scenes.FindFirstObjectOfType<GameManager>()!.GetCurrentState()?.Name != "Act1"; i++)
            host.Step(kFrame);
        Assert.True(seen.Overlaps == 0, $"\"Loading\" drawn over the title card in {seen.Overlaps} frames");
        int cardFrames = seen.CardFrames, loadingFrames = seen.LoadingFrames;
        string? title = seen.Title;
        // Zero overlaps would also be the result if the card or the indicator never appeared, so
        // both have to have been seen.
        Assert.True(cardFrames > 10, "the title card was not seen");
        Assert.True(loadingFrames > 0, "the load into the card showed no indicator at all");
        Assert.Contains("The Room", title, StringComparison.Ordinal);
    }

    /// <summary>
    /// Counts frames, not appearances: a card that is up for 2 s adds 40 to CardFrames.
    /// </summary>
    private sealed class RenderWatch : IFrameStep
    {
        public int CardFrames, LoadingFrames, Overlaps;
        public string? Title;

        public void RunStep(EngineHost host, FrameStage stage)
        {
            var card = host.Scenes.FindByPath("Title Card");
            bool cardUp = card is not null && card.ActiveInHierarchy;
            if (cardUp)
            {
                CardFrames++;
                // Overwritten in each frame the card is up, so the text left at the end is that of
                // the last such frame.
                Title = card!.GetComponent<Engine.Rendering.ScreenElement>()!.m_Text;
            }
            var loading = host.Scenes.FindFirstObjectOfType<LoadingIndicator>();
            if (loading is not null && loading.m_Indicator!.Enabled && loading.GameObject.ActiveInHierarchy)
            {
                LoadingFrames++;
                if (cardUp)
                    Overlaps++;
            }
        }
    }

    [Fact]
    public void Back_leaves_the_credits_and_stops_a_rewind()
    {
        var device = new Engine.Headset.ScriptedHeadsetDevice();
        using var host = GameHosts.Start("Menu", beforeStart: h => Engine.Headset.Headset.For(h).Device = device);
        // Advanced with each host step, because the device's events are stamped with absolute
        // times.
        float time = 0f;
        void Run(float seconds)
        {
            // The small slack keeps rounding in t from adding a step: 1 s is 20 frames.
            for (float t = 0; t < seconds - 1e-4f; t += kFrame)
            {
                host.Step(kFrame);
                time += kFrame;
            }
        }
        void Back()
        {
            // At time 1.0 this presses at 1.01 and releases at 1.06, which puts the two events in
            // successive frames.
            device.Press(time + 0.01f, Engine.Headset.HeadsetButton.Back).Release(time + kFrame + 0.01f, Engine.Headset.HeadsetButton.Back);
            Run(0.3f);
        }
        string? State() => host.Scenes.FindFirstObjectOfType<GameManager>()!.GetCurrentState()?.Name;
        var keyboard = Engine.Input.Keyboard.For(host);
        Run(1f);

        // Holding Q shows the rewind gauge; Back stops it before the tape is erased.
        keyboard.KeyDown(Engine.Input.Key.Q);
        Run(0.5f);
        Assert.NotNull(host.Scenes.FindByPath("Menu/Rewind"));
        Back();
        // Q is still down here, so it is Back that ended the rewind and not the release of the
        // key.
        Assert.Null(host.Scenes.FindByPath("Menu/Rewind"));
        keyboard.KeyUp(Engine.Input.Key.Q);
        Run(0.2f);

        BlackboardManager.Instance!.Invoke(BlackboardKeys.EVT_Credits);
        Run(1f);
        Assert.Equal("Credits", State());
        Back();
        Run(1f);
        Assert.Equal("Menu", State());
    }

    [Fact]
    public void A_gaze_selection_reports_its_countdown_until_it_ends_or_is_given_up()
    {
        using var run = new ActOneRun();
        var icon = run.Host.Scenes.FindByPath("Player/Waypoints/Table/Icon")!.GetComponent<WaypointIconVisual>()!;
        // The place's icons show a second after the act begins.
        for (int i = 0; i < 30; i++)
            run.Host.Step(kFrame);
        Assert.Null(WaypointIconVisual.Selecting);
        bool finished = false;
        icon.OnSelectionBegin(() => finished = true);
        Assert.Same(icon, WaypointIconVisual.Selecting);
        Assert.Equal(0f, icon.SelectionProgress);
        for (int i = 0; i < 15; i++)
            run.Host.Step(kFrame);
        // 15 frames are 0.75 s, so about half means a whole countdown of roughly 1.5 s; the 40
        // frames allowed below, 2 s, leave room for it.
        Assert.InRange(icon.SelectionProgress, 0.4f, 0.6f);
        icon.OnSelectionCancel();
        Assert.Null(WaypointIconVisual.Selecting);
        Assert.Equal(0f, icon.SelectionProgress);

        // Both selections share one flag. Had the cancelled one set it, the loop below would not
        // run and Selecting would still be the icon.
        icon.OnSelectionBegin(() => finished = true);
        for (int i = 0; i < 40 && !finished; i++)
            run.Host.Step(kFrame);
        Assert.True(finished);
        Assert.Null(WaypointIconVisual.Selecting);
    }
}
