/*
 * Checks that a scripted voice action plays its keys one after another and finishes at the right
 * moment: after the last line, at once when asynchronous, and also when the manager is missing or
 * gets disabled. Run puts the action into a machine that goes from "Talk" to "Done" when it
 * finishes. The tests then step frames of 0.25 s and read the machine's state, the sounds and the
 * subtitles.
 */
using Engine;
using Engine.Scripting;

namespace Ombrel.Tests.Game.Audio;

public sealed class FSMPlayVoiceTests
{
    private const string Csv = "Term,Description,en\nA,,Line A\nB,,Line B\n";

    private static ScriptMachine Run(VoiceFixture f, Action<FSMPlayVoice> author)
    {
        var machine = new ScriptMachineBuilder("Voices")
            .State("Talk").Do<FSMPlayVoice>(author).OnFinished("Done")
            .State("Done")
            .AddTo(new GameObject("Script"));
        return machine;
    }

    [Fact]
    public void The_keys_play_in_order_and_the_action_finishes_after_the_last()
    {
        using var f = new VoiceFixture(Csv);
        f.Group("A", [0.5f]);
        f.Group("B", [1f]);
        var speaker = new GameObject("Speaker");
        var machine = Run(f, a =>
        {
            a.m_VoiceKeys = ["A", "B"];
            a.m_VoiceManagerInstance.Value = f.ManagerObject;
            a.m_VoiceSource.Value = speaker;
        });
        var states = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            f.Run(1);
            // The text is added while a subtitle is visible, so a bare "Talk" marks a frame in
            // which no line shows but the action is still running.
            states.Add(machine.ActiveStateName + (f.Subtitles.Visible ? ":" + f.Subtitles.Text : ""));
        }

        // The action sees a line's end on the next frame and starts the next key then; a line counts the time of
        // the frame it started in, so B's 1 s covers frames 3 to 6.
        Assert.Equal(new[]
        {
            "Talk:Line A", "Talk", "Talk:Line B", "Talk:Line B", "Talk:Line B", "Talk", "Done", "Done", "Done", "Done",
        }, states);
    }

    [Fact]
    public void An_asynchronous_action_finishes_at_once_and_the_lines_go_on()
    {
        using var f = new VoiceFixture(Csv);
        f.Group("A", [0.5f]);
        f.Group("B", [0.5f]);
        var machine = Run(f, a =>
        {
            a.m_VoiceKeys = ["A", "B"];
            a.m_VoiceManagerInstance.Value = f.ManagerObject;
            a.m_Asynchronous = true;
            a.m_ShowSubtitles = false;
        });
        f.Run(1);
        Assert.Equal("Done", machine.ActiveStateName);
        f.Run(3);

        Assert.True(f.Sounds.IsPlaying("B"));
        // A version still at 0 shows that neither line touched the subtitles, which a look at
        // their visibility after the last frame could not tell.
        Assert.Equal(0, f.Subtitles.Version);
    }

    [Fact]
    public void Without_a_voice_manager_the_action_warns_and_finishes()
    {
        using var f = new VoiceFixture(Csv);
        var machine = Run(f, a => a.m_VoiceKeys = ["A"]);
        f.Run(1);

        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Contains(FSMPlayVoice.LOG_WARNING_NO_MANAGER, f.Warnings);
    }

    [Fact]
    public void A_manager_disabled_mid_line_lets_the_action_finish()
    {
        using var f = new VoiceFixture(Csv);
        f.Group("A", [5f]);
        var machine = Run(f, a =>
        {
            a.m_VoiceKeys = ["A", "B"];
            a.m_VoiceManagerInstance.Value = f.ManagerObject;
        });
        // Two frames are 0.5 s into a line of 5 s, and the test ends at 1.25 s, so "Done" cannot
        // come from the line's own end. Key B has not had its turn yet and must not hold the
        // action back either.
        f.Run(2);
        f.ManagerObject.SetActive(false);
        f.Run(3);

        Assert.Equal("Done", machine.ActiveStateName);
    }
}
