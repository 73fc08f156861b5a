/*
 * Collects generated text with two spaces per open brace. Each Close must follow an Open, because
 * a negative indent makes the next non-empty line throw. Lines end in "\n" on every platform, and
 * blank lines carry no spaces.
 */
using System.Text;

namespace Brigade.ProtoGen;

/// <summary>Line-based text builder with brace-driven indentation.</summary>
public sealed class CodeWriter
{
    private readonly StringBuilder mText = new();
    private int mIndent;

    public void Line(string text = "")
    {
        if (text.Length == 0)
        {
            mText.Append('\n');
            return;
        }
        mText.Append(' ', mIndent * 2).Append(text).Append('\n');
    }

    public void Open(string header)
    {
        Line(header.Length == 0 ? "{" : header + " {");
        mIndent++;
    }

    public void Close(string suffix = "")
    {
        mIndent--;
        Line("}" + suffix);
    }

    public override string ToString() => mText.ToString();
}
