using Raylib_cs;
using Font = Raylib_cs.Font;

namespace Brigade.Platform.Desktop;

/// <summary>
/// The UI fonts: a Latin face and a face for the Chinese texts, each rasterised for the characters met so far and
/// reloaded when a text brings new ones. A text is drawn as runs, each in the face that covers it. A face whose file
/// is missing falls back to the built-in font (Latin only).
/// </summary>
public sealed class FontAtlas : IDisposable
{
    public const int BaseSize = 32;

    /// <summary>The first character drawn with the Chinese face: the CJK radicals and everything above them.</summary>
    public const int FirstCjk = 0x2E80;

    private readonly Face mLatin = new(
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf");

    /// <summary>Droid Sans Fallback of the Debian package fonts-droid-fallback (Apache 2.0).</summary>
    private readonly Face mCjk = new(
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts-droid-fallback/truetype/DroidSansFallback.ttf");

    /// <summary>Whether the face for the Chinese texts was found.</summary>
    public bool HasFile => mCjk.File is not null;

    /// <summary>
    /// Takes the characters of texts to be shown later into their faces, so that they are rasterised with the next
    /// load rather than each text reloading its face when it first shows.
    /// </summary>
    public void Prepare(IEnumerable<string> texts)
    {
        foreach (string text in texts)
        {
            foreach (System.Text.Rune rune in text.EnumerateRunes())
            {
                FaceOf(rune).Add(rune.Value);
            }
        }
    }

    /// <summary>The text cut into runs of one face each, in order, with the font that draws it.</summary>
    public List<(string Text, Font Font)> Runs(string text)
    {
        var runs = new List<(string, Face)>();
        var current = new System.Text.StringBuilder();
        Face? face = null;
        foreach (System.Text.Rune rune in text.EnumerateRunes())
        {
            Face wanted = FaceOf(rune);
            if (face is not null && wanted != face)
            {
                runs.Add((current.ToString(), face));
                current.Clear();
            }
            face = wanted;
            current.Append(rune.ToString());
            wanted.Add(rune.Value);
        }
        if (face is not null)
        {
            runs.Add((current.ToString(), face));
        }
        return runs.Select(r => (r.Item1, r.Item2.Font())).ToList();
    }

    private Face FaceOf(System.Text.Rune rune) => rune.Value >= FirstCjk ? mCjk : mLatin;

    public void Dispose()
    {
        mLatin.Dispose();
        mCjk.Dispose();
    }

    private sealed class Face : IDisposable
    {
        private readonly SortedSet<int> mCodepoints = [];
        private Font mFont;
        private bool mLoaded;
        private bool mGrew = true;

        public Face(params string[] candidates)
        {
            File = candidates.FirstOrDefault(System.IO.File.Exists);
            for (int c = 32; c < 127; c++)
            {
                mCodepoints.Add(c);
            }
        }

        public string? File { get; }

        public void Add(int codepoint) => mGrew |= mCodepoints.Add(codepoint);

        public Font Font()
        {
            if (File is null)
            {
                return Raylib.GetFontDefault();
            }
            if (mGrew)
            {
                Dispose();
                int[] points = [.. mCodepoints];
                mFont = Raylib.LoadFontEx(File, BaseSize, points, points.Length);
                Raylib.SetTextureFilter(mFont.Texture, TextureFilter.Bilinear);
                mLoaded = true;
                mGrew = false;
            }
            return mFont;
        }

        public void Dispose()
        {
            if (mLoaded)
            {
                Raylib.UnloadFont(mFont);
                mLoaded = false;
                mGrew = true;
            }
        }
    }
}
