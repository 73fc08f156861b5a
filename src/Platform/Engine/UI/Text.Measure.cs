namespace Brigade.Platform.Engine.UI;

/// <summary>The size the text takes as drawn: one line per line break, each the font size high.</summary>
public sealed partial class Text
{
    /// <summary>The drawn height: the lines' font sizes and the line spacing between them; 0 for no text.</summary>
    public float PreferredHeight
    {
        get
        {
            if (Content.Length == 0)
            {
                return 0;
            }
            int lines = 1;
            foreach (char c in Content)
            {
                if (c == '\n')
                {
                    lines++;
                }
            }
            return lines * FontSize + (lines - 1) * LineSpacing;
        }
    }

    /// <summary>
    /// The factor (at most 1) by which a text drawn <paramref name="width"/> by <paramref name="height"/> is scaled
    /// to lie inside a box of <paramref name="boxWidth"/> by <paramref name="boxHeight"/>; a text's drawn size grows
    /// with its font size.
    /// </summary>
    public static float FitScale(float width, float height, float boxWidth, float boxHeight)
    {
        float fit = 1f;
        if (width > boxWidth && width > 0)
        {
            fit = Math.Max(0, boxWidth) / width;
        }
        if (height > boxHeight && height > 0)
        {
            fit = Math.Min(fit, Math.Max(0, boxHeight) / height);
        }
        return fit;
    }
}
