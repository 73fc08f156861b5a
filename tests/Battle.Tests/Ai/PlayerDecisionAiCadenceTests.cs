/*
 * Checks on which frames PlayerDecisionAi makes a pass and that each pass draws a new
 * AiTickFrequency from BattleRandom. No battle is run: the tests reset BattleTimer, seed
 * BattleRandom and set BattleFrame by hand before each Tick. Frame, random stream and frequency
 * are static or global state, so the class joins the battle state collection, whose tests do not
 * run in parallel.
 */
using Brigade.Battle.Ai;
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;

namespace Brigade.Battle.Tests.Ai;

[Collection(BattleStateCollection.Name)]
public sealed class PlayerDecisionAiCadenceTests
{
    /// <summary>Frames on which the AI made a pass with the frequency held at 20, seen as a fresh draw of it.</summary>
    private static List<int> PassFrames(PlayerDecisionAi ai, int frames, int enabledFrom)
    {
        var passes = new List<int>();
        for (int frame = 1; frame <= frames; frame++)
        {
            BattleTimer.BattleFrame = frame;
            if (frame == enabledFrom)
            {
                ai.SetAiStatus(true);
            }
            // Passes draw a value from 5 to 9, so setting 20 before each tick makes any other
            // value afterwards the sign of a pass.
            GameWorld.Instance.AiTickFrequency = 20;
            ai.Tick();
            if (GameWorld.Instance.AiTickFrequency != 20)
            {
                passes.Add(frame);
            }
        }
        return passes;
    }

    [Fact]
    public void TheFirstPassComesOnThe140thEnabledTickAt20FramesPerSecond()
    {
        BattleTimer.Reset();
        BattleRandom.Init(7);
        var ai = new PlayerDecisionAi();

        List<int> passes = PassFrames(ai, 300, enabledFrom: 11);

        // Enabled on frame 11, which counts as the first tick, the 140th falls on frame 150. The
        // next pass needs more than 20 frames to go by, so it comes 21 later, on 171.
        Assert.Equal(11 + 139, passes[0]);
        Assert.Equal(passes[0] + 21, passes[1]);
    }

    [Fact]
    public void EveryPassDrawsTheNextFrequencyFromTheBattleRandomStream()
    {
        BattleTimer.Reset();
        BattleRandom.Init(42);
        var ai = new PlayerDecisionAi();
        ai.SetAiStatus(true);
        var frequencies = new List<int>();
        int last = 0;
        for (int frame = 1; frame <= 400; frame++)
        {
            BattleTimer.BattleFrame = frame;
            // Read before Tick, because a pass replaces it. The wait that has just ended is
            // measured against the old value: after a draw of 6 on frame 140, the next pass is on
            // 147.
            int before = GameWorld.Instance.AiTickFrequency;
            ai.Tick();
            if (frame >= 140 && frame - last > before)
            {
                frequencies.Add(GameWorld.Instance.AiTickFrequency);
                last = frame;
            }
        }

        // Seeding again replays the stream from its start. The lists match only if each pass makes
        // exactly one draw and nothing else draws in between. The upper bound 10 is exclusive,
        // hence 5 to 9.
        BattleRandom.Init(42);
        List<int> expected = [.. frequencies.Select(_ => BattleRandom.Range(5, 10))];
        Assert.True(frequencies.Count > 20);
        Assert.Equal(expected, frequencies);
        Assert.All(frequencies, f => Assert.InRange(f, 5, 9));
    }

    [Fact]
    public void SwitchingOffAndOnDoesNotRestartTheWait()
    {
        BattleTimer.Reset();
        BattleRandom.Init(1);
        var ai = new PlayerDecisionAi();
        Assert.NotEmpty(PassFrames(ai, 200, enabledFrom: 1));

        ai.SetAiStatus(false);
        ai.Tick();
        ai.SetAiStatus(true);
        // With passes on 140, 161 and 182, frame 260 is well over 20 frames later. A single tick
        // is enough for a pass, which a restarted 140-tick wait would not allow.
        BattleTimer.BattleFrame = 260;
        GameWorld.Instance.AiTickFrequency = 20;
        ai.Tick();

        Assert.NotEqual(20, GameWorld.Instance.AiTickFrequency);
    }
}
