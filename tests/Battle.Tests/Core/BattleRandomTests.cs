/*
 * Checks the battle's random source against a second generator with the same seed or against a
 * second run. Draws come from one stream, so one draw more or less in any operation would shift
 * each later result; the tests therefore count draws as well as check values. DrawsOf does the
 * counting, and each test seeds the shared generator before it reads from it.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;

namespace Brigade.Battle.Tests.Core;

[Collection(BattleStateCollection.Name)]
public class BattleRandomTests
{
    private const int Seed = 20260101;

    /// <summary>How many draws an operation consumed: the generator's next output is compared with a twin's.</summary>
    private static int DrawsOf(Action operation)
    {
        BattleRandom.Init(Seed);
        operation();
        // One more output is taken after the operation and looked up in the twin's sequence. If it
        // is the twin's second output, the operation used one draw.
        int next = BattleRandom.Next();
        FPRandom twin = FPRandom.New(Seed);
        for (int draws = 0; draws < 64; draws++)
        {
            if (twin.Next() == next)
            {
                return draws;
            }
        }
        throw new InvalidOperationException("more than 64 draws");
    }

    [Fact]
    public void NextIsTheGeneratorsThirtyOneBitOutput()
    {
        BattleRandom.Init(Seed);
        var twin = FPRandom.New(Seed);
        for (int i = 0; i < 5; i++)
        {
            // The shift drops the lowest of 32 bits and leaves the top one zero, so the result is
            // never negative.
            Assert.Equal((int)(twin.genrand_int32() >> 1), BattleRandom.Next());
        }
    }

    [Fact]
    public void GeneratorsSeededAlikeAgree()
    {
        List<int> Run()
        {
            BattleRandom.Init(Seed);
            var list = new List<int>();
            var picked = new List<int>();
            for (int i = 0; i < 20; i++)
            {
                list.Add(BattleRandom.Range(-3, 9));
                list.Add(BattleRandom.MeetProbality(FP.Half) ? 1 : 0);
                // The target list is refilled on each call, so reusing it does not carry over
                // earlier picks.
                BattleRandom.RangeDistinct(2, 0, 6, picked);
                list.AddRange(picked);
            }
            return list;
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void ReversedBoundsDrawLikeOrderedOnes()
    {
        BattleRandom.Init(Seed);
        int[] reversed = Enumerable.Range(0, 200).Select(_ => BattleRandom.Range(5, 2)).ToArray();
        BattleRandom.Init(Seed);
        int[] ordered = Enumerable.Range(0, 200).Select(_ => BattleRandom.Range(2, 5)).ToArray();

        Assert.Equal(ordered, reversed);
        // The lower bound is included and the upper one is not, in whichever order they are given:
        // 5 and 2 yield 2, 3 or 4.
        Assert.Equal([2, 3, 4], reversed.Distinct().Order());
    }

    [Fact]
    public void EqualBoundsGiveTheBoundAndConsumeOneDraw()
    {
        int result = 0;
        // The result is already known, yet a draw is still used, so callers with an empty span
        // stay in step with the stream.
        Assert.Equal(1, DrawsOf(() => result = BattleRandom.Range(3, 3)));
        Assert.Equal(3, result);
    }

    /// <summary>
    /// Only exactly zero and exactly one are settled without a draw; 2 is beyond one and still
    /// costs a draw.
    /// </summary>
    public static TheoryData<FP, int> Probabilities => new()
    {
        { FP.Zero, 0 },
        { FP.One, 0 },
        { FP.Half, 1 },
        { FP.EN1, 1 },
        { (FP)2, 1 },
    };

    [Theory]
    [MemberData(nameof(Probabilities))]
    public void MeetProbalityDrawsNothingAtZeroOrOne(FP probability, int draws)
    {
        Assert.Equal(draws, DrawsOf(() => BattleRandom.MeetProbality(probability)));
    }

    [Fact]
    public void MeetProbalityAtTheEndsIsCertain()
    {
        BattleRandom.Init(Seed);
        Assert.False(BattleRandom.MeetProbality(FP.Zero));
        Assert.True(BattleRandom.MeetProbality(FP.One));
    }

    /// <summary>
    /// A request that can be met costs max - min draws whatever the count: 2 out of 0 to 5 costs 5.
    /// Asking for none, for more than there are, or from an empty or reversed range costs nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 13, 3)]
    [InlineData(2, 0, 5, 5)]
    [InlineData(4, 0, 3, 0)]
    [InlineData(0, 0, 5, 0)]
    [InlineData(1, 5, 4, 0)]
    [InlineData(1, 5, 5, 0)]
    public void RangeDistinctDrawsOncePerCandidateOfAPossibleRequest(int count, int min, int max, int draws)
    {
        // The 99 shows that the list is emptied first, even when the request selects nothing.
        var selected = new List<int> { 99 };
        Assert.Equal(draws, DrawsOf(() => BattleRandom.RangeDistinct(count, min, max, selected)));

        int expected = draws == 0 ? 0 : count;
        Assert.Equal(expected, selected.Count);
        Assert.Equal(selected.Order(), selected);
        Assert.Equal(selected.Distinct(), selected);
        Assert.All(selected, v => Assert.InRange(v, min, max - 1));
    }

    [Fact]
    public void RangeDistinctOfTheWholeRangeTakesEveryValue()
    {
        var selected = new List<int>();
        BattleRandom.Init(Seed);
        BattleRandom.RangeDistinct(3, 10, 13, selected);
        Assert.Equal([10, 11, 12], selected);
    }

    [Fact]
    public void RangeDistinctGivesEverySubsetOverManyRuns()
    {
        BattleRandom.Init(Seed);
        var seen = new HashSet<string>();
        var selected = new List<int>();
        for (int i = 0; i < 400; i++)
        {
            BattleRandom.RangeDistinct(2, 0, 5, selected);
            seen.Add(string.Join(",", selected));
        }
        // Two out of five values make 5 * 4 / 2 = 10 pairs. Picks come in ascending order, so a
        // pair has one spelling, and the fixed seed makes the 400 runs repeatable.
        Assert.Equal(10, seen.Count);
    }
}
