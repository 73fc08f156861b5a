using System.Globalization;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tools.Editor;

/// <summary>
/// Reads a detail panel's inputs before anything is written: every number is parsed first, so one bad text changes
/// nothing and is reported once.
/// </summary>
public sealed class PanelReader(GameObject node)
{
    private string? mBadInput;

    public GameObject Node => node;

    public bool Ok => mBadInput is null;

    public int Int(string name)
    {
        string text = EditActionBaseData.GetInputField(node, name);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
        {
            return value;
        }
        mBadInput ??= name;
        return 0;
    }

    public string Text(string name) => EditActionBaseData.GetInputField(node, name);

    public int Option(string name) => EditActionBaseData.GetDropdown(node, name);

    public bool Has(string name) => EditActionBaseData.HasNode(node, name);

    public bool Filled(params string[] names) => names.All(n => Text(n).Length > 0);

    /// <summary>The numbered input pairs 0 to 9 whose first node exists and whose two texts are filled, read as numbers.</summary>
    public List<(int First, int Second)> Pairs(string first, string second)
    {
        var pairs = new List<(int, int)>();
        for (int n = 0; n < EditActionBaseData.NumberedInputs; n++)
        {
            if (Has(first + n) && Filled(first + n, second + n))
            {
                pairs.Add((Int(first + n), Int(second + n)));
            }
        }
        return pairs;
    }

    /// <summary>Shows the error tip of the first bad input; true when every input parsed.</summary>
    public bool Check()
    {
        if (mBadInput is not null)
        {
            BattleActionUI.ShowTips("输入的不是整数:" + mBadInput, true);
        }
        return Ok;
    }
}
