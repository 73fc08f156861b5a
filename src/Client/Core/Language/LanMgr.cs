/*
 * Init picks the language from the stored choice and ChangeLanguage replaces it; both then run
 * Load, which clears the old state, finds the language's table row, reads its keyword file and
 * loads its fonts. The lookup methods answer from what Load left behind, so Init has to run first.
 * If the table has no row for the language, keywords and fonts stay empty and lookups return null.
 */
using Brigade.Client.Core.Resources;
using Brigade.Common.Log;
using Brigade.Common.Prefs;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using Brigade.Platform.Prefs;
using Brigade.TableStore;
using RES;

namespace Brigade.Client.Core.Language;

/// <summary>
/// The display language: its keyword texts, read from its keyword file, and its fonts with four dynamic fallback
/// assets each. Switching stores the choice and refreshes every <see cref="LanText"/> on screen. Main thread only.
/// </summary>
public sealed class LanMgr : Singleton<LanMgr>
{
    public const string LanguageKey = "G_LANGUAGE_ID";
    private const int AtlasSize = 1024;

    /// <summary>
    /// Base path of each font the language names, kept even when the font failed to load; Clear
    /// uses these paths to release the files.
    /// </summary>
    private readonly Dictionary<FontType, string> mFontPath = [];
    private readonly Dictionary<FontType, FontAsset> mFontAsset = [];
    /// <summary>
    /// Material paths already built, by font kind and then material name. They depend on the font's
    /// folder, so a language switch empties them.
    /// </summary>
    private readonly Dictionary<FontType, Dictionary<string, string>> mCacheFontMaterial = [];
    private KeywordTexts? mKeywordDic;

    /// <summary>The platform's system-language number; by default the operating system's.</summary>
    public Func<int> SystemLanguageNumber { get; set; } = SystemLanguage.Current;

    public LanguageType CurLanguageType { get; set; }

    /// <summary>Raised with every text of a language's keywords once they are read, at start and on a switch.</summary>
    public event Action<IEnumerable<string>>? KeywordsLoaded;

    public bool Init()
    {
        // With nothing stored the default is Traditional Chinese, so the system language is asked
        // only when the stored number is Invalid. That answer is stored, and later starts reuse
        // it.
        CurLanguageType = (LanguageType)PlayerPrefsMgr.Instance.GetInt(LanguageKey, (int)LanguageType.TraditionalChinese);
        if (CurLanguageType == LanguageType.Invalid)
        {
            CurLanguageType = GetSystemLanId();
            PlayerPrefsMgr.Instance.SetInt(LanguageKey, (int)CurLanguageType);
        }
        Load();
        return true;
    }

    public void Release() => Clear();

    public LanguageType GetSystemLanId() =>
        LanguageSelection.FromSystemLanguage(Table.Instance.m_ResLanConfig.Rows, SystemLanguageNumber());

    /// <summary>
    /// Returns false, with nothing stored or reloaded, when the type is Invalid or already current.
    /// </summary>
    public bool ChangeLanguage(LanguageType type)
    {
        if (type == LanguageType.Invalid || type == CurLanguageType)
        {
            return false;
        }
        CurLanguageType = type;
        PlayerPrefsMgr.Instance.SetInt(LanguageKey, (int)type);
        // Kept at once, so the choice outlives a game that is killed.
        Preferences.Flush();
        // Keywords and fonts must be in place before the texts refresh, so that lookups made
        // during the refresh get the new language.
        Load();
        foreach (LanText text in EngineHost.Current.Scenes.FindObjectsOfType<LanText>())
        {
            // Disabled or inactive texts are skipped here and get no change call.
            if (text.IsActiveAndEnabled)
            {
                text.OnLanguageChange();
            }
        }
        return true;
    }

    /// <summary>
    /// Null while no keywords are loaded.
    /// </summary>
    public string? GetText(string? key, bool isTitle = false) => mKeywordDic?.GetText(key);

    public bool HasText(string? key) => mKeywordDic?.HasText(key) == true;

    public IReadOnlyDictionary<string, string>? GetStringAll() => mKeywordDic?.All;

    public string CurLanguageName() => CurrentRow?.show_text ?? "English";

    /// <summary>
    /// Null when the font or its prepared asset could not be loaded, even if HasFont is true.
    /// </summary>
    public FontAsset? GetFontAsset(FontType fontType) => mFontAsset.GetValueOrDefault(fontType);

    /// <summary>Whether the current language names a font of that kind (loaded or not).</summary>
    public bool HasFont(FontType fontType) => mFontPath.ContainsKey(fontType);

    /// <summary>The material variant (the name from its first "_", "(Instance)" removed) in the font's folder.</summary>
    public string GetMaterialPath(FontType fontType, string materialName)
    {
        if (!mCacheFontMaterial.TryGetValue(fontType, out Dictionary<string, string>? cache))
        {
            cache = new Dictionary<string, string>(StringComparer.Ordinal);
            mCacheFontMaterial[fontType] = cache;
        }
        if (!cache.TryGetValue(materialName, out string? path))
        {
            path = FontAssetNames.MaterialPath(mFontPath.GetValueOrDefault(fontType, string.Empty), materialName);
            cache[materialName] = path;
        }
        return path;
    }

    private ResLanConfig? CurrentRow => Table.Instance.GetResLanConfig(CurLanguageType);

    private void Load()
    {
        // Clearing comes before the row check, so a language without a row does not keep the
        // previous one's texts and fonts.
        Clear();
        ResLanConfig? row = CurrentRow;
        if (row is null)
        {
            return;
        }
        ReadKeywords(row);
        foreach (FontData font in row.fonts)
        {
            LoadFont(font);
        }
    }

    private void ReadKeywords(ResLanConfig row)
    {
        string path = LanguageSelection.KeywordFilePath(row);
        byte[]? bytes = ResMgr.Instance.GetAllBytes(path);
        // The resource is released as soon as its bytes are read; parsing works on the array
        // alone.
        ResMgr.Instance.ReleaseResource(path);
        mKeywordDic = KeywordTexts.Load(bytes);
        // Listeners are not called when the file gave no keywords.
        if (mKeywordDic is not null)
        {
            KeywordsLoaded?.Invoke(mKeywordDic.All.Values);
        }
    }

    private void LoadFont(FontData font)
    {
        string fontFile = FontAssetNames.FontFile(font);
        if (ResMgr.Instance.GetResource<Font>(fontFile) is Font file)
        {
            FontAsset? asset = ResMgr.Instance.GetResource<FontAsset>(FontAssetNames.PreparedAsset(font));
            if (asset is not null)
            {
                // The fallbacks are dynamic, so glyphs missing from the prepared asset can be
                // drawn from the font file at run time. They take its face size and padding to
                // match its look.
                for (int i = 0; i < FontAssetNames.DynamicAssetCount; i++)
                {
                    FontAsset fallback = FontAsset.CreateFontAsset(file, asset.FaceSize, asset.AtlasPadding,
                        GlyphRenderMode.SdfAntiAliased, AtlasSize, AtlasSize, dynamic: true, multiAtlasTextures: true);
                    fallback.AtlasName = FontAssetNames.DynamicAtlasName(font, i);
                    asset.FallbackFontAssetTable.Add(fallback);
                }
                mFontAsset[font.font_type] = asset;
            }
        }
        else
        {
            EngineLog.LogError("LoadFont " + fontFile);
        }
        // Recorded on failure too, so HasFont reports what the language names and not what was
        // loaded.
        mFontPath[font.font_type] = FontAssetNames.BasePath(font);
    }

    private void Clear()
    {
        mKeywordDic = null;
        mCacheFontMaterial.Clear();
        mFontAsset.Clear();
        // The paths are cleared last because they name the files to release.
        foreach (string path in mFontPath.Values)
        {
            ResMgr.Instance.ReleaseResource(path + ".ttf");
            ResMgr.Instance.ReleaseResource(path + ".asset");
        }
        mFontPath.Clear();
    }
}
