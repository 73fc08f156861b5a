/*
 * Walks the draw list collected from a root transform and paints its items in list order, so later
 * ones cover earlier ones. Each item's rectangle is turned to the window's top-down rows, its
 * colour is multiplied by the item's alpha, and its clip, if it has one, becomes a scissor around
 * that single draw. Sprites come from the texture cache and text from the font atlas, both owned
 * here and released by Dispose.
 */
using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Raylib_cs;
using EngineColor = Brigade.Platform.Engine.Color;
using Transform = Brigade.Platform.Engine.Transform;
using Image = Brigade.Platform.Engine.UI.Image;
using Font = Raylib_cs.Font;
using Texture2D = Raylib_cs.Texture2D;
using RayColor = Raylib_cs.Color;

namespace Brigade.Platform.Desktop;

/// <summary>Draws a UI tree: tinted rectangles or sprites for images, texts in the UI font, in drawing order.</summary>
public sealed class UiPainter : IDisposable
{
    private readonly FontAtlas mFont = new();
    private readonly SpriteTextures mTextures = new();

    public bool HasFontFile => mFont.HasFile;

    /// <summary>Readies the font for texts that will be shown, so that showing them first does not stall a frame.</summary>
    public void Prepare(IEnumerable<string> texts) => mFont.Prepare(texts);

    public void Draw(Transform root)
    {
        int height = Raylib.GetScreenHeight();
        foreach (UiDrawItem item in UiDrawList.Collect(root))
        {
            // Screen rectangles run from the lower-left corner; the window's rows run from the top.
            Rect r = item.ScreenRect;
            // With a window 720 high, a rectangle from y 100 to 150 gets its top at 720 - 150 =
            // 570 and keeps its height of 50.
            var dest = new Rectangle(r.XMin, height - r.YMax, r.Width, r.Height);
            RayColor tint = ToRay(item.Graphic.Color, item.Alpha);
            if (item.Clip is Rect clip)
            {
                // An empty clip hides the item. Leaving before the scissor opens keeps the begin
                // and end calls paired.
                if (clip.Width <= 0 || clip.Height <= 0)
                {
                    continue;
                }
                // The scissor takes whole pixels: the corner is rounded down and the size up, so x
                // 10.6 with width 20.2 becomes 10 and 21.
                Raylib.BeginScissorMode((int)MathF.Floor(clip.XMin), (int)MathF.Floor(height - clip.YMax),
                    (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            }
            switch (item.Graphic)
            {
                // Must stand before the other image cases, which would match too. It leaves only
                // the switch, so an open scissor is still closed below.
                case Image { ShownShare: <= 0f }:
                    break;
                case Image { Sprite: Sprite sprite } image:
                    Texture2D texture = mTextures.Get(sprite);
                    // Source and destination are cut by the same share, so a half-filled sprite
                    // shows half its picture instead of the whole one squeezed.
                    var source = Shown(new Rectangle(0, 0, texture.Width, texture.Height), image);
                    Raylib.DrawTexturePro(texture, source, Shown(dest, image), Vector2.Zero, 0, tint);
                    break;
                case Image image:
                    Raylib.DrawRectangleRec(Shown(dest, image), tint);
                    break;
                case RawImage:
                    Raylib.DrawRectangleRec(dest, tint);
                    break;
                case Text text:
                    DrawText(text, dest, tint);
                    break;
            }
            if (item.Clip is not null)
            {
                Raylib.EndScissorMode();
            }
        }
    }

    public void Dispose()
    {
        mTextures.Dispose();
        mFont.Dispose();
    }

    private void DrawText(Text text, Rectangle dest, RayColor tint)
    {
        // Max below throws on an empty list, so a text without characters must not get that far.
        if (text.Content.Length == 0)
        {
            return;
        }
        float size = text.FontSize * UiGeometry.PixelsPerUnit(text.RectTransform);
        float spacing = size / 16f;
        List<(string Text, Font Font)> runs = mFont.Runs(text.Content);
        var measured = runs.Select(r => Raylib.MeasureTextEx(r.Font, r.Text, size, spacing)).ToList();
        // A run's measured width has no gap after its last letter, so one is added per joint:
        // three runs need two.
        float width = measured.Sum(m => m.X) + spacing * (runs.Count - 1);
        // A text larger than its rectangle is drawn smaller, so that it stays inside it.
        float fit = Text.FitScale(width, measured.Max(m => m.Y), dest.Width, dest.Height);
        // Size, spacing and widths shrink by the same factor, or the runs would drift apart or
        // overlap.
        size *= fit;
        spacing *= fit;
        width *= fit;
        var widths = measured.Select(m => m.X * fit).ToList();
        float x = text.Alignment is TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft
            ? dest.X
            : dest.X + (dest.Width - width) * 0.5f;
        // The font size counts as the text's height: at size 24 in a rectangle 40 high, lower
        // anchors start 16 below its top and middle ones 8.
        float y = text.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter => dest.Y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter => dest.Y + dest.Height - size,
            _ => dest.Y + (dest.Height - size) * 0.5f,
        };
        for (int i = 0; i < runs.Count; i++)
        {
            Raylib.DrawTextEx(runs[i].Font, runs[i].Text, new Vector2(x, y), size, spacing, tint);
            x += widths[i] + spacing;
        }
    }

    // The part of a window rectangle that a filled image shows: its lower part (rows run from the top) or its left.
    private static Rectangle Shown(Rectangle r, Image image)
    {
        float share = image.ShownShare;
        // A share of 0.25 on a rectangle at y 0 and 100 high gives y 75 and height 25. Every type
        // but the horizontal fill takes the second branch, where a share of 1 returns the
        // rectangle unchanged.
        return image.Type == ImageType.FilledHorizontal
            ? new Rectangle(r.X, r.Y, r.Width * share, r.Height)
            : new Rectangle(r.X, r.Y + r.Height * (1 - share), r.Width, r.Height * share);
    }

    /// <summary>
    /// Clamped before the cast, since a channel may lie outside 0 to 1; the cast then cuts off the
    /// fraction, so 0.5 becomes 127.
    /// </summary>
    private static RayColor ToRay(EngineColor c, float alpha) => new(
        (byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255), (byte)Math.Clamp(c.B * 255f, 0, 255),
        (byte)Math.Clamp(c.A * alpha * 255f, 0, 255));
}
