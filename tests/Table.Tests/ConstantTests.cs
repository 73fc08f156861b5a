/*
 * Guards the constant classes for resource ids and text keys by reading their fields through
 * reflection and comparing counts, order and selected values with fixed numbers. Adding or
 * removing a constant therefore means updating the totals here, and for a resource id the count of
 * its range as well.
 */
using System.Reflection;
using Google.Protobuf.Reflection;
using RES;

namespace Brigade.TableStore.Tests;

public class ConstantTests
{
    /// <summary>
    /// IsLiteral keeps const fields only; static readonly fields are left out.
    /// </summary>
    private static FieldInfo[] Constants<T>() =>
        typeof(T).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).ToArray();

    private static int[] ResIds() => Constants<DB_RES_CONST>().Select(f => (int)f.GetRawConstantValue()!).ToArray();

    [Fact]
    public void ResourceIdsAreDistinctAndSpanTheirRange()
    {
        int[] ids = ResIds();
        Assert.Equal(1313, ids.Length);
        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.Equal(DB_RES_CONST.teststart, ids.Min());
        Assert.Equal(DB_RES_CONST.battle_shadow, ids.Max());
        // Compares the ids in the order reflection returns them with their sorted order, so a new
        // id has to be declared at its sorted place.
        Assert.Equal(ids.Order(), ids);
    }

    /// <summary>
    /// The range is the id divided by 1000000, so 40031001 falls in 40. The counts add up to 1313,
    /// the total number of ids, so no id lies outside these ranges.
    /// </summary>
    public static TheoryData<int, int> RangeCounts => new()
    {
        { 10, 443 }, { 20, 312 }, { 30, 3 }, { 31, 22 }, { 32, 10 }, { 33, 28 }, { 34, 11 },
        { 40, 125 }, { 41, 20 }, { 43, 128 }, { 44, 104 }, { 50, 36 }, { 90, 71 },
    };

    [Theory]
    [MemberData(nameof(RangeCounts))]
    public void EveryRangeHoldsItsNumberOfResources(int range, int count) =>
        Assert.Equal(count, ResIds().Count(id => id / 1000000 == range));

    public static TheoryData<int, int> NamedIds => new()
    {
        { DB_RES_CONST.teststart, 10001000 },
        { DB_RES_CONST.pve_setting, 10001014 },
        { DB_RES_CONST.mat_sprite_gray, 90000002 },
        { DB_RES_CONST.pfb_eff_deathfire_001, 90000023 },
        { DB_RES_CONST.eff_overcook_Carbonoven_1x1, 90000035 },
        { DB_RES_CONST.map_data_map_pve_1001_bigsize14, 40031001 },
        { DB_RES_CONST.map_data_map_pve_guide_seafoodpasta, 40110013 },
        { DB_RES_CONST.login, 41000010 },
        { DB_RES_CONST.npc_chicken, 32006000 },
        { DB_RES_CONST.battle_shadow, 90001002 },
    };

    [Theory]
    [MemberData(nameof(NamedIds))]
    public void NamedResourceHasItsId(int constant, int id) => Assert.Equal(id, constant);

    [Fact]
    public void TextKeysEqualTheirNamesExceptTheInviteKeyWithItsTrailingBlank()
    {
        FieldInfo[] keys = Constants<DB_TEXT_CONST>();
        Assert.Equal(1139, keys.Length);
        FieldInfo[] differing = keys.Where(f => (string)f.GetRawConstantValue()! != f.Name).ToArray();
        Assert.Equal("PveMatch_invite", Assert.Single(differing).Name);
        Assert.Equal("PveMatch_invite ", DB_TEXT_CONST.PveMatch_invite);
        Assert.Equal("floorbowl_not_finish", DB_TEXT_CONST.floorbowl_not_finish);
    }

    /// <summary>
    /// Of the 108 keys, 105 carry the name of a result code, and the three listed are what remains
    /// once those are removed.
    /// </summary>
    [Fact]
    public void ResultCodeKeysAreTheResultCodeNamesBesidesTheThreeNameChecks()
    {
        string[] codes = EnumNames(typeof(RetErrorCode));
        string[] keys = Constants<DB_TEXT_CONST>().Select(f => f.Name).Where(n => n.StartsWith("RET_", StringComparison.Ordinal)).ToArray();
        Assert.Equal(108, keys.Length);
        Assert.Equal(
            ["RET_NAME_ERROR_ILLEGAL", "RET_NAME_ERROR_LONG", "RET_NAME_ERROR_MAINTENANCE"],
            keys.Except(codes).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Reads the name in the protobuf definition from the attribute, since the generated C# member
    /// may be spelled differently.
    /// </summary>
    private static string[] EnumNames(Type enumType) =>
        enumType.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => f.GetCustomAttribute<OriginalNameAttribute>()!.Name)
            .ToArray();
}
