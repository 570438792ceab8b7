namespace Ombrel.Desktop;

/// <summary>
/// GLSL of the shadows, added to the lit shader: the casting lights' cube maps and the look-up that tells how
/// much of a light reaches the pixel. A variant calls it only for the lights it knows to cast (see
/// <see cref="LitShaderKey"/>), with the map's slot and its hard or soft edge compiled in.
/// </summary>
internal static class ShadowShaderSource
{
    /// <summary>Uniform names of slot <c>N</c>: the cube map, its depth values and the shadow's strength.</summary>
    public const string MapName = "shadowMap";

    /// <inheritdoc cref="MapName"/>
    public const string DepthName = "shadowDepth";

    /// <inheritdoc cref="MapName"/>
    public const string StrengthName = "shadowStrength";

    /// <summary>Uniforms and the look-up, placed after the lit shader's inputs.</summary>
    public const string Functions = """
        // The casting lights' maps. shadowDepthN: the depth a face stores at distance z along its axis is
        // x - y / z; z is the offset along the normal per metre of distance (about a texel and a half), w the
        // spread of the soft look-ups per metre.
        uniform samplerCubeShadow shadowMap0;
        uniform samplerCubeShadow shadowMap1;
        uniform vec4 shadowDepth0;
        uniform vec4 shadowDepth1;
        uniform float shadowStrength0;
        uniform float shadowStrength1;

        // How much of the light at lightPos gets past the casters in its map: 1 lit, 1 - strength in full shadow.
        // The point looked up is pushed off the surface along its normal, so a surface does not shadow itself;
        // the soft edge averages four filtered look-ups around it (each already compares a 2x2 of texels).
        float shadowCube(samplerCubeShadow map, vec4 depth, float strength, vec3 lightPos, vec3 n, int soft)
        {
            vec3 d = fragPosition - lightPos;
            d += n * (depth.z * length(d));
            vec3 a = abs(d);
            float z = max(a.x, max(a.y, a.z));
            float reference = depth.x - depth.y / z;
            float lit;
            if (soft == 1)
            {
                float r = depth.w * z;
                lit = (texture(map, vec4(d + vec3(r, r, r), reference)) + texture(map, vec4(d + vec3(r, -r, -r), reference))
                    + texture(map, vec4(d + vec3(-r, r, -r), reference)) + texture(map, vec4(d + vec3(-r, -r, r), reference))) * 0.25;
            }
            else
                lit = texture(map, vec4(d, reference));
            return 1.0 - strength * (1.0 - lit);
        }

        """;

    /// <summary>The call that gives the share of light <paramref name="light"/> (its index in the variant's list)
    /// reaching the pixel through map <paramref name="slot"/>.</summary>
    public static string Call(int light, int slot, bool soft)
        => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"shadowCube({MapName}{slot}, {DepthName}{slot}, {StrengthName}{slot}, lightPosition[{light}], n, {(soft ? 1 : 0)})");
}
