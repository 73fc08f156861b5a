using System.Globalization;
using System.Text.RegularExpressions;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Language;
using Brigade.Client.Tutorial;
using Brigade.Client.Tutorial.Triggers;
using Brigade.Common.Conversions;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.TableStore;

namespace Brigade.Client.Core.Scripting;

public static partial class LuaUtil
{
    private const int NameLimit = 16;

    public static string GetStringForKey(string key) => LanMgr.Instance.GetText(key, false) is { Length: > 0 } text ? text : key;

    /// <summary>
    /// Sets a UI text, through the language manager when <paramref name="isKey"/>. An object with a language text
    /// hands the text to it, so a keyword stays (and a plain text stays plain) across language switches and re-shows.
    /// </summary>
    public static void SetText(Component? comp, string str, bool isKey)
    {
        if (comp is null)
        {
            return;
        }
        if (comp.GameObject.GetComponent<LanText>() is LanText lan)
        {
            lan.SetText(str, isKey);
            return;
        }
        if (isKey)
        {
            str = LanMgr.Instance.GetText(str, false) ?? "";
        }
        if (comp.GameObject.GetComponent<Text>() is Text text)
        {
            text.Content = str;
        }
    }

    /// <summary>Sets the 3D text of an object or component, through the language manager when <paramref name="isKey"/>.</summary>
    public static void Set3dText(object? obj, string str, bool isKey)
    {
        if (OwnerOf(obj)?.GetComponent<TextMesh>() is not TextMesh mesh)
        {
            return;
        }
        mesh.Text = isKey ? LanMgr.Instance.GetText(str, false) ?? "" : str;
    }

    public static void SetTextSize(Component? comp, int size)
    {
        if (comp?.GameObject.GetComponent<Text>() is Text text)
        {
            text.FontSize = size;
        }
    }

    /// <summary>"RET_NAME_ERROR_ILLEGAL" for other than ASCII letters and digits, "RET_NAME_ERROR_LONG" past 16, else "".</summary>
    public static string CheckName(string name, int length)
    {
        if (Regex.IsMatch(name, "[^a-zA-Z0-9]"))
        {
            return "RET_NAME_ERROR_ILLEGAL";
        }
        return name.Length > NameLimit ? "RET_NAME_ERROR_LONG" : "";
    }

    /// <summary>One option "id=name=url" per server-list row, in file order, replacing the previous options.</summary>
    public static void SetServerListDropdownOptions(Dropdown comp)
    {
        comp.Options.Clear();
        foreach (RES.ResServerList row in Table.Instance.m_ResServerList.Rows)
        {
            comp.Options.Add(string.Format(CultureInfo.InvariantCulture, "{0}={1}={2}", row.id_key, row.name, row.url));
        }
    }

    public static void SetColor(Graphic graphic, string hex) => graphic.Color = HexToColor(hex);

    /// <summary>"RRGGBB" or "RRGGBBAA" in hexadecimal; anything else is an error.</summary>
    public static Color HexToColor(string hex)
    {
        if (hex.Length < 6 || hex.Length == 7)
        {
            throw new FormatException($"'{hex}' is no RRGGBB or RRGGBBAA colour");
        }
        float r = HexByte(hex, 0);
        float g = HexByte(hex, 2);
        float b = HexByte(hex, 4);
        float a = hex.Length > 6 ? HexByte(hex, 6) : 255;
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    public static void SetImageColor(Image image, float r, float g, float b, float alpha) =>
        image.Color = new Color(r, g, b, alpha / 255f);

    public static int GetUnixTimeStamp() => (int)Utils.GetUnixTimeStamp();

    public static bool IsOpenGuide() => TutorialManager.Instance.isOpenGuide;

    public static void OnUIClose(int resId) => GameEventMgr.Instance.DispatchEvent((int)EEventType.OnUiClosed, resId);

    public static void OnUIOpen(int resId) => GameEventMgr.Instance.DispatchEvent((int)EEventType.OnUiOpen, resId);

    public static void OnWaitUIClick() => GameEventMgr.Instance.DispatchEvent((int)EEventType.OnClickWaitForSecond);

    public static void OnClickBtn(string btnName) => GameEventMgr.Instance.DispatchEvent((int)EEventType.WaitClickUiBtn, btnName);

    /// <summary>The first trigger under the parent with that box id, a box point and a positive resource id.</summary>
    public static BaseTriggerMono? GetTriggerMonoByRewardId(Transform parent, int boxId) =>
        parent.GameObject.GetComponentsInChildren<BaseTriggerMono>()
            .FirstOrDefault(t => t.boxId == boxId && t.boxPoint is not null && t.boxResId > 0);

    private static byte HexByte(string hex, int at) =>
        byte.Parse(hex.AsSpan(at, 2).Trim(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
}
