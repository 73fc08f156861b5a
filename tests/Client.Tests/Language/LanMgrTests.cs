/*
 * Tests how LanMgr picks a language, looks up texts and holds fonts, and how LanText and LanImage
 * show the result. A test sets the stored language or its own tables first, because the choice is
 * made in mWorld.Start, and then reads the outcome or calls ChangeLanguage. The asset counts of
 * the world tell whether fonts, materials and keyword files are still held, so they show what a
 * switch has released.
 */
using Brigade.Client.Core.Language;
using Brigade.Common.Prefs;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Prefs;
using RES;

namespace Brigade.Client.Tests.Language;

[Collection(ClientCollection.Name)]
public sealed class LanMgrTests : IDisposable
{
    private readonly LanguageWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    private LanMgr Lan => mWorld.Lan;

    /// <summary>
    /// The default of -1 keeps a missing value apart from a stored 0, which has a meaning of its
    /// own at start.
    /// </summary>
    private static int Stored => PlayerPrefsMgr.Instance.GetInt(LanMgr.LanguageKey, -1);

    [Fact]
    public void AFreshInstallStartsInTraditionalChineseWithoutAskingTheSystem()
    {
        // The same number leads to English in the next test, so getting Chinese here shows that
        // the system was not asked.
        mWorld.SystemNumber = 10;
        mWorld.Start();
        Assert.Equal(LanguageType.TraditionalChinese, Lan.CurLanguageType);
        Assert.Equal(-1, Stored);
        Assert.Equal(("你好", "繁體中文"), (Lan.GetText("Hello"), Lan.CurLanguageName()));
    }

    [Theory]
    [InlineData(10, LanguageType.English)]
    [InlineData(36, LanguageType.Thai)]
    [InlineData(22, LanguageType.English)]
    public void AStoredZeroTakesTheSystemLanguageAndStoresIt(int system, LanguageType chosen)
    {
        // An explicit zero, unlike a missing value, hands the choice to the system. The chosen
        // language then replaces the zero in the store. Both 10 and 22 end in English.
        PlayerPrefsMgr.Instance.SetInt(LanMgr.LanguageKey, 0);
        mWorld.SystemNumber = system;
        mWorld.Start();
        Assert.Equal(chosen, Lan.CurLanguageType);
        Assert.Equal((int)chosen, Stored);
    }

    [Fact]
    public void TextsTurnBackslashNIntoALineBreakAndUnknownKeysGiveThemselves()
    {
        PlayerPrefsMgr.Instance.SetInt(LanMgr.LanguageKey, (int)LanguageType.English);
        mWorld.Start();
        Assert.Equal("one\ntwo", Lan.GetText("Lines"));
        Assert.Equal("Missing", Lan.GetText("Missing"));
        // An empty key gives null and not itself, unlike the unknown key above.
        Assert.Null(Lan.GetText(""));
        Assert.True(Lan.HasText("Hello"));
        Assert.False(Lan.HasText("Missing"));
        Assert.Equal(2, Lan.GetStringAll()!.Count);
    }

    [Fact]
    public void EveryTextOfALanguageGoesToTheListenersWhenItIsReadAtStartAndOnASwitch()
    {
        var read = new List<string[]>();
        void Listen(IEnumerable<string> texts) => read.Add([.. texts]);
        // Attached before Start, or the first language's texts would be missed. Listeners get the
        // texts as stored: the backslash and the n are still two characters, which GetText turns
        // into a line break.
        Lan.KeywordsLoaded += Listen;
        try
        {
            mWorld.Start();
            Lan.ChangeLanguage(LanguageType.English);
            Lan.ChangeLanguage(LanguageType.Thai);
        }
        finally
        {
            Lan.KeywordsLoaded -= Listen;
        }

        // Thai has no keyword file, so there is nothing to hand on.
        Assert.Equal([["你好"], ["Hello", "one\\ntwo"]], read);
    }

    [Fact]
    public void ALanguageWithoutAKeywordFileHasNoTexts()
    {
        PlayerPrefsMgr.Instance.SetInt(LanMgr.LanguageKey, (int)LanguageType.Thai);
        mWorld.Start();
        // With no keyword file loaded, a key gives null; giving the key itself back needs a loaded
        // language that lacks it.
        Assert.Null(Lan.GetText("Hello"));
        Assert.Null(Lan.GetStringAll());
        Assert.Null(Lan.GetFontAsset(FontType.Title));
    }

    [Fact]
    public void FontsGetFourDynamicFallbacksAndAreReleasedOnASwitch()
    {
        mWorld.Start();
        FontAsset font = Lan.GetFontAsset(FontType.Title)!;
        Assert.Equal(["fonttc_dynamicFontAsset0", "fonttc_dynamicFontAsset1", "fonttc_dynamicFontAsset2", "fonttc_dynamicFontAsset3"],
            font.FallbackFontAssetTable.Select(f => f.AtlasName));
        Assert.All(font.FallbackFontAssetTable, f => Assert.Equal((40, 6, 1024, true, true), (f.FaceSize, f.AtlasPadding, f.AtlasWidth, f.IsDynamic, f.MultiAtlasTextures)));
        // The font file is held once, however many fallbacks were made, and the count must fall to
        // zero on the switch or the old font would stay loaded.
        Assert.Equal(1, mWorld.World.AssetCount("/res/ui/font/fonttc/fonttc.ttf"));

        Assert.True(Lan.ChangeLanguage(LanguageType.English));
        Assert.Equal(0, mWorld.World.AssetCount("/res/ui/font/fonttc/fonttc.ttf"));
        // The keyword file is let go even for the language now in use, since its texts have
        // already been read.
        Assert.Equal(0, mWorld.World.AssetCount("/res/data/lan/lan_en.bytes"));
        Assert.Equal((int)LanguageType.English, Stored);
        // Choosing the current language again, or Invalid, changes nothing and reports false.
        Assert.False(Lan.ChangeLanguage(LanguageType.English));
        Assert.False(Lan.ChangeLanguage(LanguageType.Invalid));
    }

    [Fact]
    public void ASwitchIsOnDiskAtOnceSoAGameKilledAfterItStartsInTheNewLanguage()
    {
        using var folder = new Brigade.Platform.Tests.TempFolder();
        PreferenceStore previous = Preferences.Current;
        try
        {
            string path = folder.File("prefs.json");
            // The store is replaced before Start, so that the switch writes to this test's own
            // file.
            Preferences.Current = new PreferenceStore(path);
            mWorld.Start();

            Assert.True(Lan.ChangeLanguage(LanguageType.English));

            // What the next start reads: the file alone, without any save at exit.
            var reopened = new PreferenceStore(path);
            // A fresh store reads the file past PlayerPrefsMgr, so the key has to be passed
            // through WarpKey here to match the one written.
            Assert.Equal((int)LanguageType.English, reopened.GetInt(PlayerPrefsMgr.Instance.WarpKey(LanMgr.LanguageKey), -1));
        }
        finally
        {
            // The current store is static, so it is put back even when an assertion fails; later
            // tests would otherwise write to a folder that has been removed.
            Preferences.Current = previous;
        }
    }

    [Fact]
    public void AMissingFontFileIsLoggedAndItsKindHasNoAsset()
    {
        var rows = new ResLanConfigArray();
        var row = new ResLanConfig { type_key = LanguageType.English, show_text = "English", keyword_table = "lan_en" };
        // The row names a font with no file behind it, and it must be in the table before Start
        // reads it.
        row.fonts.Add(new FontData { font_type = FontType.Msg, font_name = "fontnone" });
        rows.items.Add(row);
        TestTables.Load(("excel_data/lan_config.bytes", rows));
        PlayerPrefsMgr.Instance.SetInt(LanMgr.LanguageKey, (int)LanguageType.English);
        mWorld.Start();
        Assert.Contains("LoadFont /res/ui/font/fontnone/fontnone.ttf", mWorld.World.Lines);
        Assert.Null(Lan.GetFontAsset(FontType.Msg));
        // The blanks and the "(Instance)" mark are dropped, and the part before the underscore
        // gives way to the language's font name: fontx_Bold becomes fontnone_Bold. The path is
        // built even though the font itself is missing.
        Assert.Equal("/res/ui/font/fontnone/fontnone_Bold.mat", Lan.GetMaterialPath(FontType.Msg, " fontx_Bold(Instance) "));
    }

    [Fact]
    public void AnInactiveTextShowsTheNewTextWhenEnabledButKeepsItsOldFont()
    {
        mWorld.Start();
        LanText shown = Text("shown", "Hello");
        LanText hidden = Text("hidden", "Hello");
        // Switched off only after it has shown the Chinese text, so it has old content and an old
        // font to keep.
        hidden.GameObject.SetActive(false);
        FontAsset chineseFont = hidden.mTextComp!.Font!;

        Lan.ChangeLanguage(LanguageType.English);
        Assert.Equal("Hello", shown.mTextComp!.Content);
        Assert.NotSame(chineseFont, shown.mTextComp.Font);
        Assert.Equal("你好", hidden.mTextComp.Content);
        // Enabling looks the text up again but leaves the font alone, so the new words stand in
        // the old language's font.
        hidden.GameObject.SetActive(true);
        Assert.Equal("Hello", hidden.mTextComp.Content);
        Assert.Same(chineseFont, hidden.mTextComp.Font);
    }

    [Fact]
    public void ALanguageWithoutFontsLeavesTheTextItsFontAndTakesNoMaterial()
    {
        mWorld.Start();
        LanText text = Text("shown", "Hello");
        FontAsset chineseFont = text.mTextComp!.Font!;
        Assert.Equal(1, mWorld.World.AssetCount("/res/ui/font/fonttc/fonttc_Normal.mat"));

        Assert.True(Lan.ChangeLanguage(LanguageType.Thai));
        Assert.Same(chineseFont, text.mTextComp.Font);
        // The material is released though the font stays, and the empty path records that none is
        // held.
        Assert.Equal(0, mWorld.World.AssetCount("/res/ui/font/fonttc/fonttc_Normal.mat"));
        Assert.Equal("", text.mMatPath);
        Assert.True(Lan.ChangeLanguage(LanguageType.English));
        // The style Normal outlives the language without fonts, so the next one with fonts finds
        // its matching material.
        Assert.Equal("fonten_Normal", text.mTextComp.FontSharedMaterial!.Name);
        // A log line ending in .mat would mean that a material was asked for and not found, which
        // must not happen for Thai.
        Assert.DoesNotContain(mWorld.World.Lines, l => l.EndsWith(".mat", StringComparison.Ordinal));
    }

    [Fact]
    public void SizeSettingsOfTheLanguageApplyAndWithoutThemTheTextKeepsItsOwn()
    {
        mWorld.Start();
        var obj = new GameObject("title");
        Text mesh = obj.AddComponent<Text>();
        mesh.FontSize = 20;
        // The part after the underscore is the style that is kept, so each language's font gets
        // its own Outline material.
        mesh.FontSharedMaterial = new Material("fontx_Outline", null);
        // The only entry is for English: size 30, line spacing 2, automatic sizing between 10 and
        // 40. Under Chinese no entry applies and the size stays 20.
        var text = AddLanText(obj, "Hello", new NewLocalization(LanguageType.English, 30, 2, true, 10, 40));
        Assert.Equal(20, mesh.FontSize);
        Assert.Equal("fonttc_Outline", mesh.FontSharedMaterial!.Name);
        Assert.Equal(1, mWorld.World.AssetCount("/res/ui/font/fonttc/fonttc_Outline.mat"));

        Lan.ChangeLanguage(LanguageType.English);
        Assert.Equal((30, 2f, true, 10f, 40f), (mesh.FontSize, mesh.LineSpacing, mesh.EnableAutoSizing, mesh.FontSizeMin, mesh.FontSizeMax));
        Assert.Equal(0, mWorld.World.AssetCount("/res/ui/font/fonttc/fonttc_Outline.mat"));
        Assert.Equal("fonten_Outline", mesh.FontSharedMaterial!.Name);
        text.SetText("literal", isKey: false);
        Assert.Equal("literal", mesh.Content);
        text.SetText("Hello", isKey: true);
        Assert.Equal("Hello", mesh.Content);
    }

    [Fact]
    public void AThreeDimensionalTextTakesTheTextOnly()
    {
        mWorld.Start();
        var sign = new GameObject("sign");
        TextMesh mesh = sign.AddComponent<TextMesh>();
        AddLanText(sign, "Hello");
        Assert.Equal("你好", mesh.Text);
        Lan.ChangeLanguage(LanguageType.English);
        Assert.Equal("Hello", mesh.Text);
    }

    [Fact]
    public void AnImageShowsTheSpriteOfTheLanguageCurrentWhenItWokeAndKeepsIt()
    {
        mWorld.Start();
        var plain = new GameObject("plain");
        plain.AddComponent<Image>();
        plain.AddComponent<LanImage>();
        // Without a list there is no sprite to choose, and the image is left as it was.
        Assert.Null(plain.GetComponent<Image>()!.Sprite);

        var template = new GameObject("template");
        template.AddComponent<Image>();
        template.AddComponent<RectTransform>();
        LanImage lan = template.AddComponent<LanImage>();
        lan.list = [new(LanguageType.English, 1), new(LanguageType.TraditionalChinese, 2)];
        lan.needSetNativeSize = true;
        // The template woke before its list was filled. The copy wakes with the list in place, and
        // that is when the sprite is chosen.
        GameObject shown = GameObject.Instantiate(template);
        Assert.Equal("flag_tc", shown.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal(new System.Numerics.Vector2(4, 4), shown.GetComponent<RectTransform>()!.SizeDelta);
        Lan.ChangeLanguage(LanguageType.English);
        // Unlike LanText, the image does not follow a switch after it has woken.
        Assert.Equal("flag_tc", shown.GetComponent<Image>()!.Sprite!.Name);
    }

    private static LanText Text(string name, string key)
    {
        var obj = new GameObject(name);
        obj.AddComponent<Text>().FontSharedMaterial = new Material("fontx_Normal", null);
        return AddLanText(obj, key);
    }

    private static LanText AddLanText(GameObject obj, string key, params NewLocalization[] localizations)
    {
        LanText text = obj.AddComponent<LanText>();
        text.textKey = key;
        text.localizations = localizations;
        // The component was enabled as soon as it was added, before it had a key. Switching it off
        // and on makes it run its enabling step again, now with the key and the size settings.
        text.Enabled = false;
        text.Enabled = true;
        return text;
    }
}
