using Brigade.Client.Core.Resources;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using RES;

namespace Brigade.Client.Core.Language;

/// <summary>
/// Shows a keyword's text (or a literal text) in the current language's font, font material and size settings, on
/// the object's UI text, else on its 3D text (which takes the text only: it has no font settings).
/// A language change refreshes it while its object is active; an inactive one shows the new text when enabled
/// again and keeps its font until the next change it sees. A language without a font of the text's kind keeps the
/// text's own font and material.
/// </summary>
public sealed class LanText : Behaviour
{
    public string textKey { get; set; } = "";

    public FontType fontType { get; set; }

    public NewLocalization[] localizations { get; set; } = [];

    public string mTextValue { get; private set; } = "";

    public NewLocalization mCurLocalization { get; private set; }

    public Text? mTextComp { get; private set; }

    /// <summary>The 3D text shown when the object has no UI text.</summary>
    public TextMesh? mWorldText { get; private set; }

    public string mMatPath { get; private set; } = "";

    protected override void Awake()
    {
        mCurLocalization = ChooseLocalization();
        mTextComp = GameObject.GetComponent<Text>();
        mWorldText = mTextComp is null ? GameObject.GetComponent<TextMesh>() : null;
        ApplyFormat(mCurLocalization);
    }

    protected override void OnEnable() => Refresh();

    public void SetText(string text, bool isKey)
    {
        if (isKey)
        {
            textKey = text;
        }
        else
        {
            textKey = "";
            mTextValue = text;
        }
        if (GameObject.ActiveInHierarchy)
        {
            Refresh();
        }
    }

    public void OnLanguageChange()
    {
        if (mMatPath.Length > 0)
        {
            ResMgr.Instance.ReleaseResource(mMatPath);
        }
        mCurLocalization = ChooseLocalization();
        ApplyFormat(mCurLocalization);
        Refresh();
    }

    private NewLocalization ChooseLocalization()
    {
        LanguageType current = LanMgr.Instance.CurLanguageType;
        foreach (NewLocalization localization in localizations)
        {
            if (localization.language == current)
            {
                return localization;
            }
        }
        return default;
    }

    private void ApplyFormat(NewLocalization d)
    {
        if (mTextComp is null)
        {
            return;
        }
        // A language without a font of this kind leaves the text its font and material and takes no reference.
        mMatPath = "";
        if (LanMgr.Instance.HasFont(fontType))
        {
            mMatPath = LanMgr.Instance.GetMaterialPath(fontType, mTextComp.FontSharedMaterial?.Name ?? "");
            mTextComp.Font = LanMgr.Instance.GetFontAsset(fontType);
            mTextComp.FontSharedMaterial = ResMgr.Instance.GetResource<Material>(mMatPath);
        }
        if (d.size > 0)
        {
            mTextComp.FontSize = d.size;
            mTextComp.LineSpacing = d.lineSpacing;
            mTextComp.EnableAutoSizing = d.autoSize;
            mTextComp.FontSizeMin = d.autoSizeOptionMin;
            mTextComp.FontSizeMax = d.autoSizeOptionMax;
        }
    }

    private void Refresh()
    {
        string text = textKey.Length > 0 ? LanMgr.Instance.GetText(textKey) ?? "" : mTextValue;
        if (mTextComp is not null)
        {
            mTextComp.Content = text;
        }
        else if (mWorldText is not null)
        {
            mWorldText.Text = text;
        }
    }
}
