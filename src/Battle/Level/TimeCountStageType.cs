namespace Brigade.Battle.Level;

/// <summary>The stages of the three level timers: waiting, running and ended for each.</summary>
public enum TimeCountStageType
{
    ShowBeginStage_WaitToStart = 0,
    ShowBeginStage_Start = 1,
    ShowBeginStage_End = 2,
    ShowEndStage_WaitToStart = 3,
    ShowEndStage_Start = 4,
    ShowEndStage_End = 5,
    StationStage_WaitToStart = 6,
    StationStage_Start = 7,
    StationStage_End = 8,
}
