/*
 * Checks that a scripted run is repeatable in game time, random numbers and choice of drawn
 * frames. Install acts on process-wide state, so these tests join the collection that does not run
 * in parallel. Each frame goes through BeginFrame, RunFrame and EndFrame in that order.
 */
using Brigade.Platform.Engine;

namespace Brigade.App.Tests;

[Collection(AppCollection.Name)]
public sealed class ScriptedRunTests
{
    [Fact]
    public void Every_frame_advances_game_time_by_one_sixtieth_whatever_the_wall_clock_did()
    {
        var run = new ScriptedRun(1, new Dictionary<int, string>());
        run.Install();
        EngineHost host = EngineHost.Current;
        host.Time.MaximumDeltaTime = 1f / 3f;
        for (int i = 0; i < 120; i++)
        {
            run.BeginFrame();
            if (i == 60)
            {
                // A stall of the machine changes nothing.
                Thread.SpinWait(2_000_000);
            }
            host.RunFrame();
            run.EndFrame();
            Assert.Equal(1f / 60, host.Time.DeltaTime, 6);
        }
        // 120 steps of 1/60 make 2 seconds; at nine decimals, a sum of float steps would fail,
        // being off by about 1e-7.
        Assert.Equal(2.0, host.Time.TimeAsDouble, 9);
        Assert.Equal("scripted run ended: frame 120, no battle", run.EndLine(120));
    }

    [Fact]
    public void The_presentation_draws_the_same_numbers_in_every_run()
    {
        var run = new ScriptedRun(1, new Dictionary<int, string>());
        run.Install();
        float[] first = [EngineRandom.Value, EngineRandom.Value, EngineRandom.Range(0f, 10f)];
        run.Install();
        float[] second = [EngineRandom.Value, EngineRandom.Value, EngineRandom.Range(0f, 10f)];
        Assert.Equal(first, second);
    }

    /// <summary>
    /// With an interval of 30, frame 30 is drawn as a multiple, 31 only as the last and 45 only for
    /// its picture.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(29, false, false)]
    [InlineData(30, false, true)]
    [InlineData(31, true, true)]
    [InlineData(45, false, true)]
    public void Only_every_nth_frame_the_last_and_the_picture_frames_are_drawn(int frame, bool last, bool drawn)
    {
        var run = new ScriptedRun(30, new Dictionary<int, string> { [45] = "p.png" });
        Assert.Equal(drawn, run.ShouldDraw(frame, last));
        Assert.True(new ScriptedRun(1, new Dictionary<int, string>()).ShouldDraw(frame, last));
    }
}
