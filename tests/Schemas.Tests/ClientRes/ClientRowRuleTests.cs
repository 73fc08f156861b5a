/*
 * Checks the rules that turn client resource rows into settings, and the wire form of those rows.
 * Small static helpers take a row and the device's values and return a resolution, a grade, wait
 * times, a language or an asset path, so most tests are plain input and output. KeywordTextsTests
 * instead loads serialized keyword files and also watches the log, since bad input is reported
 * there and does not throw.
 */
using Brigade.Platform.Log;
using Brigade.Schemas.Tests.Records;
using Google.Protobuf;
using RES;

namespace Brigade.Schemas.Tests.ClientRes;

public class ClientRowRuleTests
{
    /// <summary>
    /// The screen is 1920 by 1080. A width of 1280 scales the height to 1280 * 1080 / 1920 = 720,
    /// but a rate of 1 or a width that is not below the screen's leaves the screen size as it is.
    /// </summary>
    [Theory]
    [InlineData(1280, 0, 1280, 720)]
    [InlineData(1280, 1, 1920, 1080)]
    [InlineData(2400, 0, 1920, 1080)]
    [InlineData(1920, 0, 1920, 1080)]
    public void GraphicsLevelChoosesWidthAndKeepsAspect(int resolution, int rate, int width, int height)
    {
        var row = new ResGraphicsSetting { screen_resolution = resolution, screen_resolution_rate = rate };
        Assert.Equal((width, height), GraphicsResolution.Choose(row, 1920, 1080));
    }

    [Fact]
    public void SameWidthDoesNotResetTheScreen()
    {
        Assert.False(GraphicsResolution.NeedsReset(1920, 1920));
        Assert.True(GraphicsResolution.NeedsReset(1280, 1920));
    }

    public static TheoryData<PB_Device?, long, GraphicLevel> Grades => new()
    {
        // Bounds: high 50000 (5 ms), low 200000 (20 ms).
        { null, 4, GraphicLevel.High },
        { null, 5, GraphicLevel.Middle },
        { null, 20, GraphicLevel.Middle },
        { null, 21, GraphicLevel.Low },
        { new PB_Device { name_key = "phone", Level = GraphicLevel.Max }, 100, GraphicLevel.Max },
        { new PB_Device { name_key = "phone", Level = GraphicLevel.Low }, 0, GraphicLevel.Low },
    };

    [Theory]
    [MemberData(nameof(Grades))]
    public void DeviceGradeFollowsRowOrTiming(PB_Device? row, long elapsedMs, GraphicLevel grade)
    {
        var high = new PB_CommonOption { common_key = CommonOptionType.CommonQualityTestHigh, value = { 50000 } };
        var low = new PB_CommonOption { common_key = CommonOptionType.CommonQualityTestLow, value = { 200000 } };
        Assert.Equal(grade, DeviceGrade.Grade(row, elapsedMs, high, low));
    }

    [Fact]
    public void LowBoundBelowHighLeavesNoMiddle()
    {
        var high = new PB_CommonOption { value = { 100000 } };
        var low = new PB_CommonOption { value = { 50000 } };
        // The bounds are 10 ms for high and 5 ms for low. At 9 ms the high check comes first and
        // wins although the low bound is already passed; at 10 ms it fails and the grade drops
        // straight to Low.
        Assert.Equal(GraphicLevel.High, DeviceGrade.Grade(null, 9, high, low));
        Assert.Equal(GraphicLevel.Low, DeviceGrade.Grade(null, 10, high, low));
    }

    [Fact]
    public void DeviceTestRunsOnlyWhileTheCounterIsBelowTheTotal()
    {
        var total = new PB_CommonOption { value = { 3 } };
        Assert.True(DeviceGrade.ShouldTest(2, total));
        Assert.False(DeviceGrade.ShouldTest(3, total));
        // Without the option there is no total to stay below, so no test runs even at counter 0.
        Assert.False(DeviceGrade.ShouldTest(0, null));
    }

    [Fact]
    public void ReconnectWaitsComeFromTheOptionOrDefault()
    {
        Assert.Equal([3000, 6000, 12000], ReconnectWaits.From(new PB_CommonOption { value = { 3000, 6000, 12000 } }));
        // An option with an empty list counts the same as a missing one.
        Assert.Equal([1000, 2000], ReconnectWaits.From(new PB_CommonOption()));
        Assert.Equal([1000, 2000], ReconnectWaits.From(null));
    }

    [Fact]
    public void SystemLanguageSelectsTheFirstListingRowOrEnglish()
    {
        ResLanConfig[] rows =
        [
            new ResLanConfig { type_key = LanguageType.Thai, system_lan_id = { 7, 40 } },
            new ResLanConfig { type_key = LanguageType.Chinese, system_lan_id = { 40 } },
        ];
        // Both rows list 40, so the order of the rows decides. English is returned even when no
        // row offers it.
        Assert.Equal(LanguageType.Thai, LanguageSelection.FromSystemLanguage(rows, 40));
        Assert.Equal(LanguageType.English, LanguageSelection.FromSystemLanguage(rows, 99));
        Assert.Equal(LanguageType.English, LanguageSelection.FromSystemLanguage([], 99));
        Assert.Equal("/res/data/lan/lan_en.bytes", LanguageSelection.KeywordFilePath(new ResLanConfig { keyword_table = "lan_en" }));
    }

    [Fact]
    public void FontResourcesAndMaterialsAreNamedFromTheFontName()
    {
        var font = new FontData { font_type = FontType.Msg, font_name = "Noto" };
        Assert.Equal("/res/ui/font/Noto/Noto.ttf", FontAssetNames.FontFile(font));
        Assert.Equal("/res/ui/font/Noto/Noto.asset", FontAssetNames.PreparedAsset(font));
        // The folder and file both repeat the font name. For the material, the leading space, "
        // SDF" and " (Instance)" all vanish, leaving Noto_Outline.
        Assert.Equal("Noto_dynamicFontAsset3", FontAssetNames.DynamicAtlasName(font, 3));
        Assert.Equal("/res/ui/font/Noto/Noto_Outline.mat",
            FontAssetNames.MaterialPath(FontAssetNames.BasePath(font), " Noto SDF_Outline (Instance)"));
    }

    [Fact]
    public void RowsEncodeAsAgreed()
    {
        Assert.Equal("1D 00 00 00 3F", Hex.Of(new PB_DeviceNotch { saft_area = 0.5f }));
        Assert.Empty(new PB_DeviceNotch { saft_area = 0f }.ToByteArray());
        Assert.Equal("08 01 10 01", Hex.Of(new ResFunctionEnable { id_key = FunctionType.Pve, condition = FunctionEnableType.PveProgressId }));
        // A zero inside a list is written, unlike a zero in a single field, because dropping it
        // would shift the other elements.
        Assert.Equal("52 08 00 00 C0 3F 00 00 00 00", Hex.Of(new ResUIWindow { close_param = { 1.5f, 0f } }));
        // 55 is field 10 with wire type 5, one tag per float; the parser gathers these into the
        // same list as the packed form.
        ResUIWindow unpacked = ResUIWindow.Parser.ParseFrom(Hex.Bytes("55 00 00 C0 3F 55 00 00 00 00"));
        Assert.Equal([1.5f, 0f], unpacked.close_param);
        Assert.Equal("42 03 01 AC 02", Hex.Of(new EditorAudioInfo { event_ids = { 1, 300 } }));
        var value = new PB_CommonOption { value = { 1, 2 } };
        Assert.Equal("12 02 01 02", Hex.Of(PB_CommonOption.Parser.ParseFrom(Hex.Bytes("10 01 10 02"))));
        Assert.Equal(value, PB_CommonOption.Parser.ParseFrom(Hex.Bytes("10 01 10 02")));
    }

    [Fact]
    public void AudioEventMapKeepsTheLastEntryAndDefaultsTheKey()
    {
        // The first entry has no key and so lands under 0. The next two both use key 1, and the
        // later one, c, replaces b.
        AudioProp row = AudioProp.Parser.ParseFrom(Hex.Bytes("1A 03 12 01 61 1A 05 08 01 12 01 62 1A 05 08 01 12 01 63"));
        Assert.Equal("a", row.event_names[0]);
        Assert.Equal("c", row.event_names[1]);
    }
}

/// <summary>
/// Shares the collection with the other log-capturing tests, so that they do not run at the same
/// time and the exact entry counts hold.
/// </summary>
[Collection(EngineLogCollection.Name)]
public class KeywordTextsTests
{
    private static byte[] File(params (string Title, string Text)[] rows)
    {
        var file = new ResLanKeywordArray();
        file.items.AddRange(rows.Select(r => new ResLanKeyword { title = r.Title, text = r.Text }));
        return file.ToByteArray();
    }

    [Fact]
    public void TextsReplaceEscapedLineBreaksAndFallBackToTheKey()
    {
        // The first text holds a backslash and an n as two characters, which loading turns into a
        // line break; the second already has a real one and stays unchanged.
        KeywordTexts texts = KeywordTexts.Load(File(("a", "one\\ntwo"), ("b", "x\ny")))!;
        Assert.Equal("one\ntwo", texts.GetText("a"));
        Assert.Equal("x\ny", texts.GetText("b"));
        Assert.Equal("missing", texts.GetText("missing"));
        // An unknown key comes back as itself, but an empty key gives null.
        Assert.Null(texts.GetText(""));
        Assert.True(texts.HasText("a"));
        Assert.False(texts.HasText(""));
    }

    [Fact]
    public void NoBytesLoadNothingWithoutALog()
    {
        using var log = new CapturingLogSink();
        // Empty input gives null, unlike a corrupt file, which gives an object without texts.
        Assert.Null(KeywordTexts.Load([]));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void RepeatedTitleStopsTheLoadKeepingEarlierRows()
    {
        using var log = new CapturingLogSink();
        // The fifth row repeats title 2 and ends the load there, so row 6 is missing although its
        // own title is new. One error is logged.
        KeywordTexts texts = KeywordTexts.Load(File(("1", "a"), ("2", "b"), ("3", "c"), ("4", "d"), ("2", "e"), ("6", "f")))!;
        Assert.Equal(["1", "2", "3", "4"], texts.All.Keys.Order());
        Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, log.Entries[0].Level);
        Assert.StartsWith("[error]", log.Entries[0].Line);
    }

    [Fact]
    public void CorruptFileIsLoggedAndLoadsNothing()
    {
        using var log = new CapturingLogSink();
        // The bytes announce a field of length 5 but just one byte follows, so parsing fails.
        KeywordTexts texts = KeywordTexts.Load([0x0A, 0x05, 0x01])!;
        Assert.Empty(texts.All);
        Assert.Single(log.Entries);
    }
}
