using Brigade.Battle.Core;
using Brigade.Common.Log;
using Brigade.Schemas.Level;
using Brigade.Schemas.Vocabulary;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Level;

/// <summary>
/// The three clocks of a level in battle frames: the opening show, the start of play and the level time whose end
/// ends the battle. Without a level row no timer exists and every operation does nothing.
/// </summary>
public sealed partial class LevelTimeMgr
{
    private readonly Dictionary<TimingType, TimeOutStruct> mTimeOutDic = [];
    private BattleLevelProp? mProp;
    private int mShowEndFrame;

    /// <summary>Run when the station timer starts.</summary>
    public Action? OnStartCount { get; set; }

    /// <summary>Run when the station timer ends; clearing it keeps the level time from ending the battle.</summary>
    public Action? OnEndCount { get; set; }

    private static int Now => BattleTimer.BattleFrame;

    public void Init(int levelPropId)
    {
        mProp = Table.Instance.GetBattleLevelProp(levelPropId);
        if (mProp is null)
        {
            SLogger.ErrorFormat("BattleLevelProp is null. id:{0}", levelPropId);
            return;
        }
        InitShowStageInfo(levelPropId);
        int duration = ToFrames(mProp.total_time);
        AddTimer(TimingType.TimingShowStart, 0, duration);
        Start(TimingType.TimingShowStart);
        int stationWait = ToFrames(mProp.max_wait_time_to_count) + mShowEndFrame;
        AddTimer(TimingType.TimingStation, stationWait, duration);
        if (stationWait != 0)
        {
            WaitToStart(TimingType.TimingStation);
        }
        else
        {
            Start(TimingType.TimingStation);
        }
        AddTimer(TimingType.TimingShowEnd, mShowEndFrame == 0 ? 1 : mShowEndFrame, duration);
        WaitToStart(TimingType.TimingShowEnd);
    }

    public void Release()
    {
        mProp = null;
        foreach (TimeOutStruct timer in mTimeOutDic.Values)
        {
            timer.mFinalTimeMode = false;
            timer.EnterFinalTime = false;
            timer.mLevelFinalTimeFrame = 0;
        }
        mTimeOutDic.Clear();
    }

    /// <summary>
    /// Keys 0 and 1 are both tested against the show-end stages, so the show-start timer is started and ended only
    /// by the show-end timer; the show-end timer ends with the station timer.
    /// </summary>
    public void Tick()
    {
        TickTimer(TimingType.TimingShowStart);
        TickShowStageTime();
        TickTimer(TimingType.TimingShowEnd);
        TickTimer(TimingType.TimingStation);
    }

    public void Start(TimingType type)
    {
        if (GetTimeOutDataByType(type) is not { } timer)
        {
            return;
        }
        timer.mStartFrame = Now;
        switch (type)
        {
            case TimingType.TimingShowEnd:
                End(TimingType.TimingShowStart);
                SyncMgr.Instance.SyncBattleTickStart();
                ChangeLevelTimeStage(type, TimeCountStageType.ShowEndStage_Start);
                break;
            case TimingType.TimingStation:
                ChangeLevelTimeStage(type, TimeCountStageType.StationStage_Start);
                OnStartCount?.Invoke();
                break;
            default:
                ChangeLevelTimeStage(type, TimeCountStageType.ShowBeginStage_Start);
                break;
        }
    }

    /// <summary>Ends the timer of the type; the end of the station timer ends the battle through <see cref="OnEndCount"/>.</summary>
    public void End(TimingType type)
    {
        if (GetTimeOutDataByType(type) is not { } timer)
        {
            return;
        }
        timer.mEndFrame = Now;
        switch (type)
        {
            case TimingType.TimingShowEnd:
                ChangeLevelTimeStage(type, TimeCountStageType.ShowEndStage_End);
                break;
            case TimingType.TimingStation:
                ChangeLevelTimeStage(type, TimeCountStageType.StationStage_End);
                OnEndCount?.Invoke();
                break;
            default:
                ChangeLevelTimeStage(type, TimeCountStageType.ShowBeginStage_End);
                break;
        }
    }

    public void WaitToStart(TimingType type) => ChangeLevelTimeStage(type, type switch
    {
        TimingType.TimingShowEnd => TimeCountStageType.ShowEndStage_WaitToStart,
        TimingType.TimingStation => TimeCountStageType.StationStage_WaitToStart,
        _ => TimeCountStageType.ShowBeginStage_WaitToStart,
    });

    /// <summary>Stores the stage; a change of the station timer is also sent to the presentation.</summary>
    public void ChangeLevelTimeStage(TimingType type, TimeCountStageType stage)
    {
        if (GetTimeOutDataByType(type) is not { } timer)
        {
            return;
        }
        timer.mTimeCountStageType = stage;
        if (type == TimingType.TimingStation)
        {
            SyncMgr.Instance.SyncLevelTimeStageChange((int)stage, timer.mStartFrame, timer.mEndFrame);
        }
    }

    /// <summary>Frames the station timer has counted: 0 while waiting, up to now while running, up to its end after.</summary>
    public int GetLevelTimeFrame()
    {
        if (GetTimeOutDataByType(TimingType.TimingStation) is not { } timer)
        {
            return 0;
        }
        return timer.mTimeCountStageType switch
        {
            TimeCountStageType.StationStage_WaitToStart => 0,
            TimeCountStageType.StationStage_Start => Now - timer.mStartFrame,
            _ => timer.mEndFrame - timer.mStartFrame,
        };
    }

    /// <summary>Milliseconds the station timer has counted, truncated.</summary>
    public int GetLevelTime() => GetLevelTimeFrame() * 1000 / BattleTimer.FrameRate;

    public bool IsStartTime(TimingType timingType) => GetTimeOutDataByType(timingType)?.mTimeCountStageType is
        TimeCountStageType.ShowBeginStage_Start or TimeCountStageType.ShowEndStage_Start or TimeCountStageType.StationStage_Start;

    public TimeOutStruct? GetTimeOutDataByType(TimingType type) => mTimeOutDic.GetValueOrDefault(type);

    /// <summary>Whole battle frames in a configured span of milliseconds, rounded down.</summary>
    private static int ToFrames(int milliseconds) => BattleTime.Frames(milliseconds, BattleTimer.FrameRate);

    private void AddTimer(TimingType type, int wait, int duration) => mTimeOutDic[type] = new TimeOutStruct
    {
        mInitFrame = Now,
        mMaxWaitToStartFrame = wait,
        mLevelDurationFrame = duration,
    };

    private void TickTimer(TimingType type)
    {
        if (GetTimeOutDataByType(type) is not { } timer)
        {
            return;
        }
        bool station = type == TimingType.TimingStation;
        TimeCountStageType stage = timer.mTimeCountStageType;
        if (stage == (station ? TimeCountStageType.StationStage_End : TimeCountStageType.ShowEndStage_End))
        {
            return;
        }
        if (stage == (station ? TimeCountStageType.StationStage_WaitToStart : TimeCountStageType.ShowEndStage_WaitToStart)
            && Now - timer.mInitFrame > timer.mMaxWaitToStartFrame)
        {
            Start(type);
        }
        if (station && timer.mTimeCountStageType == TimeCountStageType.StationStage_Start)
        {
            TickStation(timer);
        }
    }

    private void TickStation(TimeOutStruct timer)
    {
        int counted = Now - timer.mStartFrame;
        if (timer.mFinalTimeMode && counted >= timer.mLevelFinalTimeFrame)
        {
            FinalTimeBegin();
        }
        if (counted > timer.mLevelDurationFrame)
        {
            End(TimingType.TimingShowEnd);
            End(TimingType.TimingStation);
        }
    }
}
