using System.Numerics;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// The shader of a hub monitor's lit screen: its picture ("_Image": a camera's live picture, a still image or a GIF's
/// frame) with the screen's effects as the monitor's effect controller sets them: static noise ("_Statics" weight
/// times the picture's "_ImageStatic"), scan lines and a darker rim ("_CenterVisibility"), a waving picture with parted
/// colours ("_Distortion"), bands torn sideways ("_Glitch"), a rolling freeze ("_Freeze"), and the "_Tint" added on
/// top. Unlit: a screen gives its own light. The noise is computed, seeded by the screen's "_NoiseTex" offset, so
/// neighbouring screens do not flicker alike.
/// </summary>
internal sealed class MonitorScreenShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        // The same depth as the depth-only pass's, to the bit.
        invariant gl_Position;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float flipV;
        uniform float hasImage;
        uniform vec3 tint;
        uniform float imageStatic;
        uniform float centerVisibility;
        uniform vec2 noiseOffset;
        uniform vec4 effects;   // distortion, glitch, statics, freeze
        uniform float time;
        uniform float comfort;
        out vec4 finalColor;

        float hash(vec2 p)
        {
            p = fract(p * vec2(123.34, 456.21));
            p += dot(p, p + 45.32);
            return fract(p.x * p.y);
        }

        vec3 picture(vec2 uv)
        {
            uv.x = clamp(uv.x, 0.001, 0.999);
            uv.y = fract(uv.y);
            vec2 at = vec2(uv.x, flipV < 0.0 ? 1.0 - uv.y : uv.y);
            return texture(texture0, at).rgb;
        }

        void main()
        {
            float distortion = effects.x;
            float glitch = effects.y * comfort;
            float statics = effects.z;
            float freeze = effects.w;
            vec2 uv = fragTexCoord;
            float slice = floor(time * 15.0);

            // The picture waves: a slow sway and a fine ripple.
            uv.x += (sin(uv.y * 7.0 - time * 2.3) * 0.012 + sin(uv.y * 46.0 + time * 9.0) * 0.004) * distortion;

            // Bands of the picture tear sideways, a new set some 15 times a second.
            float band = floor(uv.y * 14.0 + hash(vec2(slice, 3.1)) * 5.0);
            if (hash(vec2(band, slice)) < 0.45 * glitch)
                uv.x += (hash(vec2(band, slice + 7.7)) - 0.5) * 0.3 * glitch;

            // Freezing: the picture rolls up and settles.
            uv.y += freeze * freeze * 0.6;

            float split = 0.005 * distortion + 0.015 * glitch;
            vec3 col = vec3(picture(uv + vec2(split, 0.0)).r, picture(uv).g, picture(uv - vec2(split, 0.0)).b);
            col *= hasImage;

            // Static over the picture.
            float staticMix = clamp(statics * (0.35 + 0.5 * imageStatic), 0.0, 1.0);
            float n = hash(floor(fragTexCoord * vec2(220.0, 160.0)) + noiseOffset * 311.0 + floor(time * 24.0) * 17.13);
            col = mix(col, vec3(n * 0.9 + 0.05), staticMix);
            // Torn bands flash with noise too.
            col = mix(col, vec3(n), 0.25 * glitch * step(0.6, hash(vec2(band, slice + 2.0))));

            // Scan lines and a rim that darkens towards the edges.
            float line = 0.5 + 0.5 * sin(fragTexCoord.y * 3.14159 * 180.0);
            col *= 1.0 - centerVisibility * 0.45 * (1.0 - line);
            vec2 c = fragTexCoord - 0.5;
            col *= 1.0 - dot(c, c) * (0.6 + 0.9 * centerVisibility);

            // The freeze's rolling bar.
            float bar = smoothstep(0.12, 0.0, abs(fract(fragTexCoord.y + time * 0.8) - 0.5));
            col += vec3(0.2) * bar * freeze;

            finalColor = vec4(col * colDiffuse.rgb + tint, 1.0);
        }
        """;

    public MonitorScreenShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException("The monitor screen shader did not compile; see raylib's messages above.");
        unsafe
        {
            Mvp = Shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
            Color = Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        }
        FlipV = Location("flipV");
        HasImage = Location("hasImage");
        Tint = Location("tint");
        ImageStatic = Location("imageStatic");
        CenterVisibility = Location("centerVisibility");
        NoiseOffset = Location("noiseOffset");
        Effects = Location("effects");
        Time = Location("time");
        Comfort = Location("comfort");
        int sampler = Location("texture0");
        Raylib.SetShaderValue(Shader, sampler, 0, ShaderUniformDataType.Int);
    }

    /// <summary>The compiled shader.</summary>
    public Shader Shader { get; }

    /// <summary>Uniform locations.</summary>
    public int Mvp { get; }

    /// <inheritdoc cref="Mvp"/>
    public int Color { get; }

    /// <inheritdoc cref="Mvp"/>
    public int FlipV { get; }

    /// <inheritdoc cref="Mvp"/>
    public int HasImage { get; }

    /// <inheritdoc cref="Mvp"/>
    public int Tint { get; }

    /// <inheritdoc cref="Mvp"/>
    public int ImageStatic { get; }

    /// <inheritdoc cref="Mvp"/>
    public int CenterVisibility { get; }

    /// <inheritdoc cref="Mvp"/>
    public int NoiseOffset { get; }

    /// <inheritdoc cref="Mvp"/>
    public int Effects { get; }

    /// <inheritdoc cref="Mvp"/>
    public int Time { get; }

    /// <inheritdoc cref="Mvp"/>
    public int Comfort { get; }

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Sets a float uniform of the bound shader.</summary>
    public static unsafe void Set(int location, float value)
    {
        if (location >= 0)
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
    }

    /// <summary>Sets a vector uniform of the bound shader.</summary>
    public static unsafe void Set(int location, Vector2 value)
    {
        if (location >= 0)
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);
    }

    /// <inheritdoc cref="Set(int, Vector2)"/>
    public static unsafe void Set(int location, Vector3 value)
    {
        if (location >= 0)
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    /// <inheritdoc cref="Set(int, Vector2)"/>
    public static unsafe void Set(int location, Vector4 value)
    {
        if (location >= 0)
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
