using Engine;
using Engine.Scripting;
using Ombrel.Audio;

namespace Ombrel.Tests.Game.Audio;

/// <summary>Stopping the voices mid-line: the line, its sound, its subtitle and the lines waiting behind it end, each
/// callback once, and the manager plays the next line asked for as usual.</summary>
public sealed class FSMStopVoicesTests
{
    private const string Csv = "Term,Description,en\nA,,Line A\nB,,Line B\nC,,Line C\n";

    private static void Stop(VoiceFixture f, GameObject? holder)
    {
        var action = new FSMStopVoices();
        action.Reset();
        action.m_VoiceManagerInstance.Value = holder;
        new ScriptMachineBuilder("Stop").State("Stop").Do(action).AddTo(new GameObject("Stop Script"));
        f.Run(1);
    }

    [Fact]
    public void The_line_its_subtitle_and_the_queue_end_at_once_with_their_callbacks_and_the_next_line_plays()
    {
        using var f = new VoiceFixture(Csv);
        f.Group("A", [5f]);
        f.Group("B", [1f]);
        f.Group("C", [1f]);
        f.Manager.Talk("A", null, true, f.Ended("A"));
        f.Manager.Talk("B", null, true, f.Ended("B"));
        f.Run(2);
        Assert.True(f.Sounds.IsPlaying("A") && f.Subtitles.Visible);

        Stop(f, f.ManagerObject);

        Assert.False(f.Manager.IsTalking);
        Assert.False(f.Subtitles.Visible);
        Assert.False(f.Sounds.IsPlaying("A"));
        Assert.False(f.Sounds.IsPlaying("B"));
        // Both lines end in the frame of the stop (the third), once each; B never showed.
        Assert.Equal(["show:Line A@0.25", "end:A@0.75", "end:B@0.75", "hide@0.75"], f.Calls);
        f.Manager.Talk("C", null, true, null);
        f.Run(1);
        Assert.True(f.Sounds.IsPlaying("C") && f.Subtitles.Text == "Line C");
    }

    [Fact]
    public void Without_a_voice_manager_it_warns_and_finishes()
    {
        using var f = new VoiceFixture(Csv);
        Stop(f, null);

        Assert.Contains(FSMStopVoices.LOG_WARNING_NO_MANAGER, f.Warnings);
    }
}
