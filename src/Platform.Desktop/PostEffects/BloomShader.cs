/*
 * Holds one fragment program for bloom, outer glow and colour correction, with the tables that
 * name its inputs. All passes share the same text: main branches on _Pass, each branch leaves its
 * colour in c, and the last line writes c with alpha 1. The text uses _Pass, box, blur9, kLuma and
 * the texture inputs without declaring them, so it compiles only behind a prelude that does.
 */
namespace Brigade.Platform.Desktop.PostEffects;

/// <summary>
/// "Hidden/Custom/CustomBloom": 0 bright parts, 1 blur, 2 composition (bloom, shape bloom, outer glow, brightness,
/// contrast and gamma), 3 glow reduction, 4 and 5 horizontal and vertical glow blur, 6 glow composition, 7 and 8
/// reductions of the shape bloom. The shape texture is not sampled: the shape bloom adds its reduced image.
/// </summary>
internal static class BloomShader
{
    /// <summary>
    /// Each name must match a uniform declared in Fragment, and its kind must match the GLSL type
    /// there: Float for float, Vector for vec4, Texture for sampler2D.
    /// </summary>
    public static readonly (string, PostUniformKind)[] Properties =
    [
        ("_LuminanceThreshold", PostUniformKind.Float), ("_BlurSize", PostUniformKind.Float),
        ("_Bloom", PostUniformKind.Texture), ("_BloomColor", PostUniformKind.Vector),
        ("_BloomShape", PostUniformKind.Texture), ("_BloomShapeColor", PostUniformKind.Vector),
        ("_OuterGlowDownSampleStrength", PostUniformKind.Float), ("_offset1", PostUniformKind.Float),
        ("_offset2", PostUniformKind.Float), ("_OuterGlowComposeStrength", PostUniformKind.Float),
        ("_OuterGlowBoostStrength", PostUniformKind.Float), ("_OuterGlowTex", PostUniformKind.Texture),
        ("_BCG", PostUniformKind.Vector), ("_Coeffs", PostUniformKind.Vector),
    ];

    /// <summary>
    /// Each keyword is tested in Fragment as a uniform named "kw" plus the keyword, on when above
    /// 0.5.
    /// </summary>
    public static readonly string[] Keywords = ["_ENABLE_BLOOM", "_ENABLE_BLOOM_SHAPE", "_ENABLE_OUTERGLOW", "_ENABLE_BCG"];

    /// <summary>
    /// Pass 0 scales a pixel by how far its luma passes the threshold: luma 0.9 over 0.8 gives 0.1
    /// / 0.2, so half its colour; the 0.001 floor avoids dividing by zero at threshold 1. The glow
    /// blur's weights, 0.4 + 2 x 0.2 + 2 x 0.1, add up to 1 and keep brightness. Contrast turns
    /// about _Coeffs: with pivot 0.5 and contrast 2, 0.75 becomes 1 and 0.2 becomes -0.1, which is
    /// raised to 0 because pow is undefined for negative bases.
    /// </summary>
    public const string Fragment = """
        uniform float _LuminanceThreshold;
        uniform float _BlurSize;
        uniform sampler2D _Bloom;
        uniform vec4 _BloomColor;
        uniform sampler2D _BloomShape;
        uniform vec4 _BloomShapeColor;
        uniform float _OuterGlowDownSampleStrength;
        uniform float _offset1;
        uniform float _offset2;
        uniform float _OuterGlowComposeStrength;
        uniform float _OuterGlowBoostStrength;
        uniform sampler2D _OuterGlowTex;
        uniform vec4 _BCG;
        uniform vec4 _Coeffs;
        uniform float kw_ENABLE_BLOOM;
        uniform float kw_ENABLE_BLOOM_SHAPE;
        uniform float kw_ENABLE_OUTERGLOW;
        uniform float kw_ENABLE_BCG;

        vec3 glowBlur(vec2 uv, vec2 axis)
        {
            vec2 a = axis * _offset1 * _MainTex_TexelSize.xy;
            vec2 b = axis * _offset2 * _MainTex_TexelSize.xy;
            return texture(texture0, uv).rgb * 0.4
                + (texture(texture0, uv + a).rgb + texture(texture0, uv - a).rgb) * 0.2
                + (texture(texture0, uv + b).rgb + texture(texture0, uv - b).rgb) * 0.1;
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c;
            if (_Pass == 0)
            {
                vec3 s = box(uv).rgb;
                float bright = max(dot(s, kLuma) - _LuminanceThreshold, 0.0) / max(1.0 - _LuminanceThreshold, 0.001);
                c = s * bright;
            }
            else if (_Pass == 1)
            {
                c = blur9(uv, _MainTex_TexelSize.xy * _BlurSize).rgb;
            }
            else if (_Pass == 2)
            {
                c = texture(texture0, uv).rgb;
                if (kw_ENABLE_BLOOM > 0.5) c += texture(_Bloom, uv).rgb * _BloomColor.rgb;
                if (kw_ENABLE_BLOOM_SHAPE > 0.5) c += texture(_BloomShape, uv).rgb * _BloomShapeColor.rgb;
                if (kw_ENABLE_OUTERGLOW > 0.5) c += texture(_OuterGlowTex, uv).rgb * _OuterGlowBoostStrength;
                if (kw_ENABLE_BCG > 0.5)
                {
                    c *= _BCG.x;
                    c = (c - _Coeffs.rgb) * _BCG.y + _Coeffs.rgb;
                    c = pow(max(c, vec3(0.0)), vec3(_BCG.z));
                }
            }
            else if (_Pass == 3) c = box(uv).rgb * _OuterGlowDownSampleStrength;
            else if (_Pass == 4) c = glowBlur(uv, vec2(1.0, 0.0));
            else if (_Pass == 5) c = glowBlur(uv, vec2(0.0, 1.0));
            else if (_Pass == 6) c = texture(texture0, uv).rgb * _OuterGlowComposeStrength;
            else c = box(uv).rgb;
            finalColor = vec4(c, 1.0);
        }
        """;
}
