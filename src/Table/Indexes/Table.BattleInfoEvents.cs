using Brigade.Schemas.Level;

namespace Brigade.TableStore;

public sealed partial class Table
{
    private IReadOnlyDictionary<int, BattleInfoSchedule> mBattleInfoSchedules = new Dictionary<int, BattleInfoSchedule>();

    /// <summary>Parses the random-event schedules of the loaded rows; malformed rows are logged and left out.</summary>
    public void InitBattleInfoSchedules() => mBattleInfoSchedules = BattleInfoSchedules.ParseAll(m_ResBattleInfoEvent.Rows);

    /// <summary>The parsed schedule of a battle id, or none.</summary>
    public BattleInfoSchedule? GetBattleInfoSchedule(int battleId) => mBattleInfoSchedules.GetValueOrDefault(battleId);
}
