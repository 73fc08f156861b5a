using System.Text.Json;

namespace Brigade.Platform.Engine;

/// <summary>How a font asset's glyphs are drawn into its atlas.</summary>
public enum GlyphRenderMode
{
    Raster,
    SdfAntiAliased,
}

/// <summary>
/// A text-mesh font asset: glyph atlases of a font at a sampling size, and the fallback assets asked for glyphs
/// it lacks. A prepared one is the JSON text ".asset" {"faceSize": 36, "atlasPadding": 5}; a dynamic one is made
/// from a font file and fills its atlas as glyphs are drawn.
/// </summary>
public sealed class FontAsset(string name) : Asset(name)
{
    public int FaceSize { get; private init; } = 36;

    public int AtlasPadding { get; private init; } = 5;

    public Font? SourceFont { get; private init; }

    public GlyphRenderMode RenderMode { get; private init; } = GlyphRenderMode.SdfAntiAliased;

    public int AtlasWidth { get; private init; } = 1024;

    public int AtlasHeight { get; private init; } = 1024;

    public bool IsDynamic { get; private init; }

    public bool MultiAtlasTextures { get; private init; }

    /// <summary>Name of the atlas texture.</summary>
    public string AtlasName { get; set; } = name;

    public List<FontAsset> FallbackFontAssetTable { get; } = [];

    public static FontAsset CreateFontAsset(Font font, int samplingPointSize, int atlasPadding, GlyphRenderMode renderMode,
        int atlasWidth, int atlasHeight, bool dynamic, bool multiAtlasTextures) => new(font.Name)
    {
        SourceFont = font, FaceSize = samplingPointSize, AtlasPadding = atlasPadding, RenderMode = renderMode,
        AtlasWidth = atlasWidth, AtlasHeight = atlasHeight, IsDynamic = dynamic, MultiAtlasTextures = multiAtlasTextures,
    };

    internal static FontAsset Read(string name, byte[] json)
    {
        using JsonDocument document = JsonDocument.Parse(json);
        JsonElement root = document.RootElement;
        return new FontAsset(name)
        {
            FaceSize = root.TryGetProperty("faceSize", out JsonElement size) ? size.GetInt32() : 36,
            AtlasPadding = root.TryGetProperty("atlasPadding", out JsonElement padding) ? padding.GetInt32() : 5,
        };
    }
}
