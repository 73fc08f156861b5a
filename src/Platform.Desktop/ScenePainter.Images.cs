using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Raylib_cs;
using Image = Brigade.Platform.Engine.UI.Image;
using Texture2D = Raylib_cs.Texture2D;

namespace Brigade.Platform.Desktop;

/// <summary>
/// World-space images (a sprite image under no canvas, such as a bubble over a station) as camera-facing quads at
/// their object's position, sized by their rectangle times the object's world scale. Drawn after the meshes.
/// </summary>
public sealed partial class ScenePainter
{
    private readonly SpriteTextures mTextures = new();

    /// <summary>Where a world-space image shows and how large; false for UI images and for what does not show.</summary>
    public static bool TryPlaceWorldImage(Image image, out Vector3 position, out Vector2 size)
    {
        position = default;
        size = default;
        if (image.IsDestroyed || image.Sprite is null || !image.IsActiveAndEnabled || image.GameObject.GetComponentInParent<Canvas>() is not null)
        {
            return false;
        }
        Matrix4x4 world = image.Transform.LocalToWorldMatrix;
        size = image.RectTransform.Rect.Size
            * new Vector2(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length());
        position = image.Transform.Position;
        return size.X > 0 && size.Y > 0;
    }

    private void DrawWorldImages(Camera3D view)
    {
        foreach (Image image in EngineHost.Current.Scenes.FindObjectsOfType<Image>())
        {
            if (!TryPlaceWorldImage(image, out Vector3 position, out Vector2 size))
            {
                continue;
            }
            Texture2D texture = mTextures.Get(image.Sprite!);
            Engine.Color c = image.Color;
            // Upright on the screen (the camera's up, not the world's), so it lies flat against the view.
            Raylib.DrawBillboardPro(view, texture, new Rectangle(0, 0, texture.Width, texture.Height), Flip(position),
                view.Up, size, size / 2, 0, ToRaylib(new Vector4(c.R, c.G, c.B, c.A)));
        }
    }
}
