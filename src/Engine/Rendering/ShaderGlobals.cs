using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// The global shader state of one host: properties every shader can read (floats, integers, vectors,
/// colours, matrices, textures) and the keywords that select shader variants. Game code writes it by
/// name or, cheaper, by an identifier from <see cref="PropertyToID"/> cached once; the renderer reads it
/// once per frame. Reading and writing by identifier does not allocate once a property exists.
/// </summary>
public sealed class ShaderGlobals
{
    private static readonly ConditionalWeakTable<EngineHost, ShaderGlobals> s_ByHost = new();

    private readonly Dictionary<int, float> m_Floats = new();
    private readonly Dictionary<int, int> m_Ints = new();
    private readonly Dictionary<int, Vector4> m_Vectors = new();
    private readonly Dictionary<int, Color> m_Colors = new();
    private readonly Dictionary<int, Matrix4x4> m_Matrices = new();
    private readonly Dictionary<int, Texture?> m_Textures = new();
    private readonly HashSet<string> m_Keywords = new(StringComparer.Ordinal);

    private ShaderGlobals() { }

    /// <summary>The global shader state of <paramref name="host"/>, made on first use.</summary>
    public static ShaderGlobals Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return s_ByHost.GetValue(host, static _ => new ShaderGlobals());
    }

    /// <summary>The global shader state of the current host.</summary>
    public static ShaderGlobals Current => Of(EngineHost.Require());

    /// <summary>The identifier of a property name (the engine's string hash); equal names, equal identifiers.</summary>
    public static int PropertyToID(string name) => StringId.StringToId(name);

    /// <summary>Number of property writes since the host started (to compare ways of writing).</summary>
    public long WriteCount { get; private set; }

    /// <summary>Changes whenever a keyword is enabled or disabled, so a reader can skip unchanged frames.</summary>
    public int KeywordVersion { get; private set; }

    /// <summary>Sets a float property.</summary>
    public void SetFloat(int id, float value) { m_Floats[id] = value; WriteCount++; }

    /// <inheritdoc cref="SetFloat(int, float)"/>
    public void SetFloat(string name, float value) => SetFloat(PropertyToID(name), value);

    /// <summary>Sets an integer property.</summary>
    public void SetInt(int id, int value) { m_Ints[id] = value; WriteCount++; }

    /// <inheritdoc cref="SetInt(int, int)"/>
    public void SetInt(string name, int value) => SetInt(PropertyToID(name), value);

    /// <summary>Sets a 4-component vector property.</summary>
    public void SetVector(int id, Vector4 value) { m_Vectors[id] = value; WriteCount++; }

    /// <inheritdoc cref="SetVector(int, Vector4)"/>
    public void SetVector(string name, Vector4 value) => SetVector(PropertyToID(name), value);

    /// <summary>Sets a colour property.</summary>
    public void SetColor(int id, Color value) { m_Colors[id] = value; WriteCount++; }

    /// <inheritdoc cref="SetColor(int, Color)"/>
    public void SetColor(string name, Color value) => SetColor(PropertyToID(name), value);

    /// <summary>Sets a 4x4 matrix property.</summary>
    public void SetMatrix(int id, Matrix4x4 value) { m_Matrices[id] = value; WriteCount++; }

    /// <inheritdoc cref="SetMatrix(int, Matrix4x4)"/>
    public void SetMatrix(string name, Matrix4x4 value) => SetMatrix(PropertyToID(name), value);

    /// <summary>Sets a texture property; null clears the texture (shaders then see plain white).</summary>
    public void SetTexture(int id, Texture? value) { m_Textures[id] = value; WriteCount++; }

    /// <inheritdoc cref="SetTexture(int, Texture?)"/>
    public void SetTexture(string name, Texture? value) => SetTexture(PropertyToID(name), value);

    /// <summary>A float property, or <paramref name="fallback"/> when it was never set.</summary>
    public float GetFloat(int id, float fallback = 0f) => m_Floats.TryGetValue(id, out float v) ? v : fallback;

    /// <inheritdoc cref="GetFloat(int, float)"/>
    public float GetFloat(string name, float fallback = 0f) => GetFloat(PropertyToID(name), fallback);

    /// <summary>An integer property, or <paramref name="fallback"/>.</summary>
    public int GetInt(int id, int fallback = 0) => m_Ints.TryGetValue(id, out int v) ? v : fallback;

    /// <inheritdoc cref="GetInt(int, int)"/>
    public int GetInt(string name, int fallback = 0) => GetInt(PropertyToID(name), fallback);

    /// <summary>A vector property, or <paramref name="fallback"/>.</summary>
    public Vector4 GetVector(int id, Vector4 fallback = default) => m_Vectors.TryGetValue(id, out var v) ? v : fallback;

    /// <inheritdoc cref="GetVector(int, Vector4)"/>
    public Vector4 GetVector(string name, Vector4 fallback = default) => GetVector(PropertyToID(name), fallback);

    /// <summary>A colour property, or <paramref name="fallback"/>.</summary>
    public Color GetColor(int id, Color fallback = default) => m_Colors.TryGetValue(id, out var v) ? v : fallback;

    /// <inheritdoc cref="GetColor(int, Color)"/>
    public Color GetColor(string name, Color fallback = default) => GetColor(PropertyToID(name), fallback);

    /// <summary>A matrix property, or the identity.</summary>
    public Matrix4x4 GetMatrix(int id) => m_Matrices.TryGetValue(id, out var v) ? v : Matrix4x4.Identity;

    /// <inheritdoc cref="GetMatrix(int)"/>
    public Matrix4x4 GetMatrix(string name) => GetMatrix(PropertyToID(name));

    /// <summary>A texture property, or null.</summary>
    public Texture? GetTexture(int id) => m_Textures.TryGetValue(id, out var v) ? v : null;

    /// <inheritdoc cref="GetTexture(int)"/>
    public Texture? GetTexture(string name) => GetTexture(PropertyToID(name));

    /// <summary>Whether a property of any kind was set under <paramref name="id"/>.</summary>
    public bool HasProperty(int id) =>
        m_Floats.ContainsKey(id) || m_Ints.ContainsKey(id) || m_Vectors.ContainsKey(id) || m_Colors.ContainsKey(id)
        || m_Matrices.ContainsKey(id) || m_Textures.ContainsKey(id);

    /// <inheritdoc cref="HasProperty(int)"/>
    public bool HasProperty(string name) => HasProperty(PropertyToID(name));

    /// <summary>Enables a global keyword.</summary>
    public void EnableKeyword(string keyword)
    {
        if (m_Keywords.Add(keyword))
            KeywordVersion++;
    }

    /// <summary>Disables a global keyword.</summary>
    public void DisableKeyword(string keyword)
    {
        if (m_Keywords.Remove(keyword))
            KeywordVersion++;
    }

    /// <summary>Whether a global keyword is enabled.</summary>
    public bool IsKeywordEnabled(string keyword) => m_Keywords.Contains(keyword);

    /// <summary>The enabled keywords, sorted, for logs and tests (allocates).</summary>
    public string[] EnabledKeywords()
    {
        var list = new string[m_Keywords.Count];
        m_Keywords.CopyTo(list);
        Array.Sort(list, StringComparer.Ordinal);
        return list;
    }
}
