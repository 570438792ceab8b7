using System.Numerics;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// The shader every mesh is drawn with: the material's colour and texture, lit by the scene's
/// ambient colour and up to <see cref="MaxLights"/> directional, point and spot lights (Lambert
/// diffuse with a faint highlight), plus emission, then faded into the fog by distance.
/// All positions it receives are in raylib's axes, except the scene-look globals, which game code
/// writes in the engine's axes (see <see cref="LookShaderSource"/>).
/// One instance is one variant (<see cref="LitShaderKey"/>): the kinds of the lights an object gets, the fog
/// mode and the look's features are compiled in, so each pixel runs only the work its settings need.
/// It also remembers what its uniforms hold, so the drawer sets them only when they change.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>Most lights one frame can use; the renderer takes the first enabled ones.</summary>
    public const int MaxLights = 8;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 texScale;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        // The same depth as the depth-only pass's (DepthShader), to the bit.
        invariant gl_Position;

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * texScale;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        VARIANT_DEFINES
        #define MAX_LIGHTS 8
        #define LIGHT_DIRECTIONAL 0
        #define LIGHT_SPOT 2

        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 ambient;
        uniform vec3 viewPos;

        // FOG_MODE: 0 off, 1 linear, 2 exponential, 3 exponential squared.
        uniform vec3 fogColor;
        uniform vec3 fogParams;     // start, end, density

        uniform vec3 lightPosition[MAX_LIGHTS];
        uniform vec3 lightDirection[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        uniform float lightRange[MAX_LIGHTS];
        uniform float lightSpotCos[MAX_LIGHTS];

        out vec4 finalColor;

        """ + LookShaderSource.SceneFunctions + ShadowShaderSource.Functions + """

        // Light i of the object's list, of a kind fixed at compile time; shade is the share of it that casters
        // let through (1 for a light that casts no shadow).
        void addLight(int i, int type, vec3 n, vec3 toView, inout vec3 diffuse, inout vec3 highlight, float shade)
        {
            vec3 toLight;
            float attenuation = 1.0;
            if (type == LIGHT_DIRECTIONAL)
            {
                toLight = -lightDirection[i];
            }
            else
            {
                vec3 offset = lightPosition[i] - fragPosition;
                float dist = length(offset);
                toLight = offset / max(dist, 1e-4);
                // Inverse square, windowed so the light reaches exactly zero at its range.
                float x = clamp(dist / max(lightRange[i], 1e-4), 0.0, 1.0);
                float window = clamp(1.0 - x * x * x * x, 0.0, 1.0);
                attenuation = window * window / (1.0 + dist * dist);
                if (type == LIGHT_SPOT)
                {
                    float c = dot(-toLight, lightDirection[i]);
                    attenuation *= smoothstep(lightSpotCos[i], mix(lightSpotCos[i], 1.0, 0.25), c);
                }
            }
            attenuation *= shade;
            float lambert = max(dot(n, toLight), 0.0);
            diffuse += lightColor[i] * lambert * attenuation;
            if (lambert > 0.0)
            {
                vec3 halfway = normalize(toLight + toView);
                // x^32 by five squarings: the same value as pow(), without its exp2 and log2.
                float h = max(dot(n, halfway), 0.0);
                h *= h; h *= h; h *= h; h *= h; h *= h;
                highlight += lightColor[i] * h * 0.2 * attenuation;
            }
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 toView = normalize(viewPos - fragPosition);
            vec3 diffuse = ambient;
            vec3 highlight = vec3(0.0);
            LIGHT_CALLS
            vec3 worldPos = vec3(fragPosition.x, fragPosition.y, -fragPosition.z);
            vec3 color = base.rgb * diffuse + highlight + lookEmission(emission, base.rgb)
                + lookDecal(worldPos, vec3(n.x, n.y, -n.z)) + lookReflection(n, toView, base.rgb);
            if (GLOBAL_FOG == 1)
            {
                color = lookFog(color, worldPos, length(viewPos - fragPosition));
                finalColor = vec4(lookSphericalMask(color, worldPos), base.a);
                return;
            }
            float fog = 0.0;
            float distance = length(viewPos - fragPosition);
            if (FOG_MODE == 1)
                fog = clamp((distance - fogParams.x) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0);
            else if (FOG_MODE == 2)
                fog = 1.0 - exp(-fogParams.z * distance);
            else if (FOG_MODE == 3)
            {
                float k = fogParams.z * distance;
                fog = 1.0 - exp(-k * k);
            }
            finalColor = vec4(lookSphericalMask(mix(color, fogColor, fog), worldPos), base.a);
        }
        """;

    /// <summary>Compiles the variant <paramref name="key"/>.</summary>
    public LitShader(LitShaderKey key)
    {
        Key = key;
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource.Replace("VARIANT_DEFINES", key.Defines(), StringComparison.Ordinal)
            .Replace("LIGHT_CALLS", key.LightCalls(), StringComparison.Ordinal));
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException($"The lit shader ({key}) did not compile; see raylib's messages above.");
        TexScale = Raylib.GetShaderLocation(Shader, "texScale");
        Emission = Raylib.GetShaderLocation(Shader, "emission");
        Ambient = Raylib.GetShaderLocation(Shader, "ambient");
        ViewPosition = Raylib.GetShaderLocation(Shader, "viewPos");
        FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        FogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        LightPosition = Raylib.GetShaderLocation(Shader, "lightPosition");
        LightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        LightRange = Raylib.GetShaderLocation(Shader, "lightRange");
        LightSpotCos = Raylib.GetShaderLocation(Shader, "lightSpotCos");
        FogTexture = Raylib.GetShaderLocation(Shader, "_FogTexturek");
        DecalTexture = Raylib.GetShaderLocation(Shader, "_DecalTexture");
        Look = new GlobalPropertyUpload(Shader);
        Shadows = new ShadowUniforms(Shader);
    }

    /// <summary>Where this variant takes the shadow maps and their values.</summary>
    public ShadowUniforms Shadows { get; }

    /// <summary>The variant this is.</summary>
    public LitShaderKey Key { get; }

    /// <summary>Copies the look's globals into this variant.</summary>
    public GlobalPropertyUpload Look { get; }

    /// <summary>The frame whose scene and look values this variant holds (the drawer's bookkeeping).</summary>
    public int UploadedFrame { get; set; } = -1;

    /// <summary>The view whose position this variant holds (the drawer's bookkeeping).</summary>
    public int UploadedView { get; set; } = -1;

    /// <summary>The lights (a mask of the frame's lights) this variant holds, or -1 (the drawer's bookkeeping).</summary>
    public int UploadedLights { get; set; } = -1;

    /// <summary>The surface colour, emission and texture scale this variant holds (the drawer's bookkeeping).</summary>
    public (Vector4 Color, Vector3 Emission, Vector2 TexScale) UploadedSurface { get; set; } = (new(float.NaN), new(float.NaN), new(float.NaN));

    /// <summary>The location of the fog texture sampler, or -1.</summary>
    public int FogTexture { get; }

    /// <summary>The location of the decal texture sampler, or -1.</summary>
    public int DecalTexture { get; }

    /// <summary>The compiled shader (raylib fills in the standard matrices, colDiffuse and texture0).</summary>
    public Shader Shader { get; }

    /// <summary>Uniform locations, looked up once.</summary>
    public int TexScale { get; }

    /// <inheritdoc cref="TexScale"/>
    public int Emission { get; }

    /// <inheritdoc cref="TexScale"/>
    public int Ambient { get; }

    /// <inheritdoc cref="TexScale"/>
    public int ViewPosition { get; }

    /// <inheritdoc cref="TexScale"/>
    public int FogColor { get; }

    /// <inheritdoc cref="TexScale"/>
    public int FogParams { get; }

    /// <inheritdoc cref="TexScale"/>
    public int LightPosition { get; }

    /// <inheritdoc cref="TexScale"/>
    public int LightDirection { get; }

    /// <inheritdoc cref="TexScale"/>
    public int LightColor { get; }

    /// <inheritdoc cref="TexScale"/>
    public int LightRange { get; }

    /// <inheritdoc cref="TexScale"/>
    public int LightSpotCos { get; }

    /// <summary>Sets a vec3 uniform.</summary>
    public void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    /// <summary>Sets a vec2 uniform.</summary>
    public void Set(int location, Vector2 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);

    /// <summary>Sets an int uniform.</summary>
    public void Set(int location, int value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Int);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
