/*
 * Plays a whole skill action through SkillActionClock, Start once and then Tick until Ended, and
 * checks on which frames its stages begin and the action ends.
 */
using Brigade.Schemas.Skill;
using RES;

namespace Brigade.Schemas.Tests.Skill;

public class SkillActionClockTests
{
    private static ModelAnimationProp Row(int total, params int[] frames)
    {
        var row = new ModelAnimationProp { animation_id = 1, total_frame = total };
        row.effect_exe_array.Add(frames.Select(f => new EffectExeArray { frame = f }));
        return row;
    }

    /// <summary>
    /// The step that sets Ended is still recorded, so the list runs from frame 0 to the ending
    /// frame.
    /// </summary>
    private static List<(int Frame, ActionFrame Step)> Play(ModelAnimationProp row, int frameRate)
    {
        var clock = new SkillActionClock(row, frameRate);
        var steps = new List<(int, ActionFrame)> { (0, clock.Start()) };
        for (int f = 1; !clock.Ended; f++)
        {
            steps.Add((f, clock.Tick()));
        }
        return steps;
    }

    [Fact]
    public void StagesBeginAtTheirFramesAndTheActionEndsPastTheTotal()
    {
        var steps = Play(Row(30, 0, 15), 20);
        Assert.Equal(new ActionFrame(-1, 0, false), steps[0].Step);
        // At rate 20, table frame 15 falls on clock frame 10 and the total of 30 on 20, so the end
        // comes on 21.
        Assert.Equal([(10, new ActionFrame(0, 1, false))], steps.Where(s => s.Step.BegunStage == 1));
        Assert.Equal((21, new ActionFrame(1, -1, true)), steps[^1]);
        Assert.Equal(22, steps.Count);
    }

    [Fact]
    public void StagesOfEqualFramesBeginOnConsecutiveFramesAndLateStagesNever()
    {
        // Both 3s map to frame 2, but one step begins one stage, so the second waits until frame
        // 3; 40 lies past the total.
        var steps = Play(Row(30, 3, 3, 40), 20);
        Assert.Equal([2, 3], steps.Where(s => s.Step.BegunStage >= 0).Select(s => s.Frame));
        Assert.DoesNotContain(steps, s => s.Step.BegunStage == 2);
    }
}
