namespace Ombrel.Desktop;

/// <summary>
/// The lit shader's variants, each compiled the first time a draw needs it and kept for the rest of the run
/// (a scene uses a handful: one per set of light kinds its objects get, per look).
/// </summary>
internal sealed class LitShaders : IDisposable
{
    private readonly Dictionary<long, LitShader> m_Variants = new();

    /// <summary>Variants compiled so far.</summary>
    public int Count => m_Variants.Count;

    /// <summary>The variant <paramref name="key"/>, compiled now if it is new.</summary>
    public LitShader Get(LitShaderKey key)
    {
        if (!m_Variants.TryGetValue(key.Value, out var shader))
        {
            shader = new LitShader(key);
            m_Variants[key.Value] = shader;
        }
        return shader;
    }

    public void Dispose()
    {
        foreach (var shader in m_Variants.Values)
            shader.Dispose();
        m_Variants.Clear();
    }
}
