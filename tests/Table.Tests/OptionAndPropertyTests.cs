/*
 * Pins the exact fixed-point results that Table and PropertyInfo derive from integer and text
 * configuration values. Expected numbers are raw values with 32 fractional bits, so 1.5 is
 * 0x1_8000_0000, and they are compared without tolerance. Option values come from dividing two row
 * arguments, property values from scaling integers by the unit of each field, and parameters from
 * parsing decimal text. The remaining tests cover missing rows and which derived data survives
 * ReleasePostData.
 */
using Brigade.FixedPoint;
using Brigade.Platform.Log;
using RES;

namespace Brigade.TableStore.Tests;

[Collection(TableLogCollection.Name)]
public class OptionAndPropertyTests
{
    private const string OptionFile = "excel_data/battle_option_client_prop.bytes";
    private const string PropertyFile = "excel_data/cprop.bytes";

    /// <summary>
    /// The key is a plain number cast to the enumeration; 1707 is the one the tests read back as
    /// CookingContainerTypeId.
    /// </summary>
    private static BattleOptionClientProp Option(int key, int arg1, int arg2) =>
        new() { id_key = (BattleOptionClientType)key, arg1 = arg1, arg2 = arg2 };

    /// <summary>
    /// The quotient is rounded to the nearest raw step, not cut off: 2/3 is 0xAAAA_AAAA and a
    /// remainder above one half, so it ends in AB, while 1/3 stays at 0x5555_5555. For -5/100 the
    /// magnitude rounds up in the same way.
    /// </summary>
    public static TheoryData<int, int, long> Ratios => new()
    {
        { 3, 2, 0x0000_0001_8000_0000 },
        { 1, 3, 0x0000_0000_5555_5555 },
        { 2, 3, 0x0000_0000_AAAA_AAAB },
        { -5, 100, -0x0000_0000_0CCC_CCCD },
    };

    [Theory]
    [MemberData(nameof(Ratios))]
    public void OptionValueIsTheRoundedRatioOfItsArguments(int arg1, int arg2, long raw)
    {
        using var log = new CapturingLogSink();
        Table table = new FakeFiles().WithData(OptionFile, new BattleOptionClientPropArray { items = { Option(1707, arg1, arg2) } }).Loaded();
        Assert.Equal(raw, table.GetBattleOptionClientValue(BattleOptionClientType.CookingContainerTypeId).RawValue);
    }

    [Fact]
    public void MissingOptionReadsZeroBeforeAndAfterTheLoad()
    {
        using var log = new CapturingLogSink();
        var files = new FakeFiles().WithData(OptionFile, new BattleOptionClientPropArray { items = { Option(1707, 5, 1) } });
        Table table = files.NewTable();
        // Before any load the lookup must already be usable and give zero rather than throw.
        Assert.Equal(0, table.GetBattleOptionClientValue(BattleOptionClientType.CookingContainerTypeId).RawValue);
        table.LoadData();
        Assert.Equal(0, table.GetBattleOptionClientValue((BattleOptionClientType)1).RawValue);
        Assert.Equal(FP.FromInt(5), table.GetBattleOptionClientValue(BattleOptionClientType.CookingContainerTypeId));
    }

    /// <summary>
    /// A value needs digits on both sides of the point, otherwise the whole text reads as zero, so
    /// "1." is 0 and not 1. The sign also covers the fraction, which matters for "-0.25", whose
    /// whole part is 0. A second point ends the reading: "1.2.3" gives 1.2. In "1.05" the leading
    /// zero counts, so the fraction is 5/100.
    /// </summary>
    public static TheoryData<string, long> Texts => new()
    {
        { "3", 3L << 32 },
        { "-2", -2L << 32 },
        { "1.5", 0x0000_0001_8000_0000 },
        { "0.25", 0x0000_0000_4000_0000 },
        { "-0.25", -0x0000_0000_4000_0000 },
        { "-0.5", -0x0000_0000_8000_0000 },
        { "-1.5", -0x0000_0001_8000_0000 },
        { "2.50", 0x0000_0002_8000_0000 },
        { "1.05", 0x0000_0001_0CCC_CCCD },
        { "1.2.3", 0x0000_0001_3333_3333 },
        { "1.", 0 },
        { ".5", 0 },
        { "1.a", 0 },
        { "a.5", 0 },
        { "-.5", 0 },
        { "1.-5", 0 },
        { "abc", 0 },
        { "", 0 },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void StringToFixReadsDecimalsByIntegerSteps(string text, long raw) =>
        Assert.Equal(raw, PropertyInfo.StringToFix(text).RawValue);

    [Fact]
    public void PropertyDescriptorConvertsBoundsWholeAndInitialValuesByTheirUnits()
    {
        using var log = new CapturingLogSink();
        var row = new PropertyProp
        {
            prop_type_key = CPropType.ChopAbility,
            prop_group_type = PropertyGroupType.StationProp,
            min_value = 150,
            max_value = 999999,
            no_team_station_prop_B = -250,
            init_prop_value = new CProp { CPROP_B = 150, CPROP_BD = 5, CPROP_BP = 2500, CPROP_D = -50, CPROP_P = 10000 },
            param_array = { "1.5", "2" },
        };
        Table table = new FakeFiles().WithData(PropertyFile, new PropertyPropArray { items = { row } }).Loaded();

        PropertyInfo info = table.GetPropertyInfo(CPropType.ChopAbility)!;
        Assert.Equal(PropertyGroupType.StationProp, info.PropertyGroupType);
        // The bounds and the base value are hundredths reduced to whole numbers toward zero: 150
        // gives 1, 999999 gives 9999 and -250 gives -2, where rounding down would give -3.
        Assert.Equal(FP.FromInt(1), info.MinValue);
        Assert.Equal(FP.FromInt(9999), info.MaxValue);
        Assert.Equal(FP.FromInt(-2), info.BaseValue);
        // Initial values keep their fraction. B, BD and D are divided by 100, so 150 becomes 1.5;
        // BP and P are divided by 10000, so 2500 becomes 0.25.
        Assert.Equal(0x0000_0001_8000_0000, info.InitB.RawValue);
        Assert.Equal(0x0000_0000_0CCC_CCCD, info.InitBD.RawValue);
        Assert.Equal(0x0000_0000_4000_0000, info.InitBP.RawValue);
        Assert.Equal(-0x0000_0000_8000_0000, info.InitD.RawValue);
        Assert.Equal(FP.FromInt(1), info.InitP);
        Assert.Equal([0x0000_0001_8000_0000, 2L << 32], info.Params.Select(p => p.RawValue));
        Assert.Empty(LogLines.Besides(log));
    }

    [Fact]
    public void RowWithoutInitialValuesOrParametersGivesZerosAndAnEmptyArray()
    {
        using var log = new CapturingLogSink();
        var row = new PropertyProp { prop_type_key = CPropType.ChopAbility, min_value = -150 };
        Table table = new FakeFiles().WithData(PropertyFile, new PropertyPropArray { items = { row } }).Loaded();

        PropertyInfo info = table.GetPropertyInfo(CPropType.ChopAbility)!;
        Assert.Equal(FP.FromInt(-1), info.MinValue);
        Assert.Equal(0, info.InitB.RawValue + info.InitBD.RawValue + info.InitBP.RawValue + info.InitD.RawValue + info.InitP.RawValue);
        // Callers can loop over Params without a null check even when the row has none.
        Assert.NotNull(info.Params);
        Assert.Empty(info.Params);
        Assert.Null(table.GetPropertyInfo(CPropType.Invalid));
    }

    [Fact]
    public void ReleasingPropertiesKeepsTheOptionValues()
    {
        using var log = new CapturingLogSink();
        Table table = new FakeFiles()
            .WithData(OptionFile, new BattleOptionClientPropArray { items = { Option(1707, 3, 2) } })
            .WithData(PropertyFile, new PropertyPropArray { items = { new PropertyProp { prop_type_key = CPropType.ChopAbility } } })
            .Loaded();
        // Only the property descriptors go away here; the computed option values must outlive this
        // call.
        table.ReleasePostData();
        Assert.Null(table.GetPropertyInfo(CPropType.ChopAbility));
        Assert.Equal(0x0000_0001_8000_0000, table.GetBattleOptionClientValue(BattleOptionClientType.CookingContainerTypeId).RawValue);
    }
}
