using System.Globalization;
using Brigade.Client.Core.Language;
using Brigade.Client.Core.Lua;
using Brigade.Client.Net;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using RES;

namespace Brigade.Client.Tools;

/// <summary>
/// The GM console: the field's text goes to the game server as a GM command; "to_stage#n" unlocks the stages
/// before n and "change_language#n" switches the client language. The buttons under "Commands" are ready command
/// labels: a press fills the field with its command's template.
/// </summary>
public sealed class GameGM : ToolSendPanel
{
    public const string ToStagePrefix = "to_stage#";
    public const string ChangeLanguagePrefix = "change_language#";
    public const string SuccessTip = "GM设置成功";
    public const string CommandsNode = "Commands";

    protected override void Start()
    {
        base.Start();
        if (Transform.Find(CommandsNode) is not Transform commands)
        {
            return;
        }
        foreach (Transform label in commands.Children)
        {
            if (label.GameObject.GetComponent<Button>() is Button button &&
                label.Find("Text")?.GameObject.GetComponent<Text>() is Text text)
            {
                button.Clicked += () => SelectOneGm(text.Content);
            }
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Transform.Find(CommandsNode) is Transform commands)
        {
            foreach (Transform label in commands.Children)
            {
                label.GameObject.GetComponent<Button>()?.RemoveAllListeners();
            }
        }
    }

    /// <summary>Fills the field with a label's command as a template: its first piece and one "#" per further piece.</summary>
    public void SelectOneGm(string text)
    {
        string[] pieces = text.Split('#');
        inputField!.Text = pieces[0] + new string('#', pieces.Length - 1);
    }

    protected override void Send(string t)
    {
        if (t.StartsWith(ToStagePrefix, StringComparison.Ordinal))
        {
            ToStage(t);
        }
        else if (t.StartsWith(ChangeLanguagePrefix, StringComparison.Ordinal))
        {
            ChangeLanguage(t);
        }
        else if (t.Length > 0)
        {
            RoleMsg.GmCmdReq(t);
            OpenTips();
        }
    }

    public void ToStage(string addStage)
    {
        if (SecondNumber(addStage) is not int n)
        {
            return;
        }
        for (int i = 1; i < n; i++)
        {
            RoleMsg.GmCmdReq(string.Format(CultureInfo.InvariantCulture, "addstage#{0}#{1}#{2}", i, 3, 1));
        }
        OpenTips();
    }

    public void ChangeLanguage(string language)
    {
        if (SecondNumber(language) is not int n)
        {
            return;
        }
        LanMgr.Instance.ChangeLanguage((LanguageType)n);
        OpenTips();
    }

    /// <summary>The scripts' tip confirms the sending, then the console hides.</summary>
    public void OpenTips()
    {
        LuaMgr.Instance.OpenTips(SuccessTip, false);
        GameObject.SetActive(false);
    }

    // The second "#" piece as a number of at least 1; null when missing, not a number or below 1.
    private static int? SecondNumber(string text)
    {
        string[] pieces = text.Split('#');
        if (pieces.Length < 2)
        {
            return null;
        }
        int n = int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
        return n < 1 ? null : n;
    }
}
