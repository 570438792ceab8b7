using Engine;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// Textures of materials, loaded from content/textures on first use and kept until the window
/// closes. A file that is missing, unreadable or outside the textures folder is reported once
/// and drawn as plain white, so the material's colour still shows.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly string m_Root;
    private readonly EngineLog m_Log;
    private readonly Dictionary<string, Texture2D> m_Loaded = new(StringComparer.Ordinal);

    public TextureCache(string texturesRoot, EngineLog log)
    {
        m_Root = Path.GetFullPath(texturesRoot);
        m_Log = log;
        White = new Texture2D
        {
            Id = Rlgl.GetTextureIdDefault(),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    /// <summary>raylib's 1x1 white texture, used for surfaces without one.</summary>
    public Texture2D White { get; }

    /// <summary>The texture at <paramref name="relativePath"/> below the textures folder.</summary>
    public Texture2D Get(string relativePath)
    {
        if (m_Loaded.TryGetValue(relativePath, out var texture))
            return texture;
        texture = Load(relativePath);
        m_Loaded[relativePath] = texture;
        return texture;
    }

    private Texture2D Load(string relativePath)
    {
        // The path comes from content: keep it inside the textures folder.
        string full = Path.GetFullPath(Path.Combine(m_Root, relativePath));
        if (!full.StartsWith(m_Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            m_Log.Warning($"Texture '{relativePath}' is outside content/textures; drawing without it.");
            return White;
        }
        if (!File.Exists(full))
        {
            m_Log.Warning($"Texture '{relativePath}' was not found in content/textures; drawing without it.");
            return White;
        }
        var texture = Raylib.LoadTexture(full);
        if (!Raylib.IsTextureValid(texture))
        {
            m_Log.Warning($"Texture '{relativePath}' could not be read; drawing without it.");
            return White;
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in m_Loaded.Values)
        {
            if (texture.Id != White.Id)
                Raylib.UnloadTexture(texture);
        }
        m_Loaded.Clear();
    }
}
