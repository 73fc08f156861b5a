/*
 * Checks the random choices behind chickens, air drops, easter eggs and monkeys against a recorded
 * number sequence. Each Fresh call starts that sequence again at 895547922, and AssertConsumed
 * then checks how many numbers were taken. The count matters as much as the result, because one
 * draw more or less shifts every later draw from the same generator. Tests that expect log lines
 * open a capturing sink first, and the class joins the engine log collection for that reason. The
 * small builders at the end of the first class make the rows, and the second class runs the whole
 * easter egg choice over placements.
 */
using Brigade.FixedPoint;
using Brigade.Platform.Log;
using Brigade.Schemas.Level;
using RES;

namespace Brigade.Schemas.Tests.Level;

[Collection(EngineLogCollection.Name)]
public class MechanismDrawTests
{
    /// <summary>
    /// The current area is left out of the weighted draw. With only area 1, or with area 3 at
    /// weight 0, no weight remains and the chicken stays in area 1, yet each of the three calls
    /// still takes one draw.
    /// </summary>
    [Fact]
    public void RandomChickenAreaExcludesTheCurrentAreaAndStaysWhenNoneQualifies()
    {
        FPRandom random = RecordedDraws.Fresh();
        ChickenMoveArea a = Area(1, 50), b = Area(2, 5);
        Assert.Equal(2, ChickenDraws.RandomArea([a, b], 1, random));
        Assert.Equal(1, ChickenDraws.RandomArea([a], 1, random));
        Assert.Equal(1, ChickenDraws.RandomArea([a, Area(3, 0)], 1, random));
        RecordedDraws.AssertConsumed(random, 3);
    }

    /// <summary>
    /// Order mode takes areas by the cursor and wraps after the last, so three calls give 5, 6, 5.
    /// An unknown move type or an empty list returns the current area, and none of these paths
    /// draws.
    /// </summary>
    [Fact]
    public void OrderedChickenAreasStartOverAfterTheLast()
    {
        var row = new ChickenMoveConfig { move_type = ChickenMoveType.Order };
        row.move_area.Add([Area(5, 0), Area(6, 0)]);
        int cursor = 0;
        FPRandom random = RecordedDraws.Fresh();
        // The Select is lazy: every element enumerated calls NextArea and moves the shared cursor,
        // so the sequence must be read only once.
        Assert.Equal([5, 6, 5], new[] { 0, 1, 2 }.Select(_ => ChickenDraws.NextArea(row, 5, ref cursor, random)));
        row.move_type = (ChickenMoveType)7;
        Assert.Equal(9, ChickenDraws.NextArea(row, 9, ref cursor, random));
        row.move_type = ChickenMoveType.Order;
        row.move_area.Clear();
        Assert.Equal(4, ChickenDraws.NextArea(row, 4, ref cursor, random));
        RecordedDraws.AssertConsumed(random, 0);
    }

    [Fact]
    public void EggGuaranteeRedrawsAmongEntriesThatGiveEggs()
    {
        // Draws 22 and 69 fall in the 0-egg share of 80; the second empty take-off redraws (62) among the 2-egg entry.
        FPRandom random = RecordedDraws.Fresh();
        // A guarantee of 2 means that the second empty take-off in a row may not stay empty. The
        // run counter is kept by the caller and goes back to 0 once eggs are given.
        ChickenMoveConfig row = Eggs(2, (0, 80), (2, 20));
        int run = 0;
        Assert.Equal(0, ChickenDraws.EggCount(row, ref run, 10, 0, random));
        Assert.Equal(1, run);
        Assert.Equal(2, ChickenDraws.EggCount(row, ref run, 10, 0, random));
        Assert.Equal(0, run);
        RecordedDraws.AssertConsumed(random, 3);
    }

    /// <summary>
    /// The last two numbers are the kitchen's limit and the eggs already there: a drawn 2 becomes 0
    /// at 3 of 3 and 1 at 2 of 3. Entries whose weights sum to 0 give no eggs even with room for
    /// three.
    /// </summary>
    [Fact]
    public void EggCountIsCappedByTheEggsInTheKitchen()
    {
        int run = 0;
        Assert.Equal(0, ChickenDraws.EggCount(Eggs(0, (2, 1)), ref run, 3, 3, RecordedDraws.Fresh()));
        Assert.Equal(1, ChickenDraws.EggCount(Eggs(0, (2, 1)), ref run, 3, 2, RecordedDraws.Fresh()));
        Assert.Equal(0, ChickenDraws.EggCount(Eggs(0, (2, 0)), ref run, 3, 0, RecordedDraws.Fresh()));
    }

    [Fact]
    public void DropTimesIncludeBothEndsAndBadRowsEndTheWaves()
    {
        FPRandom random = RecordedDraws.Fresh();
        // Both ends count, so the range has 20001 values: 895547922 % 20001 = 3147, which added to
        // 20000 gives 23147. Leaving out the upper end would give 27922.
        Assert.Equal(23147, AirDropDraws.DropTime(20000, 40000, 0, random));
        Assert.Equal(30000, AirDropDraws.DropTime(30000, 30000, 0, random));
        // A time of 0 means no drop, but it is found only after the draw, so this call accounts
        // for the third number consumed.
        Assert.Null(AirDropDraws.DropTime(0, 0, 0, random));
        RecordedDraws.AssertConsumed(random, 3);

        using var log = new CapturingLogSink();
        random = RecordedDraws.Fresh();
        // A start after the end is refused before any draw; the third argument appears in the log
        // line.
        Assert.Null(AirDropDraws.DropTime(5000, 4000, 1, random));
        Assert.Equal(["[error]NextDrop: 1 data is error!"], log.Lines);
        RecordedDraws.AssertConsumed(random, 0);
    }

    [Fact]
    public void PairsAndTheirBoxesAreDrawnInTurn()
    {
        // Count 1 + 895547922 % 4 = 3; each pair is drawn among those left and its box drawn at once.
        FPRandom random = RecordedDraws.Fresh();
        var chosen = new List<(int Pair, int Box)>();
        // The callback draws from the same generator, so it has to run between two pair draws.
        // Seven numbers go to one count, three pairs and three boxes; choosing all pairs first
        // would change both the pairs and the boxes.
        AirDropDraws.ChoosePairs(4, "", random, pair => chosen.Add((pair, random.Next(0, 100))));
        Assert.Equal([(1, 62), (2, 31), (0, 45)], chosen);
        RecordedDraws.AssertConsumed(random, 7);
    }

    /// <summary>
    /// A guide replaces the random choice and is followed in its own order. Text that is no number
    /// and indexes outside the list are dropped, repeats are kept, and blanks are ignored. With a
    /// single pair the guide is not used at all, so "1|0" still gives pair 0.
    /// </summary>
    [Theory]
    [InlineData(1, "1|0", new[] { 0 })]
    [InlineData(2, "1|0", new[] { 1, 0 })]
    [InlineData(2, "1|x|1", new[] { 1, 1 })]
    [InlineData(2, " 1 |0", new[] { 1, 0 })]
    [InlineData(3, "0|2|x|1", new[] { 0, 2, 1 })]
    [InlineData(2, "0|-1|5|1", new[] { 0, 1 })]
    [InlineData(0, "0", new int[0])]
    public void SinglePairsAndGuidesDrawNothing(int pairCount, string guide, int[] expected)
    {
        FPRandom random = RecordedDraws.Fresh();
        var chosen = new List<int>();
        AirDropDraws.ChoosePairs(pairCount, guide, random, chosen.Add);
        Assert.Equal(expected, chosen);
        RecordedDraws.AssertConsumed(random, 0);
    }

    /// <summary>
    /// Only the first number outside the list is returned, so "0|5|-1" with two pairs gives 5.
    /// Non-numeric text does not count as outside, and a single pair gives null because its guide
    /// is not used.
    /// </summary>
    [Theory]
    [InlineData(3, "0|2|x|1", null)]
    [InlineData(2, "0|5|-1", 5)]
    [InlineData(1, "4", null)]
    [InlineData(2, "", null)]
    public void GuideEntriesOutsideTheListAreNamed(int pairCount, string guide, int? outside) =>
        Assert.Equal(outside, AirDropDraws.GuideOutside(pairCount, guide));

    [Fact]
    public void BoxesAreDrawnByWeight()
    {
        var group = new AirDropGroup { id = 4 };
        group.box_info_array.Add([Box(1, 0, 0), Box(2, 1, 3), Box(3, 0, 1)]);
        FPRandom random = RecordedDraws.Fresh();
        // The weights 0, 3 and 1 sum to 4: remainders 0 to 2 pick element 2 and remainder 3 picks
        // element 3. The first draw, 895547922 % 4 = 2, gives element 2; element 1 can never come.
        Assert.Equal([2, 2, 2, 2, 3], Enumerable.Range(0, 5).Select(_ => AirDropDraws.Box(group, random)!.element_id));
        Assert.True(AirDropDraws.IsGolden(group.box_info_array[1]));
        Assert.False(AirDropDraws.IsGolden(group.box_info_array[0]));
        // Quality 1 alone is golden among the values tried; a higher quality such as 2 is not.
        Assert.False(AirDropDraws.IsGolden(Box(1, 2, 1)));
        var empty = new AirDropGroup();
        empty.box_info_array.Add(Box(1, 0, 0));
        // With a total weight of 0 there is no box to return, so callers must handle null.
        Assert.Null(AirDropDraws.Box(empty, random));
    }

    /// <summary>
    /// The row's own id goes last, after the listed ones, and this order decides what an index
    /// means: 895547922 % 3 = 0 picks 12. Empty entries and blanks are tolerated, but text that is
    /// no number throws.
    /// </summary>
    [Fact]
    public void EasterEggGroupAppendsItsOwnIdAndDrawsOneIndex()
    {
        Assert.Equal([12, 13, 11], EasterEggGroup.Members("12|13", 11));
        Assert.Equal([12, 13, 11], EasterEggGroup.Members("12||13|", 11));
        Assert.Equal([12, 13, 11], EasterEggGroup.Members("12| 13 ", 11));
        Assert.Equal([11], EasterEggGroup.Members("", 11));
        FPRandom random = RecordedDraws.Fresh();
        Assert.Equal(12, EasterEggGroup.Draw([12, 13, 11], random));
        RecordedDraws.AssertConsumed(random, 1);
        Assert.Throws<FormatException>(() => EasterEggGroup.Members("12|x", 11));
    }

    /// <summary>
    /// Numbers outside the int range must raise FormatException like other bad text, not the
    /// OverflowException that int.Parse gives; -2147483649 is one below the smallest int.
    /// </summary>
    [Theory]
    [InlineData("99999999999")]
    [InlineData("12|-2147483649")]
    public void EasterEggGroupIdOutOfRangeIsMalformedText(string group) =>
        Assert.Throws<FormatException>(() => EasterEggGroup.Members(group, 1));

    /// <summary>
    /// Areas are grouped into steps by index, ascending but with 0 moved to the end. Each throw
    /// moves on one step until the last, which then repeats. One area in a step and equal count
    /// bounds leave nothing to draw.
    /// </summary>
    [Fact]
    public void MonkeyStepsRunByIndexWithZeroLastAndTheLastStepRepeats()
    {
        var steps = new MonkeyDropSteps([Monkey(2, 20, 1, 1, 1), Monkey(0, 0, 1, 1, 1), Monkey(1, 10, 1, 1, 1)]);
        Assert.Equal([1, 2, 0], steps.StepIndexes);
        FPRandom random = RecordedDraws.Fresh();
        int[] areas = Enumerable.Range(0, 5).Select(_ => steps.NextThrow(_ => 5, 0, 1, 1, random)!.Value.Area.area_id).ToArray();
        Assert.Equal([10, 20, 0, 0, 0], areas);
        RecordedDraws.AssertConsumed(random, 0);
    }

    [Fact]
    public void MonkeyStepsWithoutFreePointsArePassedOver()
    {
        var steps = new MonkeyDropSteps([Monkey(1, 10, 1, 1, 1), Monkey(2, 20, 1, 1, 1)]);
        // Area 10 has no free point, so the same call goes on to step 2. The next call stays at 20
        // although area 10 would now have room, because the steps do not go back.
        MonkeyThrow? t = steps.NextThrow(area => area == 10 ? 0 : 3, 0, 1, 1, RecordedDraws.Fresh());
        Assert.Equal(20, t!.Value.Area.area_id);
        Assert.Equal(20, steps.NextThrow(_ => 3, 0, 1, 1, RecordedDraws.Fresh())!.Value.Area.area_id);
    }

    [Fact]
    public void MonkeyCountsAreCappedAtOneHundredTakenPoints()
    {
        var steps = new MonkeyDropSteps([Monkey(1, 10, 1, 0, 0)]);
        FPRandom random = RecordedDraws.Fresh();
        // The area's maximum is 0: the monkey's 5 to 5 applies, no draw; 98 taken leaves room for 2.
        Assert.Equal(2, steps.NextThrow(_ => 9, 98, 5, 5, random)!.Value.Count);
        Assert.Null(steps.NextThrow(_ => 9, 100, 5, 5, random));
        // At 100 taken points the throw is null, and with equal bounds of 5 no number is drawn in
        // either call.
        RecordedDraws.AssertConsumed(random, 0);
        // Bounds 2 to 4 draw 2 + 895547922 % 3 = 2.
        var drawn = new MonkeyDropSteps([Monkey(1, 10, 1, 2, 4)]);
        random = RecordedDraws.Fresh();
        Assert.Equal(2, drawn.NextThrow(_ => 9, 0, 0, 0, random)!.Value.Count);
        RecordedDraws.AssertConsumed(random, 1);
    }

    /// <summary>
    /// Both areas share step 1 and have no weight, so the total is 0: one line is logged and
    /// nothing is drawn.
    /// </summary>
    [Fact]
    public void MonkeyAreasWithoutWeightAreLoggedAndYieldNothing()
    {
        using var log = new CapturingLogSink();
        var steps = new MonkeyDropSteps([Monkey(1, 10, 0, 1, 1), Monkey(1, 11, 0, 1, 1)]);
        FPRandom random = RecordedDraws.Fresh();
        Assert.Null(steps.NextThrow(_ => 1, 0, 1, 1, random));
        Assert.Equal(["[error]Monkey Area TotalWeight is zero!"], log.Lines);
        RecordedDraws.AssertConsumed(random, 0);
    }

    /// <summary>
    /// Asking for as many points as are free, or more, returns them all in list order without a
    /// draw. Otherwise each drawn point is removed before the next draw, which keeps the points
    /// distinct.
    /// </summary>
    [Fact]
    public void MonkeyPointsAreAllFreePointsOrDistinctDraws()
    {
        FPRandom random = RecordedDraws.Fresh();
        Assert.Equal([1, 2], MonkeyDropSteps.DrawPoints([1, 2], 3, random));
        RecordedDraws.AssertConsumed(random, 0);
        random = RecordedDraws.Fresh();
        // 895547922 % 4 = 2, then 2141438069 % 3 = 2 among [10, 11, 13].
        Assert.Equal([12, 13], MonkeyDropSteps.DrawPoints([10, 11, 12, 13], 2, random));
        RecordedDraws.AssertConsumed(random, 2);
    }

    private static ChickenMoveArea Area(int id, int weight) => new() { area_id = id, area_param = weight };

    private static ChickenMoveConfig Eggs(int guaranteed, params (int Num, int Weight)[] drops)
    {
        var row = new ChickenMoveConfig { guaranteed_num = guaranteed };
        row.egg_drop.Add(drops.Select(d => new ChickenEggDrop { egg_num = d.Num, egg_weight = d.Weight }));
        return row;
    }

    private static AirDropBoxData Box(int element, int quality, int weight) =>
        new() { element_id = element, quality = (ElementQuality)quality, weight = weight };

    /// <summary>
    /// Areas with the same index form one step; a max of 0 hands the count bounds over to the
    /// monkey's own.
    /// </summary>
    private static MonkeyArea Monkey(int index, int area, int weight, int min, int max) =>
        new() { index = index, area_id = area, weight = weight, min_count = min, max_count = max };
}

public class EasterEggChoiceTests
{
    /// <summary>
    /// Only row 11 has a group, made of 12, 13 and itself. Id 99 is absent, so its lookup gives
    /// null.
    /// </summary>
    private static readonly Dictionary<int, RES.BattleLevelEasterEgg> Rows = new()
    {
        [1] = new() { id = 1 },
        [11] = new() { id = 11, random_group = "12|13" },
        [12] = new() { id = 12 },
        [13] = new() { id = 13 },
    };

    [Fact]
    public void GroupsDrawOneMemberWhoEndsAtItsOwnLaterPlacement()
    {
        // 895547922 % 3 = 0 draws 12 from (12, 13, 11); its own placement later moves it there.
        Brigade.FixedPoint.FPRandom random = RecordedDraws.Fresh();
        var active = EasterEggGroup.ChooseActive(
            [(11, "a"), (1, "b"), (13, "c"), (12, "d"), (99, "e"), (1, "f")], id => Rows.GetValueOrDefault(id), random);
        // Row 11 draws 12 and first puts it at "a"; the later placement of 12 moves it to "d".
        // Members 11 and 13 were not drawn and stay out, 99 has no row, and the second placement
        // of 1 replaces "b" with "f".
        Assert.Equal(new Dictionary<int, string> { [12] = "d", [1] = "f" }, active);
        RecordedDraws.AssertConsumed(random, 1);
    }
}
