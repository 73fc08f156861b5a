using RES;

namespace Brigade.TableStore;

public sealed partial class Table
{
    /// <summary>Stall keepers by stage, then by station; the first row of a station stays.</summary>
    private readonly Dictionary<int, Dictionary<int, StallKeeperProp>> mStallKeeperPropGroupDict = [];

    /// <summary>Hens by stage, then by hen id, in file order.</summary>
    private readonly Dictionary<int, OrderedDictionary<int, ChickenMoveConfig>> mChickenMoveConfigGroupDict = [];

    /// <summary>Fish nets by stage, then by station; the first row of a station stays.</summary>
    private readonly Dictionary<int, Dictionary<int, FishNetConfig>> mFishNetGroupConfig = [];

    public void InitStallKeeperPropGroup() =>
        FillFirsts(mStallKeeperPropGroupDict, m_StallKeeperProp.Rows, row => row.stage_id, row => row.station_id);

    public void InitChickenMoveConfigGroup() =>
        FillFirsts(mChickenMoveConfigGroupDict, m_ChickenMoveConfig.Rows, row => row.stage_id, row => row.id_key);

    public void InitFishNetGroup() => FillFirsts(mFishNetGroupConfig, m_FishNetConfig.Rows, row => row.stage_id, row => row.station_id);

    public StallKeeperProp? GetStallKeeperPropData(int stageId, int stationId) =>
        mStallKeeperPropGroupDict.GetValueOrDefault(stageId)?.GetValueOrDefault(stationId);

    /// <summary>The stage's hens by hen id, in file order.</summary>
    public IReadOnlyDictionary<int, ChickenMoveConfig>? GetChickenMoveConfigs(int stageId) =>
        mChickenMoveConfigGroupDict.GetValueOrDefault(stageId);

    public FishNetConfig? GetFishNetConfigData(int stageId, int stationId) =>
        mFishNetGroupConfig.GetValueOrDefault(stageId)?.GetValueOrDefault(stationId);

    public void ReleaseStallKeeperProp() => mStallKeeperPropGroupDict.Clear();

    public void ReleaseChickenMoveConfigs() => mChickenMoveConfigGroupDict.Clear();

    public void ReleaseFishNetConfigData() => mFishNetGroupConfig.Clear();
}
