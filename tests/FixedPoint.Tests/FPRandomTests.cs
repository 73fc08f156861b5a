/*
 * Pins the output of the FPRandom generator, a Mersenne Twister, for known seeds and checks how
 * integers, fixed-point and floating-point values are derived from it. Exact sequences matter,
 * because two generators with one seed must stay in step. Most tests create their own generator;
 * the static accessors share one instance and are tested in a separate collection.
 */
namespace Brigade.FixedPoint.Tests;

/// <summary>
/// Disabling parallel runs keeps other tests from drawing on the shared instance between its reset
/// and the assertions.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedRandomCollection
{
    public const string Name = "Shared FPRandom instance";
}

public class FPRandomTests
{
    [Fact]
    public void Seed_one_gives_the_published_sequence()
    {
        var random = FPRandom.New(1);
        uint[] expected = { 1791095845, 4282876139, 3093770124, 4005303368, 491263 };
        foreach (uint value in expected)
        {
            Assert.Equal(value, random.genrand_int32());
        }
    }

    [Fact]
    public void Seed_one_integer_draws()
    {
        var random = new FPRandom(1);
        // Next drops the lowest bit of the first output: 1791095845 / 2 = 895547922.
        Assert.Equal(895547922, random.Next());
        Assert.Equal(9, random.Next(0, 10));
    }

    [Fact]
    public void Seed_one_fixed_point_draws()
    {
        // For this seed the raw equals the first output, 1791095845, or about 0.417. The ranged
        // draw below gives 1.417 cut to a raw, so it is not simply 1 plus NextFP.
        Assert.Equal(0x6AC1F425L, FPRandom.New(1).NextFP().RawValue);
        Assert.Equal(0x16AC08312L, FPRandom.New(1).Next(FP.One, FP.Two).RawValue);
    }

    [Fact]
    public void Default_seed_5489_gives_the_reference_first_output()
    {
        var random = FPRandom.New(0);
        // Seeds the generator again, so the 0 passed to New has no effect on the result.
        random.init_genrand(5489);
        Assert.Equal(3499211612U, random.genrand_int32());
    }

    [Fact]
    public void Reversed_bounds_draw_as_ordered_bounds()
    {
        Assert.Equal(FPRandom.New(42).Next(0, 10), FPRandom.New(42).Next(10, 0));
        Assert.Equal(FPRandom.New(42).Next(FP.One, FP.Two), FPRandom.New(42).Next(FP.Two, FP.One));
    }

    [Fact]
    public void The_draw_count_is_the_position_in_the_stream()
    {
        var random = FPRandom.New(3);
        // Counts as a draw although equal bounds leave only one possible result.
        random.Next(5, 5);
        random.NextFP();
        random.Next();
        Assert.Equal(3, random.DrawCount);
    }

    [Fact]
    public void Equal_bounds_return_the_bound_after_one_draw()
    {
        var random = FPRandom.New(3);
        var reference = FPRandom.New(3);
        Assert.Equal(5, random.Next(5, 5));
        // Takes the one draw that Next(5, 5) used, so the next values of both generators must
        // agree.
        reference.Next();
        Assert.Equal(reference.Next(), random.Next());
    }

    [Fact]
    public void Negative_seed_is_taken_as_unsigned()
    {
        var negative = FPRandom.New(-1);
        var unsigned = FPRandom.New(0);
        unsigned.init_genrand(4294967295U);
        // The state holds 624 words, so 700 draws also compare a regenerated block.
        for (int i = 0; i < 700; i++)
        {
            Assert.Equal(unsigned.genrand_int32(), negative.genrand_int32());
        }
    }

    [Fact]
    public void Integer_draws_stay_in_range_across_regenerations()
    {
        var random = FPRandom.New(77);
        for (int i = 0; i < 5000; i++)
        {
            // The upper bound is exclusive: 4 must not appear. With two draws a round, 10000 draws
            // pass through about sixteen state blocks.
            int value = random.Next(-3, 4);
            Assert.InRange(value, -3, 3);
            FP fp = random.NextFP();
            Assert.InRange(fp.RawValue, 0, FP.ONE);
        }
    }

    [Fact]
    public void Array_seeding_gives_the_published_sequence()
    {
        // Reference generator seeded with init_by_array({0x123, 0x234, 0x345, 0x456}).
        var random = new FPRandom(new[] { 0x123, 0x234, 0x345, 0x456 });
        uint[] expected = { 1067595299, 955945823, 477289528, 4107218783, 4228976476 };
        foreach (uint value in expected)
        {
            Assert.Equal(value, random.genrand_int32());
        }
    }

    [Fact]
    public void Floating_point_draws_scale_the_same_output()
    {
        // A new generator with the same seed stands behind each line below, so they all scale this
        // one output. Dividing by 2^32 - 1 lets the result reach 1, and adding 0.5 keeps it above
        // 0.
        uint u = FPRandom.New(1).genrand_int32();
        Assert.Equal(u * (1.0 / 4294967296.0), FPRandom.New(1).NextDouble());
        Assert.Equal(u * (1.0 / 4294967295.0), FPRandom.New(1).NextDouble(true));
        Assert.Equal((u + 0.5) * (1.0 / 4294967296.0), FPRandom.New(1).NextDoublePositive());
        Assert.Equal((float)(u * (1.0 / 4294967296.0)), FPRandom.New(1).NextFloat());
        Assert.Equal((float)((u + 0.5) * (1.0 / 4294967296.0)), FPRandom.New(1).NextFloatPositive());

        var pair = FPRandom.New(1);
        uint u1 = pair.genrand_int32();
        uint u2 = pair.genrand_int32();
        // Joins the top 27 bits of one draw with the top 26 of the next: 67108864 is 2^26 and the
        // divisor is 2^53.
        Assert.Equal(((u1 >> 5) * 67108864.0 + (u2 >> 6)) / 9007199254740992.0, FPRandom.New(1).Next53BitRes());
    }
}

[Collection(SharedRandomCollection.Name)]
public class FPRandomSharedInstanceTests
{
    [Fact]
    public void Static_accessors_draw_from_the_seed_one_instance()
    {
        // Init puts the shared instance back to the start of the seed 1 stream, so the result does
        // not depend on earlier draws.
        FPRandom.Init();
        Assert.Equal(895547922, FPRandom.CallNext());
        Assert.Equal(9, FPRandom.Range(0, 10));

        FPRandom.Init();
        var reference = FPRandom.New(1);
        // Uses three draws, in the order x, y, z; the reference must draw in that order to stay in
        // step for the calls that follow.
        FPVector point = FPRandom.insideUnitSphere;
        Assert.Equal(reference.NextFP(), point.x);
        Assert.Equal(reference.NextFP(), point.y);
        Assert.Equal(reference.NextFP(), point.z);
        Assert.Equal(reference.NextFP(), FPRandom.value);
        Assert.Equal(reference.Next(FP.One, FP.Two), FPRandom.Range(FP.One, FP.Two));
    }
}
