/*
 * Runs one shared check over many tables by passing each case as data: the file to fill, the rows
 * to put in it, and a function that calls the getter and returns the key of the row it found.
 * Returning the key and not just a found flag proves that the right row came back. One theory
 * covers text keys and the other enumeration keys, and both expect loading to leave no unexpected
 * log lines.
 */
using Brigade.Platform.Log;
using Google.Protobuf;
using RES;

namespace Brigade.TableStore.Tests;

/// <summary>The tables keyed by text or by an enumeration find their rows by the right field and nothing else.</summary>
[Collection(TableLogCollection.Name)]
public class KeyedGetterTests
{
    /// <summary>
    /// Two keys differ only in case and the third is empty, so folding case or skipping empty keys
    /// would lose a row.
    /// </summary>
    private static readonly string[] TextKeys = ["Key", "key", ""];

    /// <summary>
    /// To cover another text-keyed table, add its path, an array with one row per key, and a
    /// function that yields null when the getter finds nothing.
    /// </summary>
    public static TheoryData<string, IMessage, Func<Table, string, string?>> TextTables => new()
    {
        {
            "excel_data/graphics_setting.bytes",
            new ResGraphicsSettingArray { items = { TextKeys.Select(k => new ResGraphicsSetting { key_key = k }) } },
            (t, k) => t.GetResGraphicsSetting(k)?.key_key
        },
        {
            "excel_data/device_notch.bytes",
            new PB_DeviceNotchArray { items = { TextKeys.Select(k => new PB_DeviceNotch { name = k }) } },
            (t, k) => t.GetPB_DeviceNotch(k)?.name
        },
        {
            "excel_data/device.bytes",
            new PB_DeviceArray { items = { TextKeys.Select(k => new PB_Device { name_key = k }) } },
            (t, k) => t.GetPB_Device(k)?.name_key
        },
        {
            "excel_data/adapt_device.bytes",
            new ResAdaptDeviceArray { items = { TextKeys.Select(k => new ResAdaptDevice { name = k }) } },
            (t, k) => t.GetResAdaptDevice(k)?.name
        },
    };

    [Theory]
    [MemberData(nameof(TextTables))]
    public void TextKeysMatchExactlyAndTheEmptyTextIsAKey(string file, IMessage rows, Func<Table, string, string?> keyOfRow)
    {
        using var log = new CapturingLogSink();
        Table table = new FakeFiles().WithData(file, rows).Loaded();
        Assert.All(TextKeys, k => Assert.Equal(k, keyOfRow(table, k)));
        // Differs from the stored keys in case alone, so it must find nothing.
        Assert.Null(keyOfRow(table, "KEY"));
        Assert.Empty(LogLines.Besides(log));
    }

    /// <summary>
    /// The value 2 is cast to each enumeration, so the cases depend on the number and not on a
    /// member name. The cast to int? keeps a missing row as null, distinct from a row whose key is
    /// 0.
    /// </summary>
    public static TheoryData<string, IMessage, Func<Table, int, int?>> EnumerationTables => new()
    {
        {
            "excel_data/lan_config.bytes",
            new ResLanConfigArray { items = { new ResLanConfig { type_key = (LanguageType)2 } } },
            (t, v) => (int?)t.GetResLanConfig((LanguageType)v)?.type_key
        },
        {
            "excel_data/common_option.bytes",
            new PB_CommonOptionArray { items = { new PB_CommonOption { common_key = (CommonOptionType)2 } } },
            (t, v) => (int?)t.GetPB_CommonOption((CommonOptionType)v)?.common_key
        },
        {
            "excel_data/station_prop.bytes",
            new global::StationPropArray { items = { new global::StationProp { type = (StationType)2 } } },
            (t, v) => (int?)t.GetStationProp((StationType)v)?.type
        },
        {
            "excel_data/utensil_prop.bytes",
            new global::UtensilPropArray { items = { new global::UtensilProp { type = (UtensilType)2 } } },
            (t, v) => (int?)t.GetUtensilProp((UtensilType)v)?.type
        },
        {
            "excel_data/battle_option_client_prop.bytes",
            new BattleOptionClientPropArray { items = { new BattleOptionClientProp { id_key = (BattleOptionClientType)2 } } },
            (t, v) => (int?)t.GetBattleOptionClientProp((BattleOptionClientType)v)?.id_key
        },
        {
            "excel_data/cprop.bytes",
            new PropertyPropArray { items = { new PropertyProp { prop_type_key = (CPropType)2 } } },
            (t, v) => (int?)t.GetPropertyProp((CPropType)v)?.prop_type_key
        },
        {
            "excel_data/battle_option.bytes",
            new ResBattleOptionArray { items = { new ResBattleOption { id_key = (BattleOptionType)2 } } },
            (t, v) => (int?)t.GetResBattleOption((BattleOptionType)v)?.id_key
        },
    };

    [Theory]
    [MemberData(nameof(EnumerationTables))]
    public void EnumerationKeyedGettersFindTheRowOfThatValueOnly(string file, IMessage rows, Func<Table, int, int?> keyOfRow)
    {
        using var log = new CapturingLogSink();
        Table table = new FakeFiles().WithData(file, rows).Loaded();
        Assert.Equal(2, keyOfRow(table, 2));
        Assert.Null(keyOfRow(table, 1));
        // A row sets only its key field, so an index built on some other numeric field would file
        // it under the default 0 and be caught here.
        Assert.Null(keyOfRow(table, 0));
        Assert.Empty(LogLines.Besides(log));
    }
}
