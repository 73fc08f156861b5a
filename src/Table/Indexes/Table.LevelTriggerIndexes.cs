/*
 * Groups loaded level triggers so that one dictionary read finds those of a level, trigger key and
 * start state. InitBattleTriggerConfig must run after the table load; an unmatched combination
 * gives null, not an empty list.
 */
using RES;

namespace Brigade.TableStore;

public sealed partial class Table
{
    /// <summary>Level triggers by (level, trigger, start state), in file order.</summary>
    private readonly Dictionary<(int LevelId, int TriggerKey, int StartState), List<BattleLevelTriggerConfig>> mBattleLevelTriggerConfigs = [];

    public void InitBattleTriggerConfig() =>
        FillLists(mBattleLevelTriggerConfigs, m_BattleLevelTriggerConfig.Rows, row => (row.level_id, row.trigger_key, row.start_state));

    public IReadOnlyList<BattleLevelTriggerConfig>? GetTriggerConfig(int levelId, int key, int state) =>
        mBattleLevelTriggerConfigs.GetValueOrDefault((levelId, key, state));
}
