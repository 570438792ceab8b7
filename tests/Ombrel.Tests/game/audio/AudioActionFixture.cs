using Engine;
using Engine.Scripting;
using Ombrel.Audio;

namespace Ombrel.Tests.Game.Audio;

/// <summary>A voice fixture with an audio controller and a one-action script machine whose state goes to "Done"
/// when the action finishes.</summary>
internal static class AudioActionFixture
{
    public static VoiceFixture Make(out AudioController audio)
    {
        var f = new VoiceFixture();
        audio = new GameObject("Audio").AddComponent<AudioController>();
        return f;
    }

    public static ScriptMachine Machine<T>(Action<T> author) where T : ScriptAction, new()
        => new ScriptMachineBuilder("Sound")
            .State("Act").Do(author).OnFinished("Done")
            .State("Done")
            .AddTo(new GameObject("Script"));
}
