using Raylib_cs;
using Font = Raylib_cs.Font;

namespace Brigade.Platform.Desktop;

/// <summary>
/// The UI font: a font file that covers the Chinese texts, rasterised for the characters met so far and reloaded
/// when a text brings new ones. Without the file the built-in font is used (Latin only).
/// </summary>
public sealed class FontAtlas : IDisposable
{
    public const int BaseSize = 32;

    /// <summary>Where the font is looked for: WenQuanYi Micro Hei of the Debian package fonts-wqy-microhei.</summary>
    public static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
    ];

    private readonly string? mFile;
    private readonly SortedSet<int> mCodepoints = [];
    private Font mFont;
    private bool mLoaded;

    public FontAtlas()
    {
        mFile = Candidates.FirstOrDefault(File.Exists);
        for (int c = 32; c < 127; c++)
        {
            mCodepoints.Add(c);
        }
    }

    /// <summary>Whether a font file was found.</summary>
    public bool HasFile => mFile is not null;

    /// <summary>The font, covering every character of <paramref name="text"/>.</summary>
    public Font For(string text)
    {
        bool grew = false;
        foreach (System.Text.Rune rune in text.EnumerateRunes())
        {
            grew |= mCodepoints.Add(rune.Value);
        }
        if (mFile is null)
        {
            return Raylib.GetFontDefault();
        }
        if (grew || !mLoaded)
        {
            Unload();
            int[] points = [.. mCodepoints];
            mFont = Raylib.LoadFontEx(mFile, BaseSize, points, points.Length);
            Raylib.SetTextureFilter(mFont.Texture, TextureFilter.Bilinear);
            mLoaded = true;
        }
        return mFont;
    }

    public void Dispose() => Unload();

    private void Unload()
    {
        if (mLoaded)
        {
            Raylib.UnloadFont(mFont);
            mLoaded = false;
        }
    }
}
