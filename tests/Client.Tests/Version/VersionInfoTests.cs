/*
 * Checks how VersionInfo parses a five-part version text, compares two versions, formats itself
 * and computes its fight check number. xUnit makes a new instance for each case, so each gets its
 * own ConfigScratch, whose log the parsing test reads and which Dispose gives back. The other
 * tests use parsing or an initialiser just to build their inputs.
 */
using Brigade.Client.Core.Version;

namespace Brigade.Client.Tests.Version;

[Collection(ClientCollection.Name)]
public sealed class VersionInfoTests : IDisposable
{
    private readonly ConfigScratch mScratch = new();

    public void Dispose() => mScratch.Dispose();

    /// <summary>
    /// The out value is filled on failure too: 1.2.x.4.5 keeps the 1 and 2 before the bad part,
    /// while a wrong number of parts gives all zeros.
    /// </summary>
    [Theory]
    [InlineData("1.2.3.4.5", true, "1.2.3.4.5")]
    [InlineData(" 1. -2 .3.4.5\n", true, "1.-2.3.4.5")]
    [InlineData("1.2.3.4", false, "0.0.0.0.0")]
    [InlineData("1.2.3.4.5.6", false, "0.0.0.0.0")]
    [InlineData("1.2.x.4.5", false, "1.2.0.0.0")]
    [InlineData("", false, "0.0.0.0.0")]
    [InlineData(null, false, "0.0.0.0.0")]
    public void ParsesFiveNumbersAndKeepsThoseBeforeABadPart(string? text, bool ok, string parsed)
    {
        Assert.Equal(ok, VersionInfo.TryParseFrom(text, out VersionInfo version));

        Assert.Equal(parsed, version.ToString());
        Assert.Equal(ok ? [] : ["[error]错误的版本格式:" + text], mScratch.Log.Lines);
    }

    /// <summary>
    /// The last two fields do not count. 1.2.3 against 1.2.4 is LessThen as a version but Equal as
    /// an app version, which stops at 1.2.
    /// </summary>
    [Theory]
    [InlineData("1.2.3.9.9", "1.2.3.0.0", VersionCompareType.Equal, VersionCompareType.Equal)]
    [InlineData("1.3.0.0.0", "1.2.9.9.9", VersionCompareType.Greater, VersionCompareType.Greater)]
    [InlineData("1.2.3.0.0", "1.2.4.0.0", VersionCompareType.LessThen, VersionCompareType.Equal)]
    [InlineData("0.9.9.9.9", "1.0.0.0.0", VersionCompareType.LessThen, VersionCompareType.LessThen)]
    public void ComparesTheFirstThreeOrTwoFields(string a, string b, VersionCompareType version, VersionCompareType app)
    {
        VersionInfo.TryParseFrom(a, out VersionInfo v1);
        VersionInfo.TryParseFrom(b, out VersionInfo v2);

        Assert.Equal(version, VersionInfo.CompareVersion(v1, v2));
        Assert.Equal(version, v1.CompareVersion(v2));
        Assert.Equal(app, VersionInfo.CompareAppVersion(v1, v2));
        Assert.Equal(app, v1.CompareAppVersion(v2));
    }

    [Fact]
    public void FormatsItsTexts()
    {
        VersionInfo.TryParseFrom("1.2.3.4.5", out VersionInfo v);

        Assert.Equal(("1.2", "3.4", "1.2.3.4"), (v.ToAppString(), v.ToResString(), v.ToVersionString()));
    }

    /// <summary>
    /// The sum is app * 2^20 + subApp * 2^10 + svn, so 1, 2, 3 gives 1048576 + 2048 + 3. Each
    /// product wraps at 32 bits first (2048 * 2^20 becomes -2147483648), but the addition is
    /// 64-bit.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 1050627L)]
    [InlineData(0, 1 << 21, 0, -2147483648L)]
    [InlineData(2048, 0, 0, -2147483648L)]
    [InlineData(2047, 1023, 2147483647, 2146435072L + 1047552L + 2147483647L)]
    public void FightCheckNumberAddsThirtyTwoBitTermsInSixtyFourBits(int app, int subApp, int svn, long expected)
    {
        var v = new VersionInfo { AppVersion = app, SubAppVersion = subApp, ResVersion = 7, SubResVersion = 8, SvnVersion = svn };

        Assert.Equal(expected, v.GetFightCheckNumber());
    }
}
