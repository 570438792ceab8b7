namespace Ombrel.Desktop;

/// <summary>
/// GLSL of the scene looks. The uniforms are named exactly as the game's global shader properties and
/// are in the engine's axes; <see cref="GlobalPropertyUpload"/> copies the globals into them each frame.
/// Some names mean different things in the two ways the game writes them (the emission colours are
/// premultiplied when packed, the fog and mask parameters move into vectors), so the shaders choose by
/// "_VisualPackedMode". The keywords, the form of the values and whether a look is live at all are compiled in:
/// each <see cref="LitShader"/> variant defines LOOK_ACTIVE, GLOBAL_FOG, DECAL_KIND, REFLECTION_KIND,
/// LOOK_IS_PACKED, LOOK_MASK and LOOK_FOG_SHOWN, and each filter shader LOOK_FILTER, LOOK_IS_PACKED and LOOK_BANDS, so a
/// pixel never pays for a feature that is off nor for unpacking the form not in use (the software rasterizer
/// runs both sides of a branch).
/// </summary>
internal static class LookShaderSource
{
    /// <summary>Uniforms and functions added to the lit shader: emission, decals, reflections, global fog and the spherical mask.</summary>
    public const string SceneFunctions = """
        // LOOK_ACTIVE: 0 until a visual configuration writes the globals.
        uniform float _VisualPackedMode;

        uniform sampler2D _FogTexturek;
        uniform float _FogDistance;
        uniform float _FogFallof;
        uniform float _FogIntensity;
        uniform vec4 _FogVerticalColor;
        uniform float _FogVerticalFallof;
        uniform float _FogVerticalDistance;
        uniform float _FogTileX;
        uniform float _FogTileY;
        uniform float _FogOffsetX;
        uniform float _FogOffsetY;
        uniform vec4 _FogScale;                 // packed: tileX, vertical falloff, tileY
        uniform vec4 _FogOffset;                // packed: offsetX, vertical distance, offsetY

        uniform vec4 _SphericalMaskColor;
        uniform int _SharpEdgeSphericalMask;
        uniform float _SphericalMaskPositionX;
        uniform float _SphericalMaskPositionY;
        uniform float _SphericalMaskPositionZ;
        uniform float _SphericalMaskIntensity;
        uniform float _SphericalMaskSize;
        uniform float _SphericalMaskFalloff;
        uniform float _InvertSphericalMask;
        uniform vec4 _SphericalMaskPosition;
        uniform vec4 _SphericalMaskParams;      // packed: size^2 (sharp) or 1/size^2 (soft), intensity, falloff, invert

        uniform vec4 _EmissiveColorTx;
        uniform vec4 _EmissiveColorR;
        uniform vec4 _EmissiveColorG;
        uniform vec4 _EmissiveColorB;
        uniform float _EmissiveIntensityTx;
        uniform float _EmissiveIntensityR;
        uniform float _EmissiveIntensityG;
        uniform float _EmissiveIntensityB;

        // DECAL_KIND: 0 none, 1 colour, 2 texture, 3 texture on three axes.
        uniform float lookTime;
        uniform sampler2D _DecalTexture;
        uniform float _DecalTile;
        uniform float _DecalSpeed;
        uniform vec4 _DecalColor;
        uniform float _DecalIntensity;
        uniform float _DecalBrightSpeed;
        uniform float _DecalBrightAmount;
        uniform float _DecalMaskHeight;
        uniform float _DecalMaskFallof;
        uniform mat4 _DecalRotation;            // packed: columns (cos, -sin), (sin, cos)
        uniform vec4 _DecalMaskParams;          // packed: height, falloff, bright amount, bright speed

        // A slowly turning decal laid over the floor plan, pulsing, fading out above its height; added as light.
        vec3 lookDecal(vec3 worldPos, vec3 normal)
        {
            if (LOOK_ACTIVE == 0 || DECAL_KIND == 0)
                return vec3(0.0);
            bool isPacked = LOOK_IS_PACKED;
            mat2 turn;
            float pulse;
            if (isPacked)
            {
                turn = mat2(_DecalRotation[0].xy, _DecalRotation[1].xy);
                pulse = _DecalBrightSpeed;      // already the slowed time times the speed
            }
            else
            {
                float s = lookTime / 20.0;
                float a = mod(s, 6.2831853) * _DecalSpeed;
                turn = mat2(cos(a), -sin(a), sin(a), cos(a));
                pulse = s * _DecalBrightSpeed;
            }
            float height = isPacked ? _DecalMaskParams.x : _DecalMaskHeight;
            float falloff = isPacked ? _DecalMaskParams.y : _DecalMaskFallof;
            float amount = isPacked ? _DecalMaskParams.z : _DecalBrightAmount;
            vec3 tint = isPacked ? _DecalColor.rgb : _DecalColor.rgb * _DecalIntensity;
            float below = 1.0 - clamp((worldPos.y - height) / max(falloff, 1e-3), 0.0, 1.0);
            float bright = 1.0 + amount * sin(pulse * 6.2831853);
            vec3 pattern = vec3(1.0);
            if (DECAL_KIND == 2)
                pattern = texture(_DecalTexture, turn * worldPos.xz * _DecalTile).rgb;
            else if (DECAL_KIND == 3)
            {
                vec3 w = abs(normal);
                w /= max(w.x + w.y + w.z, 1e-4);
                pattern = texture(_DecalTexture, turn * worldPos.zy * _DecalTile).rgb * w.x
                    + texture(_DecalTexture, turn * worldPos.xz * _DecalTile).rgb * w.y
                    + texture(_DecalTexture, turn * worldPos.xy * _DecalTile).rgb * w.z;
            }
            return tint * pattern * below * max(bright, 0.0);
        }

        // REFLECTION_KIND: 0 none, 1 flat, 2 bumped by the base texture.
        uniform float _NormalIntensity;
        uniform vec4 _ReflexivityColor;
        uniform float _ReflexivityRough;
        uniform float _ReflexivityPolished;
        uniform vec4 _ReflexivityParams;        // packed: 1 / (rough - polished), polished

        // A view-dependent sheen: the surrounding glow (the reflexivity colour, brighter from above) reflected
        // at grazing angles. The Fresnel term is remapped by the two thresholds: from "polished" it starts to
        // show, at "rough" it is full, so a wide gap gives a faint rim and a narrow one a sharp, mirror-like rim.
        // The normal-map variant bends the normal by the base texture's brightness slope (scaled by
        // _NormalIntensity), so a textured surface glints along its grain. Added as light, before fog and mask.
        vec3 lookReflection(vec3 normal, vec3 toView, vec3 base)
        {
            if (LOOK_ACTIVE == 0 || REFLECTION_KIND == 0)
                return vec3(0.0);
            bool isPacked = LOOK_IS_PACKED;
            vec3 n = normal;
            if (REFLECTION_KIND == 2)
            {
                // Bump from a height field without tangents: the height's screen slopes against the
                // position's screen slopes give the surface gradient.
                float height = dot(base, vec3(0.299, 0.587, 0.114)) * 0.02 * _NormalIntensity;
                vec3 dpx = dFdx(fragPosition);
                vec3 dpy = dFdy(fragPosition);
                vec3 r1 = cross(dpy, n);
                vec3 r2 = cross(n, dpx);
                float det = dot(dpx, r1);
                vec3 gradient = sign(det) * (dFdx(height) * r1 + dFdy(height) * r2);
                vec3 bent = abs(det) * n - gradient;
                n = dot(bent, bent) > 1e-20 ? normalize(bent) : n;
            }
            float invRange;
            float polished;
            if (isPacked)
            {
                invRange = _ReflexivityParams.x;
                polished = _ReflexivityParams.y;
            }
            else
            {
                float gap = _ReflexivityRough - _ReflexivityPolished;
                invRange = abs(gap) < 1e-6 ? 1e6 : 1.0 / gap;
                polished = _ReflexivityPolished;
            }
            float facing = clamp(dot(n, toView), 0.0, 1.0);
            float fresnel = pow(1.0 - facing, 5.0);
            float weight = clamp((fresnel - polished) * invRange, 0.0, 1.0);
            vec3 r = reflect(-toView, n);
            float sky = 0.35 + 0.65 * clamp(r.y * 0.5 + 0.5, 0.0, 1.0);
            return _ReflexivityColor.rgb * _ReflexivityColor.a * sky * weight;
        }

        // The material's emission is the emission "texture"; the base colour's channels are the mask.
        vec3 lookEmission(vec3 materialEmission, vec3 mask)
        {
            if (LOOK_ACTIVE == 0)
                return materialEmission;
            bool isPacked = LOOK_IS_PACKED;
            vec3 tx = isPacked ? _EmissiveColorTx.rgb : _EmissiveColorTx.rgb * _EmissiveIntensityTx;
            vec3 r = isPacked ? _EmissiveColorR.rgb : _EmissiveColorR.rgb * _EmissiveIntensityR;
            vec3 g = isPacked ? _EmissiveColorG.rgb : _EmissiveColorG.rgb * _EmissiveIntensityG;
            vec3 b = isPacked ? _EmissiveColorB.rgb : _EmissiveColorB.rgb * _EmissiveIntensityB;
            return materialEmission * tx + mask.r * r + mask.g * g + mask.b * b;
        }

        // Distance fog from _FogDistance on, vertical fog below _FogVerticalDistance, broken up by the fog
        // texture laid over the floor plan; both fade to _FogVerticalColor.
        vec3 lookFog(vec3 color, vec3 worldPos, float distance)
        {
            // LOOK_FOG_SHOWN 0: the intensity or the colour's alpha is zero, so the mix below would keep the colour.
            if (LOOK_FOG_SHOWN == 0)
                return color;
            bool isPacked = LOOK_IS_PACKED;
            vec2 tile = isPacked ? _FogScale.xz : vec2(_FogTileX, _FogTileY);
            vec2 offset = isPacked ? _FogOffset.xz : vec2(_FogOffsetX, _FogOffsetY);
            float verticalFalloff = isPacked ? _FogScale.y : _FogVerticalFallof;
            float verticalDistance = isPacked ? _FogOffset.y : _FogVerticalDistance;
            float far = clamp((distance - _FogDistance) * _FogFallof, 0.0, 1.0);
            float low = clamp((verticalDistance - worldPos.y) * verticalFalloff, 0.0, 1.0);
            float cloud = texture(_FogTexturek, worldPos.xz * tile + offset).r;
            float fog = clamp(max(far, low) * _FogIntensity * (0.5 + cloud), 0.0, 1.0);
            return mix(color, _FogVerticalColor.rgb, fog * _FogVerticalColor.a);
        }

        // Inside the sphere the scene shows as lit; outside it turns to the mask colour.
        // LOOK_MASK: 0 read at run time, 1 off, 2 soft, 3 sharp.
        vec3 lookSphericalMask(vec3 color, vec3 worldPos)
        {
            if (LOOK_ACTIVE == 0 || LOOK_MASK == 1)
                return color;
            bool isPacked = LOOK_IS_PACKED;
            vec3 centre = isPacked ? _SphericalMaskPosition.xyz
                : vec3(_SphericalMaskPositionX, _SphericalMaskPositionY, _SphericalMaskPositionZ);
            float intensity = isPacked ? _SphericalMaskParams.y : _SphericalMaskIntensity;
            float falloff = isPacked ? _SphericalMaskParams.z : _SphericalMaskFalloff;
            float invert = isPacked ? _SphericalMaskParams.w : _InvertSphericalMask;
            if (intensity <= 0.0)
                return color;
            vec3 d = worldPos - centre;
            float d2 = dot(d, d);
            float outside;
            if (LOOK_MASK == 0 ? _SharpEdgeSphericalMask == 1 : LOOK_MASK == 3)
            {
                float size2 = isPacked ? _SphericalMaskParams.x : _SphericalMaskSize * _SphericalMaskSize;
                outside = d2 > size2 ? 1.0 : 0.0;
            }
            else
            {
                float inv = isPacked ? _SphericalMaskParams.x : 1.0 / max(_SphericalMaskSize * _SphericalMaskSize, 1e-6);
                float q = d2 * inv;              // (distance / size)^2
                outside = smoothstep(1.0 - max(falloff, 1e-3), 1.0, q);
            }
            if (invert > 0.5)
                outside = 1.0 - outside;
            return mix(color, _SphericalMaskColor.rgb, clamp(outside * intensity * _SphericalMaskColor.a, 0.0, 1.0));
        }
        """;

    /// <summary>Vertex stage of the full-screen filter pass (raylib's default attributes).</summary>
    public const string PostVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The filter pass: the scene as drawn into a texture, then tape or night vision over it.</summary>
    public const string PostFragment = """
        #version 330
        LOOK_FILTER_DEFINE
        // LOOK_IS_PACKED: the form of the look's values; LOOK_BANDS: whether the distortion bands show.
        in vec2 fragTexCoord;
        uniform sampler2D texture0;             // the scene
        uniform sampler2D _VhsTexture;          // r scan lines, g distortion bands, b border
        // The colour filter texture (rgb) and the border (a) as this pixel looks them up, drawn ahead by FilterFrame.
        uniform sampler2D _LookFrame;
        // LOOK_FILTER: 1 tape, 2 night vision.
        uniform float lookTime;
        uniform float _VisualPackedMode;
        uniform float _FilterIntensity;
        uniform float _VhsLinesIntensity;
        uniform float _VhsLinesTileX;
        uniform float _VhsLinesTileY;
        uniform float _VhsLinesOffsetX;
        uniform float _VhsLinesOffsetY;
        uniform float _VhsDistortionLinesIntensity;
        uniform float _VhsDistortionLinesTileX;
        uniform float _VhsDistortionLinesTileY;
        uniform float _VhsDistortionLinesOffsetX;
        uniform float _VhsDistortionLinesOffsetY;
        uniform float _VhsBorderIntensity;
        uniform float _VhsBorderTileX;
        uniform float _VhsBorderTileY;
        uniform float _VhsBorderOffsetX;
        uniform float _VhsBorderOffsetY;
        uniform float _VhsGrainIntensity;
        uniform float _VhsGrainSize;
        uniform vec4 _VhsLines;                 // packed: tile xy, offset zw (x scrolls with time)
        uniform vec4 _VhsGrain;                 // packed: x scrolls, y size
        uniform vec4 _VhsBorder;                // packed: tile xy, offset zw
        uniform vec4 _VhsDistortion;            // packed: tile xy, offset zw
        uniform vec4 _VhsParamsIntensity;       // packed: lines, grain, border, distortion
        out vec4 finalColor;

        float hash(vec2 p)
        {
            p = fract(p * vec2(123.34, 456.21));
            p += dot(p, p + 45.32);
            return fract(p.x * p.y);
        }

        void main()
        {
            bool isPacked = LOOK_IS_PACKED;
            // Texture coordinates run top to bottom on screen; the tape texture is authored that way.
            vec2 uv = vec2(fragTexCoord.x, 1.0 - fragTexCoord.y);
            vec4 lines = isPacked ? _VhsLines : vec4(_VhsLinesTileX, _VhsLinesTileY, _VhsLinesOffsetX, _VhsLinesOffsetY);
            vec4 distortion = isPacked ? _VhsDistortion
                : vec4(_VhsDistortionLinesTileX, _VhsDistortionLinesTileY, _VhsDistortionLinesOffsetX, _VhsDistortionLinesOffsetY);
            vec4 strength = isPacked ? _VhsParamsIntensity
                : vec4(_VhsLinesIntensity, _VhsGrainIntensity, _VhsBorderIntensity, _VhsDistortionLinesIntensity);
            float grainSize = isPacked ? _VhsGrain.y : _VhsGrainSize;
            float grainShift = isPacked ? _VhsGrain.x : lookTime;
            float k = clamp(_FilterIntensity, 0.0, 1.0);

            // LOOK_BANDS 0: the distortion's intensity is zero, so the bands would neither shift nor brighten.
            float band = LOOK_BANDS == 1 ? texture(_VhsTexture, uv * distortion.xy + distortion.zw).g : 0.0;
            vec2 sceneUv = uv + vec2(band * strength.w * 0.03 * k, 0.0);
            vec3 scene = texture(texture0, vec2(sceneUv.x, 1.0 - sceneUv.y)).rgb;
            float grain = hash(floor(uv * 1000.0 / max(grainSize, 0.05)) + grainShift * 17.0) - 0.5;
            vec4 frame = texelFetch(_LookFrame, ivec2(gl_FragCoord.xy), 0);
            vec3 color;
            if (LOOK_FILTER == 2)
            {
                float lum = dot(scene, vec3(0.299, 0.587, 0.114));
                vec3 amplified = vec3(pow(clamp(lum * 3.0, 0.0, 1.0), 0.7));
                color = amplified * frame.rgb + grain * strength.y;
            }
            else
            {
                float scan = texture(_VhsTexture, uv * lines.xy + lines.zw).r;
                // Tape playback lifts the blacks and brightens, which also lets the lines show in the dark.
                vec3 washed = scene * 1.6 + vec3(0.05);
                color = washed * mix(1.0, scan, strength.x) + grain * strength.y + vec3(band * strength.w * 0.15);
                color *= mix(vec3(1.0), frame.rgb, 0.8);
            }
            float edge = frame.a;
            color = mix(color, vec3(0.0), edge * strength.z);
            finalColor = vec4(mix(scene, clamp(color, 0.0, 1.0), k), 1.0);
        }
        """;
}
