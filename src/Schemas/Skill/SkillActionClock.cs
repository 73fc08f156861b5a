using Brigade.Schemas.Vocabulary;
using RES;

namespace Brigade.Schemas.Skill;

/// <summary>What one battle frame of a skill action did: the stage left and the stage begun (-1: none), and whether the action ended.</summary>
public readonly record struct ActionFrame(int LeftStage, int BegunStage, bool Ended);

/// <summary>
/// Times one skill action by its model-animation row: animation frames run at 30 per second of battle time, an
/// effect stage begins once the animation frame reaches its frame (at most one per battle frame), and the action
/// ends on the first battle frame whose animation frame exceeds the row's total.
/// </summary>
public sealed class SkillActionClock
{
    private readonly ModelAnimationProp mRow;
    private readonly int mFrameRate;
    private int mElapsed;

    public SkillActionClock(ModelAnimationProp row, int frameRate)
    {
        mRow = row;
        mFrameRate = frameRate;
    }

    /// <summary>The current stage, -1 before the first has begun.</summary>
    public int Stage { get; private set; } = -1;

    public bool Ended { get; private set; }

    /// <summary>Battle frames since the action started.</summary>
    public int Elapsed => mElapsed;

    /// <summary>The animation frame reached: elapsed frames × 30 / frame rate, integer division.</summary>
    public int AnimationFrame => ExecutionPoints.AnimationFrame(mElapsed, mFrameRate);

    /// <summary>The frame on which the action starts.</summary>
    public ActionFrame Start()
    {
        mElapsed = 0;
        Stage = -1;
        Ended = false;
        return Step(0);
    }

    /// <summary>Each later battle frame of the action.</summary>
    public ActionFrame Tick()
    {
        if (Ended)
        {
            return new ActionFrame(-1, -1, true);
        }
        mElapsed++;
        return Step(ExecutionPoints.AnimationFrame(mElapsed, mFrameRate));
    }

    private ActionFrame Step(int animationFrame)
    {
        if (animationFrame > mRow.total_frame)
        {
            Ended = true;
            return new ActionFrame(Stage, -1, true);
        }
        int next = Stage + 1;
        if (next < mRow.effect_exe_array.Count && animationFrame >= mRow.effect_exe_array[next].frame)
        {
            int left = Stage;
            Stage = next;
            return new ActionFrame(left, next, false);
        }
        return new ActionFrame(-1, -1, false);
    }
}
