using Brigade.Client.Core.Scripting;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tools.Editor;

/// <summary>
/// Puts an action's drawing into its timeline cell: numbered copies of hidden template children ("moveObj" gives
/// moveObj0, moveObj1 …), each bar's width from the ruler and its "Text" label; a copied group node is as wide as
/// the shown bars inside it, and the shown bars of a node follow each other from its left edge. A label lies within
/// its bar: one too long for it shows its time alone, or nothing when even that does not fit.
/// </summary>
public static class BarPainter
{
    /// <summary>Destroys every numbered copy of a template (however many an earlier drawing made) and hides the template.</summary>
    public static void Clear(Transform parent, string template)
    {
        foreach (Transform child in parent.Children.ToList())
        {
            string name = child.GameObject.Name;
            if (name.Length > template.Length && name.StartsWith(template, StringComparison.Ordinal) &&
                name.AsSpan(template.Length).IndexOfAnyExceptInRange('0', '9') < 0)
            {
                child.GameObject.Destroy();
            }
        }
        parent.Find(template)?.GameObject.SetActive(false);
    }

    public static void Paint(Transform parent, ActionDrawing drawing, BattleActionUI ui)
    {
        var groups = new List<(Transform Node, string Path)>();
        foreach (ActionBar bar in drawing.Bars)
        {
            if (Resolve(parent, bar.Path, groups) is not { } node)
            {
                continue;
            }
            node.GameObject.SetActive(bar.Shown);
            float width = ui.ChangeMilTimeToLength(bar.Ms);
            SetWidth(node, width);
            if (node.Find("Text")?.GameObject.GetComponent<Text>() is { } text)
            {
                // The label starts just inside the bar's left edge, so a long bar's label is seen with its start.
                SetWidth(text.Transform, MathF.Max(0f, width - 2 * LabelMargin));
                text.Content = FittingLabel(bar, width, text.FontSize);
            }
        }
        foreach ((Transform node, string path) in groups)
        {
            SetWidth(node, drawing.Under(path).Where(b => b.Shown && !b.Path[(path.Length + 1)..].Contains('/'))
                .Sum(b => ui.ChangeMilTimeToLength(b.Ms)));
        }
        LeftAlign(RectTransform.Of(parent.GameObject), 0f);
        LayOut(parent);
    }

    /// <summary>The bar's label when it fits the width, else its time in seconds alone, else nothing.</summary>
    public static string FittingLabel(ActionBar bar, float width, float fontSize)
    {
        float room = width - 2 * LabelMargin;
        if (LabelWidth(bar.Label, fontSize) <= room)
        {
            return bar.Label;
        }
        string time = EditActionBaseData.Seconds(bar.Ms) + "秒";
        return bar.Label.EndsWith(time, StringComparison.Ordinal) && LabelWidth(time, fontSize) <= room ? time : string.Empty;
    }

    /// <summary>A text's drawn width: a full font size per wide (CJK) character, a little over half for the others.</summary>
    public static float LabelWidth(string text, float fontSize)
    {
        float width = 0f;
        foreach (char c in text)
        {
            width += c >= '\u2E80' ? fontSize : fontSize * NarrowShare;
        }
        return width;
    }

    private const float LabelMargin = 3f;
    private const float NarrowShare = 0.6f;

    // The shown bars of a node follow each other from its left edge in child order; their labels stay centred.
    private static void LayOut(Transform node)
    {
        float x = 0f;
        foreach (Transform child in node.Children)
        {
            if (!child.GameObject.ActiveSelf || child.GameObject.Name == "Text")
            {
                continue;
            }
            RectTransform rect = RectTransform.Of(child.GameObject);
            LeftAlign(rect, x);
            x += rect.SizeDelta.X;
            LayOut(child);
        }
    }

    private static void LeftAlign(RectTransform rect, float x)
    {
        var left = new System.Numerics.Vector2(0f, 0.5f);
        rect.AnchorMin = left;
        rect.AnchorMax = left;
        rect.Pivot = left;
        rect.AnchoredPosition = new System.Numerics.Vector2(x, rect.AnchoredPosition.Y);
    }

    // Walks the path, copying a numbered node from its template when it is missing.
    private static Transform? Resolve(Transform parent, string path, List<(Transform, string)> groups)
    {
        Transform current = parent;
        string[] parts = path.Split('/');
        for (int i = 0; i < parts.Length; i++)
        {
            Transform? next = current.Find(parts[i]);
            if (next is null)
            {
                string template = parts[i].TrimEnd("0123456789".ToCharArray());
                if (template.Length == parts[i].Length || current.Find(template) is not { } source)
                {
                    return null;
                }
                GameObject copy = LuaUtil.CopyObj(source.GameObject, current);
                copy.Name = parts[i];
                copy.SetActive(true);
                next = copy.Transform;
                if (i < parts.Length - 1)
                {
                    groups.Add((next, string.Join('/', parts, 0, i + 1)));
                }
            }
            current = next;
        }
        return current;
    }

    private static void SetWidth(Transform node, float width)
    {
        RectTransform rect = RectTransform.Of(node.GameObject);
        rect.SizeDelta = new System.Numerics.Vector2(width, rect.SizeDelta.Y);
    }
}
