using System.Runtime.CompilerServices;

namespace Engine.Localization;

/// <summary>
/// The subtitle line of the host's screen: the game writes it (the voice manager shows and hides it) and
/// whatever draws the screen reads <see cref="Text"/> and <see cref="Visible"/> each frame. Holds plain
/// text only, so drawing needs no game types.
/// </summary>
public sealed class SubtitleText
{
    private static readonly ConditionalWeakTable<EngineHost, SubtitleText> s_ByHost = new();

    private SubtitleText() { }

    /// <summary>The subtitle line of <paramref name="host"/>, made on first use.</summary>
    public static SubtitleText For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return s_ByHost.GetValue(host, static _ => new SubtitleText());
    }

    /// <summary>The text shown (may hold line breaks); empty when nothing was shown.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>Whether the subtitle panel is shown.</summary>
    public bool Visible { get; private set; }

    /// <summary>How many times a text was shown; lets readers notice a new line with the same text.</summary>
    public int Version { get; private set; }

    /// <summary>Sets the text (null reads as empty) and shows the panel.</summary>
    public void Show(string? text)
    {
        Text = text ?? string.Empty;
        Visible = true;
        Version++;
    }

    /// <summary>Hides the panel; the last text stays readable.</summary>
    public void Hide() => Visible = false;
}
