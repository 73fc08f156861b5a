namespace Brigade.Battle.Level;

/// <summary>One level timer; every frame value is a battle frame.</summary>
public sealed class TimeOutStruct
{
    public TimeCountStageType mTimeCountStageType;
    public int mInitFrame;
    public int mStartFrame;
    public int mEndFrame;
    public int mMaxWaitToStartFrame;
    public int mLevelDurationFrame;
    public bool mFinalTimeMode;
    public bool EnterFinalTime;
    public int mLevelFinalTimeFrame;

    public TimeCountStageType TimeCountStageType => mTimeCountStageType;
}
