/*
 * Checks the two conversions, from frame rate to frame length and from milliseconds to frames,
 * both in whole numbers.
 */
using Brigade.Schemas.Level;

namespace Brigade.Schemas.Tests.Level;

public class FrameTimeTests
{
    [Theory]
    [InlineData(20, 50)]
    [InlineData(30, 33)]
    [InlineData(60, 16)]
    public void FrameMsIsWholeMilliseconds(int rate, int expected) => Assert.Equal(expected, FrameTime.FrameMs(rate));

    /// <summary>
    /// Rounding goes toward minus infinity: plain C# division would turn -1 / 50 into 0, but the
    /// expected frame is -1.
    /// </summary>
    [Theory]
    [InlineData(1999, 50, 39)]
    [InlineData(2000, 50, 40)]
    [InlineData(2030, 50, 40)]
    [InlineData(4060, 50, 81)]
    [InlineData(0, 50, 0)]
    [InlineData(-1, 50, -1)]
    [InlineData(-50, 50, -1)]
    public void ToFramesRoundsDown(long ms, int frameMs, int expected) => Assert.Equal(expected, FrameTime.ToFrames(ms, frameMs));

    /// <summary>
    /// A zero length or rate must raise this exception, not a division error.
    /// </summary>
    [Fact]
    public void NonPositiveFrameLengthIsRejected()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => FrameTime.ToFrames(100, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => FrameTime.FrameMs(0));
    }
}
