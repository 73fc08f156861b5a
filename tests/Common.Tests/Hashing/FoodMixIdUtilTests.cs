/*
 * Tests FoodMixIdUtil, which folds a list of ids into one ulong by computing key * 10000 + id for
 * each id in turn. It can be done in one call or step by step through BeginMix, AddId and
 * GetResult, which share static state and log misuse instead of throwing.
 */
using Brigade.Common.Hashing;
using Brigade.Platform.Log;

namespace Brigade.Common.Tests.Hashing;

[Collection(EngineLogCollection.Name)]
public class FoodMixIdUtilTests
{
    /// <summary>
    /// MixSortedIdList trusts the given order, so [12, 3] gives 12 * 10000 + 3 = 120003, while
    /// MixUnsortedIdList sorts first and gives 30012. Five ids of 9999 exceed 64 bits and wrap
    /// around, and -1 is sign-extended to ulong.MaxValue.
    /// </summary>
    public static TheoryData<int[], ulong, ulong> Keys => new()
    {
        { [], 0, 0 },
        { [42], 42, 42 },
        { [3, 12], 30012, 30012 },
        { [12, 3], 120003, 30012 },
        { [9999, 9999, 9999, 9999], 9999_9999_9999_9999, 9999_9999_9999_9999 },
        { [9999, 9999, 9999, 9999, 9999], unchecked(9999_9999_9999_9999UL * 10000 + 9999),
            unchecked(9999_9999_9999_9999UL * 10000 + 9999) },
        { [-1], ulong.MaxValue, ulong.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void KeyFoldsIdsAsBase10000DigitsInListOrderOrSorted(int[] ids, ulong sorted, ulong unsorted)
    {
        Assert.Equal(sorted, FoodMixIdUtil.MixSortedIdList(ids));
        Assert.Equal(unsorted, FoodMixIdUtil.MixUnsortedIdList(ids));
    }

    [Fact]
    public void StepByStepMixGivesTheKeyOnceAndReportsMisuse()
    {
        using var log = new CapturingLogSink();
        int first = 1001;

        FoodMixIdUtil.BeginMix();
        // Beginning twice is logged, yet the mix goes on: the key is still 1001 * 10000 + 2002 =
        // 10012002.
        FoodMixIdUtil.BeginMix();
        FoodMixIdUtil.AddId(first);
        FoodMixIdUtil.AddId(2002);
        ulong key = FoodMixIdUtil.GetResult();
        // The first GetResult ended the mix, so this one logs an error and returns 0, and the
        // AddId after it is reported too.
        ulong again = FoodMixIdUtil.GetResult();
        FoodMixIdUtil.AddId(7);

        Assert.Equal((10012002UL, 0UL, 1001), (key, again, first));
        Assert.Equal(
        [
            (LogLevel.Error, "[error]FoodIdMixUtil Mix begin"),
            (LogLevel.Error, "[error]FoodIdMixUtil Mix GetResult"),
            (LogLevel.Error, "[error]FoodIdMixUtil Mix add"),
        ], log.Entries);
        // The rejected 7 must not leak into a new mix, and a mix without ids gives 0.
        FoodMixIdUtil.BeginMix();
        Assert.Equal(0UL, FoodMixIdUtil.GetResult());
    }
}
