namespace Quillon.Platform;

/// <summary>
/// The GLSL 3.30 programs behind the shader names that materials use. They share one vertex stage; the
/// attribute and uniform names are Raylib's, so its batcher feeds them.
/// </summary>
internal static class ShaderSources
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The backdrop's vertex stage: where its three glows are this frame and how bright. These depend only
    /// on the three drift values, so they are worked out once a corner instead of once a pixel and handed
    /// on unchanged (flat) to every pixel. The base's ramp position is affine in the texture's coordinates
    /// too, so it is worked out here and interpolated, already as the position within each half of the
    /// ramp, and each fade's scale is worked out once: a software rasteriser pays dearly for a division
    /// at every pixel.
    /// </summary>
    public const string BackgroundVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform float _Blend1;
        uniform float _Blend2;
        uniform float _Blend3;
        uniform float _Layer1A, _Layer1B, _Layer1C, _Layer1D, _Layer1E, _Layer1F;
        uniform float _Layer2A, _Layer2B, _Layer2C, _Layer2D, _Layer2E, _Layer2F;
        uniform float _BaseRampU, _BaseRampV, _BaseRampC, _BaseRampMiddle;
        uniform float _Layer1FadeFrom, _Layer1FadeTo;
        uniform float _Layer2FadeFrom, _Layer2FadeTo;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 rampAt;
        flat out vec2 fade1;
        flat out vec2 fade2;
        out vec2 layer1Uv;
        out vec2 layer2Uv;
        flat out vec3 glow1;
        flat out vec3 glow2;
        flat out vec3 glow3;
        void main()
        {
            float t1 = _Blend1 * 40.0;
            float t2 = _Blend2 * 60.0;
            float t3 = _Blend3 * 90.0;
            glow1 = vec3(0.30 + 0.12 * sin(t1 * 0.37), 0.28 + 0.08 * cos(t1 * 0.23), 0.55 + 0.45 * sin(t1));
            glow2 = vec3(0.72 + 0.10 * cos(t2 * 0.31), 0.55 + 0.12 * sin(t2 * 0.27), 0.55 + 0.45 * sin(t2 + 2.1));
            glow3 = vec3(0.45 + 0.14 * sin(t3 * 0.19 + 1.7), 0.82 + 0.07 * cos(t3 * 0.29), 0.55 + 0.45 * sin(t3 + 4.2));
            // The layers' places are affine in this texture's coordinates, so they interpolate exactly.
            vec2 uv = vertexTexCoord;
            layer1Uv = vec2(_Layer1A * uv.x + _Layer1B * uv.y + _Layer1C, _Layer1D * uv.x + _Layer1E * uv.y + _Layer1F);
            layer2Uv = vec2(_Layer2A * uv.x + _Layer2B * uv.y + _Layer2C, _Layer2D * uv.x + _Layer2E * uv.y + _Layer2F);
            float t = _BaseRampU * uv.x + _BaseRampV * uv.y + _BaseRampC;
            float middle = clamp(_BaseRampMiddle, 1e-4, 1.0 - 1e-4);
            rampAt = vec2(t / middle, (t - middle) / (1.0 - middle));
            fade1 = vec2(_Layer1FadeFrom, 1.0 / max(_Layer1FadeTo - _Layer1FadeFrom, 1e-6));
            fade2 = vec2(_Layer2FadeFrom, 1.0 / max(_Layer2FadeTo - _Layer2FadeFrom, 1e-6));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Texture times vertex colour: sprites, images, plain quads (over the white texture).</summary>
    public const string Default = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    /// <summary>The plain picture tinted once more by the material's "_Color": a whole effect recoloured at once (an alert).</summary>
    public const string Tint = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor * _Color;
        }
        """;

    /// <summary>
    /// Text from a distance-field atlas: the texture's alpha is the distance to the glyph's edge (128 = on it).
    /// The edge is smoothed over exactly one screen pixel, measured with the derivatives of the distance, so
    /// glyphs stay sharp at any size the window gives them.
    /// </summary>
    public const string TextSdf = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        const float edge = 128.0 / 255.0;
        void main()
        {
            float d = texture(texture0, fragTexCoord).a;
            float perPixel = max(length(vec2(dFdx(d), dFdy(d))), 1e-5);
            float coverage = clamp((d - edge) / perPixel + 0.5, 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * coverage) * colDiffuse;
        }
        """;

    /// <summary>
    /// A picture being swallowed: as _Blend rises from 0 to 1 it twists around its centre (most at the middle),
    /// draws in, takes on _Color and fades out. _Region is where the picture lies in its texture (u0, v0,
    /// u1, v1; the whole texture unless told), so a picture on a shared page twists inside its own region.
    /// </summary>
    public const string Swirl = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _Blend;
        uniform vec4 _Color;
        uniform vec4 _Region;
        out vec4 finalColor;
        void main()
        {
            float blend = clamp(_Blend, 0.0, 1.0);
            vec2 size = max(_Region.zw - _Region.xy, vec2(1e-6));
            vec2 p = (fragTexCoord - _Region.xy) / size - 0.5;
            float r = length(p) * 2.0;
            float twist = blend * 10.0 * (1.0 - smoothstep(0.0, 1.0, r)) + blend * 1.5;
            float s = sin(twist);
            float c = cos(twist);
            vec2 q = vec2(c * p.x - s * p.y, s * p.x + c * p.y) * (1.0 + blend * 0.4 * r);
            vec2 uv = q + 0.5;
            // Outside the picture the clamped edge would smear: nothing is there.
            float inside = step(0.0, uv.x) * step(uv.x, 1.0) * step(0.0, uv.y) * step(uv.y, 1.0);
            vec4 tex = texture(texture0, _Region.xy + clamp(uv, 0.0, 1.0) * size);
            vec3 tint = mix(fragColor.rgb, _Color.rgb, clamp(blend * 1.5, 0.0, 1.0));
            vec3 rgb = tex.rgb * tint + _Color.rgb * (0.35 * blend * (1.0 - r));
            float alpha = tex.a * fragColor.a * inside * (1.0 - smoothstep(0.25, 1.0, blend));
            finalColor = vec4(rgb, alpha) * colDiffuse;
        }
        """;

    /// <summary>
    /// A backdrop drawn in one pass: the texture with three soft glows drifting and breathing over it, then
    /// up to two layers laid over it as if drawn after it (a pattern, darkened corners). The three floats
    /// climb slowly during a game (hundredths per second); they drive the phases, so the glows pulse every
    /// few seconds, each at its own pace, and settle when the values stop; _Glow scales them (0: none, and
    /// the variant for it leaves them out).
    /// Each layer is its texture, tinted, placed by an affine map from this texture's coordinates to its own
    /// (u' = A u + B v + C, v' = D u + E v + F). Folding the layers in here fills each pixel once instead of
    /// once a layer.
    /// Pictures that are plain formulas are worked out instead of sampled, which costs a software
    /// rasteriser far less than a filtered texture read: with _BaseRamp set the base is a ramp through three
    /// colours (_BaseStop0 at 0, _BaseStop1 at _BaseRampMiddle, _BaseStop2 at 1, clamped) along the position
    /// the vertex stage works out (rampAt = _BaseRampU u + _BaseRampV v + _BaseRampC); a layer whose
    /// _LayerNFadeTo lies beyond its _LayerNFadeFrom is its tint fading in smoothly between those distances
    /// from its picture's centre (measured so that the corners are at 1), and its texture is not read.
    /// Which of these a material uses is fixed when its variant is compiled (<see cref="BackgroundParts"/>):
    /// a branch on a uniform costs a software rasteriser both sides.
    /// </summary>
    public const string Background = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        flat in vec3 glow1;
        flat in vec3 glow2;
        flat in vec3 glow3;
        uniform float _Glow;
        uniform sampler2D _Layer1;
        uniform vec4 _Layer1Tint;
        uniform sampler2D _Layer2;
        uniform vec4 _Layer2Tint;
        uniform vec4 _BaseStop0, _BaseStop1, _BaseStop2;
        in vec2 rampAt;
        flat in vec2 fade1;
        flat in vec2 fade2;
        in vec2 layer1Uv;
        in vec2 layer2Uv;
        out vec4 finalColor;

        float glow(vec2 uv, vec2 centre, float radius)
        {
            vec2 d = (uv - centre) / radius;
            return exp(-dot(d, d));
        }

        // Outside its picture a layer draws nothing (the clamped edge would smear).
        float inside(vec2 at)
        {
            return step(0.0, at.x) * step(at.x, 1.0) * step(0.0, at.y) * step(at.y, 1.0);
        }

        vec4 picture(sampler2D tex, vec4 tint, vec2 at)
        {
            vec4 colour = texture(tex, at) * tint;
            colour.a *= inside(at);
            return colour;
        }

        // A smoothstep from fade.x over 1 / fade.y.
        vec4 fade(vec4 tint, vec2 at, vec2 fade)
        {
            float k = clamp((length(at - 0.5) * 1.41421356 - fade.x) * fade.y, 0.0, 1.0);
            return vec4(tint.rgb, tint.a * k * k * (3.0 - 2.0 * k) * inside(at));
        }

        // A layer drawn over what lies beneath.
        vec3 over(vec3 beneath, vec4 layer)
        {
            return mix(beneath, layer.rgb, layer.a);
        }

        vec4 ramp(vec2 at)
        {
            return mix(mix(_BaseStop0, _BaseStop1, clamp(at.x, 0.0, 1.0)), _BaseStop2, clamp(at.y, 0.0, 1.0));
        }

        void main()
        {
        #ifdef BASE_RAMP
            vec4 base = ramp(rampAt) * fragColor;
        #else
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
        #endif
        #ifdef NO_GLOW
            vec3 rgb = base.rgb;
        #else
            vec2 uv = fragTexCoord;
            float g1 = glow(uv, glow1.xy, 0.34) * glow1.z;
            float g2 = glow(uv, glow2.xy, 0.30) * glow2.z;
            float g3 = glow(uv, glow3.xy, 0.38) * glow3.z;
            vec3 light = g1 * vec3(0.20, 0.55, 1.00) + g2 * vec3(0.95, 0.30, 0.75) + g3 * vec3(1.00, 0.72, 0.30);
            light *= 0.45 * _Glow;
            // Screen blend: brightens like light on the picture and never blows out to white.
            vec3 rgb = 1.0 - (1.0 - base.rgb) * (1.0 - clamp(light, 0.0, 1.0));
        #endif
        #if defined(LAYER1_FADE)
            rgb = over(rgb, fade(_Layer1Tint, layer1Uv, fade1));
        #elif defined(LAYER1_PICTURE)
            rgb = over(rgb, picture(_Layer1, _Layer1Tint, layer1Uv));
        #endif
        #if defined(LAYER2_FADE)
            rgb = over(rgb, fade(_Layer2Tint, layer2Uv, fade2));
        #elif defined(LAYER2_PICTURE)
            rgb = over(rgb, picture(_Layer2, _Layer2Tint, layer2Uv));
        #endif
            finalColor = vec4(rgb, base.a) * colDiffuse;
        }
        """;
}
