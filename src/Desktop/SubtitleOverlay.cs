using System.Numerics;
using System.Text;
using Engine;
using Engine.Localization;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Ombrel.Desktop;

/// <summary>
/// Draws the host's <see cref="SubtitleText"/> at the bottom centre of the screen, over a dark band, with
/// DejaVu Sans (accented letters of every language the texts use), wrapped to the window's width; and, for
/// a moment after the text language changed, its code in the top-right corner. Runs at the render stage
/// after the scene. Wrapping is redone only when the text or the window width changes, so steady frames
/// allocate nothing. The player's settings choose whether it is drawn, its size, the band's opacity and
/// whether a speaker's name stays before the line.
/// </summary>
internal sealed class SubtitleOverlay : IFrameStep, IDisposable
{
    /// <summary>Pixel size of the subtitle text at the reference height (<see cref="OverlayLayout"/>).</summary>
    public const int FontSize = 30;

    /// <summary>Pixel size the subtitle font is rasterised at; it is drawn scaled down (or up) from it.</summary>
    public const int AtlasSize = 64;

    /// <summary>Seconds the language code stays after a change.</summary>
    public const float LanguageNoticeSeconds = 2.5f;

    private static readonly Color s_Text = new(245, 240, 225, 255);

    /// <summary>Text size of the small, medium and large subtitle settings, as factors of <see cref="FontSize"/>.</summary>
    public static readonly float[] SizeFactors = { 0.75f, 1f, 1.4f };

    private Font m_Font;
    private readonly bool m_OwnFont;
    private readonly StringBuilder m_Wrap = new();
    private readonly LocalizationManager? m_Texts;
    private readonly EngineHost m_Host;
    private string m_Lines = string.Empty;
    private int m_Version = -1;
    private int m_SettingsVersion = -1;
    private int m_Width = -1;
    private Vector2 m_Size;
    private float m_Size0 = -1f;
    private float m_Top;
    private Rectangle m_Box;
    private string m_Language = string.Empty;
    private double m_LanguageUntil = -1d;

    /// <summary>Loads the subtitle font from <paramref name="fontsRoot"/> (raylib's own font when missing).</summary>
    public SubtitleOverlay(string fontsRoot, EngineHost host, EngineLog log)
    {
        string path = Path.Combine(fontsRoot, FontSet.FileName);
        if (File.Exists(path))
        {
            int[] codepoints = FontSet.Codepoints();
            m_Font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            m_OwnFont = Raylib.IsFontValid(m_Font);
        }
        if (!m_OwnFont)
        {
            log.Warning($"Font {path} could not be loaded for subtitles; using raylib's built-in font.");
            m_Font = Raylib.GetFontDefault();
        }
        else
        {
            // Drawn at the window's size from a larger atlas: mipmaps keep small sizes smooth.
            var atlas = m_Font.Texture;
            Raylib.GenTextureMipmaps(ref atlas);
            Raylib.SetTextureFilter(atlas, TextureFilter.Trilinear);
            m_Font.Texture = atlas;
        }
        m_Texts = LocalizationManager.For(host);
        m_Texts.LanguageChanged += OnLanguageChanged;
        m_Host = host;
    }

    /// <summary>The lines drawn last (after wrapping), for tests.</summary>
    public string DrawnText => m_Lines;

    private void OnLanguageChanged(string code)
    {
        m_Language = "Language: " + code;
        m_LanguageUntil = m_Host.Clock.UnscaledTimeAsDouble + LanguageNoticeSeconds;
    }

    /// <inheritdoc/>
    public void RunStep(EngineHost host, FrameStage stage) => Draw(host);

    /// <summary>Draws the subtitle (when shown) and the language notice.</summary>
    public void Draw(EngineHost host)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        var settings = GameSettings.For(host);
        float size = OverlayLayout.Text(FontSize * SizeFactors[Math.Clamp(settings.SubtitleSize, 0, SizeFactors.Length - 1)], height);
        float pad = OverlayLayout.Pixels(12f, height);
        var subtitle = SubtitleText.For(host);
        if (subtitle.Visible && subtitle.Text.Length > 0 && settings.Subtitles)
        {
            if (subtitle.Version != m_Version || width != m_Width || size != m_Size0 || settings.Version != m_SettingsVersion)
            {
                m_Version = subtitle.Version;
                m_SettingsVersion = settings.Version;
                m_Width = width;
                m_Size0 = size;
                m_Lines = Wrap(SpeakerLine.Format(subtitle.Text, settings.SpeakerNames), width * 0.8f, size);
                m_Size = Raylib.MeasureTextEx(m_Font, m_Lines, size, 1f);
            }
            // Above the key hints at the bottom of the screen (or the bottom edge when they are hidden).
            float above = MathF.Min(OverlayLayout.HintsTop, height) - OverlayLayout.Margin(height);
            var position = new Vector2((width - m_Size.X) * 0.5f, above - m_Size.Y - pad * 0.7f);
            m_Box = new Rectangle(position.X - pad, position.Y - pad * 0.6f, m_Size.X + 2f * pad, m_Size.Y + 1.2f * pad);
            var band = new Color(0, 0, 0, (int)MathF.Round(Math.Clamp(settings.SubtitleBackgroundOpacity, 0f, 1f) * 255f));
            if (band.A > 0)
                Raylib.DrawRectangle((int)m_Box.X, (int)m_Box.Y, (int)m_Box.Width, (int)m_Box.Height, band);
            Raylib.DrawTextEx(m_Font, m_Lines, position, size, 1f, s_Text);
            m_Top = position.Y - pad * 0.6f;
            OverlayLayout.SubtitleTop = m_Top;
        }
        else
        {
            m_Box = default;
            OverlayLayout.SubtitleTop = float.MaxValue;
        }
        if (host.Clock.UnscaledTimeAsDouble < m_LanguageUntil)
        {
            float small = OverlayLayout.Text(FontSize * 0.7f, height);
            var notice = Raylib.MeasureTextEx(m_Font, m_Language, small, 1f);
            Raylib.DrawTextEx(m_Font, m_Language, new Vector2(width - notice.X - OverlayLayout.Margin(height), OverlayLayout.Margin(height)), small, 1f, s_Text);
        }
    }

    /// <summary>The subtitle band drawn last in pixels (empty when none was drawn), for tests.</summary>
    public Rectangle DrawnBox => m_Box;

    /// <summary>Top edge in pixels of the subtitle band drawn last, for tests.</summary>
    public float DrawnTop => m_Top;

    // Breaks lines at spaces so that none is wider than maxWidth; existing line breaks stay.
    private string Wrap(string text, float maxWidth, float size)
    {
        m_Wrap.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            if (m_Wrap.Length > 0)
                m_Wrap.Append('\n');
            int lineStart = m_Wrap.Length;
            foreach (var word in paragraph.Split(' '))
            {
                if (m_Wrap.Length > lineStart)
                {
                    string candidate = m_Wrap.ToString(lineStart, m_Wrap.Length - lineStart) + " " + word;
                    if (Raylib.MeasureTextEx(m_Font, candidate, size, 1f).X > maxWidth)
                    {
                        m_Wrap.Append('\n');
                        lineStart = m_Wrap.Length;
                    }
                    else
                    {
                        m_Wrap.Append(' ');
                    }
                }
                m_Wrap.Append(word);
            }
        }
        return m_Wrap.ToString();
    }

    /// <summary>Frees the font and stops listening to language changes.</summary>
    public void Dispose()
    {
        if (m_Texts is not null)
            m_Texts.LanguageChanged -= OnLanguageChanged;
        if (m_OwnFont)
            Raylib.UnloadFont(m_Font);
    }
}
