using Engine;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// The fonts of the window, from content/fonts/DejaVuSans.ttf: a small one for the screen and a
/// large one whose atlas is scaled down onto world text. Both hold Latin-1, Latin Extended-A and
/// the common typographic punctuation, so accented and second-language texts draw correctly.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>The font file, relative to content/fonts.</summary>
    public const string FileName = "DejaVuSans.ttf";

    /// <summary>Pixel size the screen font is rasterised at; overlays draw it at the size the window's height asks
    /// (see <see cref="OverlayLayout"/>) and the head-up display at its own sizes, up to a title card's large letters.</summary>
    public const int ScreenSize = 96;

    /// <summary>Pixel size the world font is rasterised at (text is scaled from it).</summary>
    public const int WorldSize = 64;

    private readonly bool m_Loaded;

    public FontSet(string fontsRoot, EngineLog log)
    {
        string path = Path.Combine(fontsRoot, FileName);
        if (File.Exists(path))
        {
            int[] codepoints = Codepoints();
            Screen = Raylib.LoadFontEx(path, ScreenSize, codepoints, codepoints.Length);
            World = Raylib.LoadFontEx(path, WorldSize, codepoints, codepoints.Length);
            m_Loaded = Raylib.IsFontValid(Screen) && Raylib.IsFontValid(World);
        }
        if (!m_Loaded)
        {
            log.Warning($"Font {path} could not be loaded; using raylib's built-in font (no accented letters).");
            Screen = Raylib.GetFontDefault();
            World = Raylib.GetFontDefault();
            return;
        }
        // Both atlases are drawn scaled: mipmaps keep small sizes smooth.
        var screenAtlas = Screen.Texture;
        Raylib.GenTextureMipmaps(ref screenAtlas);
        Raylib.SetTextureFilter(screenAtlas, TextureFilter.Trilinear);
        var screen = Screen;
        screen.Texture = screenAtlas;
        Screen = screen;
        // World text is seen from far and near: mipmaps keep small text smooth.
        var atlas = World.Texture;
        Raylib.GenTextureMipmaps(ref atlas);
        Raylib.SetTextureFilter(atlas, TextureFilter.Trilinear);
        var world = World;
        world.Texture = atlas;
        World = world;
    }

    /// <summary>The font for the screen overlay.</summary>
    public Font Screen { get; private set; }

    /// <summary>The font for text in the scene.</summary>
    public Font World { get; private set; }

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A and typographic punctuation.</summary>
    public static int[] Codepoints()
    {
        int[] extras = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC];
        var list = new List<int>(95 + 224 + extras.Length);
        for (int c = 0x20; c <= 0x7E; c++)
            list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++)
            list.Add(c);
        list.AddRange(extras);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (!m_Loaded)
            return;
        Raylib.UnloadFont(Screen);
        Raylib.UnloadFont(World);
    }
}
