/*
 * Checks small static helpers: clamping, MD5 text, Unix time conversion, a null check that logs,
 * and animator calls made by name. The log test reads a capturing sink, and the animator test
 * passes in a double that records the hashed ids it receives.
 */
using System.Text;
using Brigade.Common.Conversions;
using Brigade.Platform.Log;

namespace Brigade.Common.Tests.Conversions;

[Collection(EngineLogCollection.Name)]
public class UtilsTests
{
    /// <summary>
    /// The value comes last, whereas Math.Clamp takes it first. Swapping the order would still
    /// compile, since all three are integers.
    /// </summary>
    [Theory]
    [InlineData(11, 10)]
    [InlineData(-1, 0)]
    [InlineData(5, 5)]
    public void ClampTakesMinMaxThenValue(int value, int expected) => Assert.Equal(expected, Utils.Clamp(0, 10, value));

    [Fact]
    public void Md5OfTextAndFiles()
    {
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", Utils.GetTextMD5(""));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Utils.GetTextMD5("abc"));
        // A path that does not exist yields an empty string instead of an exception, and so does
        // an empty path.
        Assert.Equal("", Utils.GetMD5(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"))));
        Assert.Equal("", Utils.GetMD5(""));

        string file = Path.GetTempFileName();
        try
        {
            // Writing without a byte order mark keeps the file at the three bytes of abc, so its
            // hash equals that of the text.
            File.WriteAllText(file, "abc", new UTF8Encoding(false));
            // A writer holds the file open while it is hashed. GetMD5 must itself open the file
            // with sharing that permits writers, or the open can fail.
            using var writer = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Utils.GetMD5(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void UnixTimes()
    {
        DateTime epoch = Utils.TimeStampToDateTime(0);
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), epoch);
        Assert.Equal(DateTimeKind.Utc, epoch.Kind);
        Assert.Equal(new DateTime(2001, 9, 9, 1, 46, 40, DateTimeKind.Utc), Utils.TimeStampToDateTime(1_000_000_000));
        // The expected value is counted from local wall-clock time, so on a machine at UTC+2 it is
        // 7200 above the UTC count. The 60 seconds either way absorb the time between the two
        // clock reads.
        double local = (DateTime.Now - new DateTime(1970, 1, 1)).TotalSeconds;
        Assert.InRange(Utils.GetUnixTimeStamp(), local - 60, local + 60);
    }

    [Fact]
    public void CheckNullLogsOnlyForNone()
    {
        using var log = new CapturingLogSink();
        Assert.False(Utils.CheckNull(new object(), "unused"));
        Assert.True(Utils.CheckNull(null, "missing view"));
        // One entry for two calls: the non-null call must leave the log untouched.
        Assert.Equal([(LogLevel.Error, "[error]missing view")], log.Entries);
    }

    [Fact]
    public void AnimatorCallsUseOneCachedHashPerName()
    {
        var animator = new RecordingAnimator();
        AnimatorUtil.SetTrigger(animator, "Run");
        AnimatorUtil.Play(animator, "Run");
        AnimatorUtil.SetFloat(animator, "Speed", 2);
        // Hashing the name again here and comparing it with both recorded calls shows that trigger
        // and play were given the same id.
        int run = AnimatorUtil.StringToHash("Run");
        Assert.Equal([("trigger", run, 0f), ("play", run, 0f), ("float", AnimatorUtil.StringToHash("Speed"), 2f)],
            animator.Calls);
        Assert.NotEqual(run, AnimatorUtil.StringToHash("Speed"));
    }

    /// <summary>
    /// Calls without a float record 0, so that the three kinds fit one list and their order can be
    /// compared.
    /// </summary>
    private sealed class RecordingAnimator : IAnimator
    {
        public List<(string, int, float)> Calls { get; } = [];

        public void SetTrigger(int id) => Calls.Add(("trigger", id, 0f));

        public void Play(int stateNameHash) => Calls.Add(("play", stateNameHash, 0f));

        public void SetFloat(int id, float value) => Calls.Add(("float", id, value));
    }
}
