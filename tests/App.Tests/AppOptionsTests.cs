/*
 * Pins how AppOptions.Parse reads a command line: which switches make a run scripted, how
 * frame-keyed values are split, and which input ends in an ArgumentException.
 */
namespace Brigade.App.Tests;

public sealed class AppOptionsTests
{
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--test-tools", "--size", "800x600" }, false)]
    [InlineData(new[] { "--frames", "10" }, true)]
    [InlineData(new[] { "--click", "5:1,2" }, true)]
    public void A_run_is_scripted_when_frames_or_clicks_drive_it(string[] args, bool scripted) =>
        Assert.Equal(scripted, AppOptions.Parse(args).Scripted);

    [Fact]
    public void Pictures_and_thinned_drawing_are_read_by_frame()
    {
        // The second path contains colons itself, so the split must come at the first one only:
        // 3000 is the frame, the rest the path.
        AppOptions options = AppOptions.Parse(["--frames", "900", "--draw-every", "30", "--screenshot-at", "620:a.png",
            "--screenshot-at", "3000:/tmp/dir:with:colons.png"]);

        Assert.Equal(30, options.DrawEvery);
        Assert.Equal(new Dictionary<int, string> { [620] = "a.png", [3000] = "/tmp/dir:with:colons.png" }, options.ShotsAt);
    }

    /// <summary>
    /// The first five rows are scripted by --frames, so the value alone causes the refusal; the
    /// last two hold valid values but neither --frames nor --click.
    /// </summary>
    [Theory]
    [InlineData("--draw-every", "0", "--frames", "5")]
    [InlineData("--draw-every", "x", "--frames", "5")]
    [InlineData("--screenshot-at", "a.png", "--frames", "5")]
    [InlineData("--screenshot-at", "0:a.png", "--frames", "5")]
    [InlineData("--screenshot-at", "5:", "--frames", "5")]
    [InlineData("--draw-every", "2", "--test-tools")]
    [InlineData("--screenshot-at", "5:a.png")]
    public void Bad_or_unscripted_values_are_refused(params string[] args) =>
        Assert.Throws<ArgumentException>(() => AppOptions.Parse(args));
}
