/*
 * Keeps a material's texture state by property id and its keywords by name, and copies the whole
 * material. The name overloads turn the name into an id through Shader.PropertyToID, so both forms
 * reach the same entry. Copy also reads the float and colour tables declared in the other half of
 * the class; Graphics.Blit uses it to keep the values of one pass while the material changes for
 * the next.
 */
using System.Numerics;

namespace Brigade.Platform.Engine;

/// <summary>Texture offsets, scales and objects of a material's texture properties, its keywords and copies.</summary>
public sealed partial class Material
{
    private readonly Dictionary<int, Vector2> mTextureOffsets = [];
    private readonly Dictionary<int, Vector2> mTextureScales = [];
    private readonly Dictionary<int, object?> mTextures = [];
    /// <summary>
    /// Ordinal comparison makes keywords case-sensitive.
    /// </summary>
    private readonly HashSet<string> mKeywords = new(StringComparer.Ordinal);

    public void SetTextureOffset(int id, Vector2 offset) => mTextureOffsets[id] = offset;

    public Vector2 GetTextureOffset(int id) => mTextureOffsets.GetValueOrDefault(id);

    public void SetTextureScale(int id, Vector2 scale) => mTextureScales[id] = scale;

    /// <summary>
    /// An unset scale reads as one, which leaves coordinates unchanged, while an unset offset reads
    /// as zero.
    /// </summary>
    public Vector2 GetTextureScale(int id) => mTextureScales.TryGetValue(id, out Vector2 scale) ? scale : Vector2.One;

    /// <summary>Binds a texture (or render target) to the property; null unbinds it.</summary>
    public void SetTexture(int id, object? texture) => mTextures[id] = texture;

    public void SetTexture(string name, object? texture) => SetTexture(Shader.PropertyToID(name), texture);

    /// <summary>
    /// Null means either never set or explicitly unbound.
    /// </summary>
    public object? GetTexture(int id) => mTextures.GetValueOrDefault(id);

    public object? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    public void EnableKeyword(string keyword) => mKeywords.Add(keyword);

    public void DisableKeyword(string keyword) => mKeywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => mKeywords.Contains(keyword);

    /// <summary>
    /// Null tells an unset value from a stored zero.
    /// </summary>
    public float? GetFloat(int id) => mFloats.TryGetValue(id, out float value) ? value : null;

    public float? GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    /// <summary>A copy with the same shader, values, textures and keywords.</summary>
    public Material Copy()
    {
        // The suffix is added at each copy, so a copy of a copy carries it twice.
        var copy = new Material(Name + " (Instance)", Shader);
        foreach ((int id, float v) in mFloats)
        {
            copy.mFloats[id] = v;
        }
        foreach ((int id, Vector4 v) in mColors)
        {
            copy.mColors[id] = v;
        }
        foreach ((int id, Vector2 v) in mTextureOffsets)
        {
            copy.mTextureOffsets[id] = v;
        }
        foreach ((int id, Vector2 v) in mTextureScales)
        {
            copy.mTextureScales[id] = v;
        }
        foreach ((int id, object? v) in mTextures)
        {
            // Only the reference is copied: both materials share the texture object, while later
            // rebinding affects just one.
            copy.mTextures[id] = v;
        }
        copy.mKeywords.UnionWith(mKeywords);
        return copy;
    }
}
