/*
 * Decodes a sprite's PNG bytes and uploads them on the first request, then answers from a
 * dictionary.
 */
using Brigade.Platform.Engine;
using Raylib_cs;
using Texture2D = Raylib_cs.Texture2D;
using Image = Raylib_cs.Image;

namespace Brigade.Platform.Desktop;

/// <summary>The GPU textures of sprites, each loaded from its PNG on first use and kept until disposed.</summary>
public sealed class SpriteTextures : IDisposable
{
    /// <summary>
    /// Keyed by reference, so two sprite objects with equal contents get a texture each.
    /// </summary>
    private readonly Dictionary<Sprite, Texture2D> mTextures = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(Sprite sprite)
    {
        if (!mTextures.TryGetValue(sprite, out Texture2D texture))
        {
            Image image = Raylib.LoadImageFromMemory(".png", sprite.Png);
            texture = Raylib.LoadTextureFromImage(image);
            // The pixels have been uploaded by now, so the decoded copy in main memory can go.
            Raylib.UnloadImage(image);
            mTextures.Add(sprite, texture);
        }
        return texture;
    }

    public void Dispose()
    {
        foreach (Texture2D texture in mTextures.Values)
        {
            Raylib.UnloadTexture(texture);
        }
        // Forgetting the freed handles makes a second Dispose harmless and lets a later Get load
        // afresh.
        mTextures.Clear();
    }
}
