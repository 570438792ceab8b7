using Engine.Localization;

namespace Ombrel.Tests.Story;

/// <summary>How the bot plays the prologue: it looks at the ringing telephone and the answering machine on the
/// hall table and listens to the landlord's message to its end, from the prologue's first frame to the frame
/// act 1 is requested. Nothing has to be clicked.</summary>
internal static class PrologueRoute
{
    /// <summary>Longest the prologue may take before act 1 is requested (it lasts about 47 s).</summary>
    public const float MaxSeconds = 60f;

    /// <summary>Plays the prologue from its first frame; returns the subtitles shown, in order, each once.</summary>
    public static List<string> Play(StoryBot bot)
    {
        bot.UntilStage("Prologue", 10f);
        bot.Step();
        bot.LookAt(bot.Host.Scenes.FindByPath("Hall/Table/Machine")!.Transform.Position);
        var subtitles = SubtitleText.For(bot.Host);
        var shown = new List<string>();
        bot.Until(() =>
        {
            if (subtitles.Visible && (shown.Count == 0 || shown[^1] != subtitles.Text))
                shown.Add(subtitles.Text);
            return bot.Stage != "Prologue";
        }, MaxSeconds, "the end of the prologue");
        return shown;
    }
}
