/*
 * Holds one fragment program that prepares blurred or bright-only images and composes the final
 * picture, with the tables that name its inputs. Passes 0 to 2 prepare; any other pass composes,
 * adding each optional step when its keyword is on. The order of steps matters: chromatic
 * aberration replaces red and blue with fresh samples of the source, so placed later it would undo
 * the steps before it. Blur and bloom both read _BlurTex, and the vignette is applied whatever the
 * keywords.
 */
namespace Brigade.Platform.Desktop.PostEffects;

/// <summary>
/// "Hidden/UPostProccessing": 0 half-size reduction, 1 blur, 2 bright parts above the bloom threshold, 3 and 4 the
/// final image (blur through the mask or bloom, filtering, chromatic aberration, the lookup table as a flat
/// 256 x 256 texture in pass 3 or as 16 slices side by side in pass 4, then the vignette).
/// </summary>
internal static class ImagePostShader
{
    /// <summary>
    /// Both lookup tables are sampler2D in Fragment, the volume one included: it has to arrive
    /// flattened into 16 slices side by side, the layout PostEffectRunner.Upload gives a 16 x 16 x
    /// 16 volume.
    /// </summary>
    public static readonly (string, PostUniformKind)[] Properties =
    [
        ("_BlurTex", PostUniformKind.Texture), ("_MaskTex", PostUniformKind.Texture),
        ("_LutTex2D", PostUniformKind.Texture), ("_LutTex3D", PostUniformKind.Texture),
        ("_BlurAmount", PostUniformKind.Float), ("_BloomAmount", PostUniformKind.Float),
        ("_BloomThreshold", PostUniformKind.Float), ("_LutAmount", PostUniformKind.Float),
        ("_Contrast", PostUniformKind.Float), ("_Brightness", PostUniformKind.Float),
        ("_Saturation", PostUniformKind.Float), ("_Exposure", PostUniformKind.Float),
        ("_Gamma", PostUniformKind.Float), ("_Offset", PostUniformKind.Float),
        ("_Vignette", PostUniformKind.Float), ("_Color", PostUniformKind.Vector),
    ];

    /// <summary>
    /// The matching uniforms are "kw" plus the keyword, such as kwBLOOM. The order here is not the
    /// order in which main applies the steps.
    /// </summary>
    public static readonly string[] Keywords = ["BLOOM", "BLUR", "CHROMA", "LUT", "FILTER"];

    /// <summary>
    /// Neutral settings are exposure 0, brightness 0.5, contrast 1, saturation 1 and gamma 0; a
    /// bloom amount of 1 adds nothing. In the volume table blue 0.5 gives slice 7.5, an even mix of
    /// slices 7 and 8; capping low at 14 lets blue 1 mix fully into slice 15 without reading past
    /// it. In the flat table blue 0.5 gives level 120, tile (8, 7). The 0.5 offsets keep samples on
    /// texel centres, from 0.5 to 15.5, so filtering does not bleed into the neighbouring tile. At
    /// a corner, vignette 1 leaves 0.7 of the colour.
    /// </summary>
    public const string Fragment = """
        uniform sampler2D _BlurTex;
        uniform sampler2D _MaskTex;
        uniform sampler2D _LutTex2D;
        uniform sampler2D _LutTex3D;
        uniform float _BlurAmount;
        uniform float _BloomAmount;
        uniform float _BloomThreshold;
        uniform float _LutAmount;
        uniform float _Contrast;
        uniform float _Brightness;
        uniform float _Saturation;
        uniform float _Exposure;
        uniform float _Gamma;
        uniform float _Offset;
        uniform float _Vignette;
        uniform vec4 _Color;
        uniform float kwBLOOM;
        uniform float kwBLUR;
        uniform float kwCHROMA;
        uniform float kwLUT;
        uniform float kwFILTER;

        // Flat table: tile (b, d) holds blue level b + 16 d of 240, red across and green down each 16 x 16 tile.
        vec3 lutFlat(vec3 c)
        {
            float level = c.b * 240.0;
            float low = min(floor(level), 254.0);
            vec2 inTile = vec2(0.5 + c.r * 15.0, 0.5 + (15.0 - c.g * 15.0));
            vec2 a = (vec2(mod(low, 16.0), floor(low / 16.0)) * 16.0 + inTile) / 256.0;
            vec2 b = (vec2(mod(low + 1.0, 16.0), floor((low + 1.0) / 16.0)) * 16.0 + inTile) / 256.0;
            return mix(texture(_LutTex2D, a).rgb, texture(_LutTex2D, b).rgb, level - low);
        }

        // Volume table laid out as 16 slices of 16 x 16 side by side, one slice per blue level.
        vec3 lutVolume(vec3 c)
        {
            float slice = c.b * 15.0;
            float low = min(floor(slice), 14.0);
            vec2 inSlice = vec2(0.5 + c.r * 15.0, 0.5 + (15.0 - c.g * 15.0));
            vec2 a = vec2((low * 16.0 + inSlice.x) / 256.0, inSlice.y / 16.0);
            vec2 b = vec2(((low + 1.0) * 16.0 + inSlice.x) / 256.0, inSlice.y / 16.0);
            return mix(texture(_LutTex3D, a).rgb, texture(_LutTex3D, b).rgb, slice - low);
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c;
            if (_Pass == 0) c = box(uv).rgb;
            else if (_Pass == 1) c = blur9(uv, _MainTex_TexelSize.xy).rgb;
            else if (_Pass == 2) c = max(box(uv).rgb - vec3(_BloomThreshold), vec3(0.0));
            else
            {
                c = texture(texture0, uv).rgb;
                if (kwCHROMA > 0.5)
                {
                    vec2 d = (uv - 0.5) * _Offset * _MainTex_TexelSize.xy * 2.0;
                    c.r = texture(texture0, uv + d).r;
                    c.b = texture(texture0, uv - d).b;
                }
                if (kwBLUR > 0.5)
                {
                    float mask = texture(_MaskTex, uv).r;
                    c = mix(c, texture(_BlurTex, uv).rgb, clamp(_BlurAmount * mask, 0.0, 1.0));
                }
                if (kwBLOOM > 0.5) c += texture(_BlurTex, uv).rgb * _Color.rgb * (_BloomAmount - 1.0);
                if (kwFILTER > 0.5)
                {
                    c *= exp2(_Exposure);
                    c += vec3(_Brightness - 0.5);
                    c = (c - 0.5) * _Contrast + 0.5;
                    c = mix(vec3(dot(c, kLuma)), c, _Saturation);
                    c = pow(max(c, vec3(0.0)), vec3(1.0 / max(1.0 + _Gamma, 0.01)));
                }
                if (kwLUT > 0.5)
                {
                    vec3 g = clamp(c, 0.0, 1.0);
                    c = mix(c, _Pass == 3 ? lutFlat(g) : lutVolume(g), _LutAmount);
                }
                vec2 v = uv - 0.5;
                c *= 1.0 - clamp(dot(v, v) * _Vignette * 0.6, 0.0, 1.0);
            }
            finalColor = vec4(c, 1.0);
        }
        """;
}
