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

    public void InitStallKeeperPropGroup()
    {
        mStallKeeperPropGroupDict.Clear();
        foreach (StallKeeperProp row in m_StallKeeperProp.Rows)
        {
            GetOrAdd(mStallKeeperPropGroupDict, row.stage_id).TryAdd(row.station_id, row);
        }
    }

    public void InitChickenMoveConfigGroup()
    {
        mChickenMoveConfigGroupDict.Clear();
        foreach (ChickenMoveConfig row in m_ChickenMoveConfig.Rows)
        {
            GetOrAdd(mChickenMoveConfigGroupDict, row.stage_id).TryAdd(row.id_key, row);
        }
    }

    public void InitFishNetGroup()
    {
        mFishNetGroupConfig.Clear();
        foreach (FishNetConfig row in m_FishNetConfig.Rows)
        {
            GetOrAdd(mFishNetGroupConfig, row.stage_id).TryAdd(row.station_id, row);
        }
    }

    public StallKeeperProp? GetStallKeeperPropData(int stageId, int stationId) =>
        mStallKeeperPropGroupDict.TryGetValue(stageId, out Dictionary<int, StallKeeperProp>? byStation)
            ? byStation.GetValueOrDefault(stationId)
            : null;

    /// <summary>The stage's hens by hen id, in file order.</summary>
    public IReadOnlyDictionary<int, ChickenMoveConfig>? GetChickenMoveConfigs(int stageId) =>
        mChickenMoveConfigGroupDict.GetValueOrDefault(stageId);

    public FishNetConfig? GetFishNetConfigData(int stageId, int stationId) =>
        mFishNetGroupConfig.TryGetValue(stageId, out Dictionary<int, FishNetConfig>? byStation)
            ? byStation.GetValueOrDefault(stationId)
            : null;

    public void ReleaseStallKeeperProp() => mStallKeeperPropGroupDict.Clear();

    public void ReleaseChickenMoveConfigs() => mChickenMoveConfigGroupDict.Clear();

    public void ReleaseFishNetConfigData() => mFishNetGroupConfig.Clear();
}
