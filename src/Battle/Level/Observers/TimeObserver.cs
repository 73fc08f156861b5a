using Brigade.Battle.Core;
using Brigade.Schemas.Vocabulary;
using RES;

namespace Brigade.Battle.Level;

/// <summary>The frames the level time has counted against p0 in frames; evaluated at the level mode's end.</summary>
public sealed class TimeObserver : BaseBattleObserver
{
    private int mTimeFrame;

    public TimeObserver() => Listen(BattleEventType.BattleLevelModeEnd, UpdateConditionState);

    public override void Init(int starIndex, ResLevelStartEndCondition condition, Action<BaseBattleObserver>? callback)
    {
        base.Init(starIndex, condition, callback);
        mTimeFrame = BattleTime.Frames(Param(0), BattleTimer.FrameRate);
    }

    public override bool CheckMeetConditions() =>
        CheckParam(mTimeFrame, GameWorld.Instance.LevelTimeMgr?.GetLevelTimeFrame() ?? 0);

    public override void Release()
    {
        mTimeFrame = 0;
        base.Release();
    }
}
