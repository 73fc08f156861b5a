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
}
