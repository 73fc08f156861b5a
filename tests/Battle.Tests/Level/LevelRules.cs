using Brigade.Battle.Tests.Support;
using PVP.Common;
using RES;

namespace Brigade.Battle.Tests.Level;

/// <summary>Condition rows and the level tables that hold them.</summary>
internal static class LevelRules
{
    /// <summary>Runs frames from..to, each with the records it left.</summary>
    public static Dictionary<int, List<BattleMsg>> RunFramesByFrame(int from, int to)
    {
        var records = new Dictionary<int, List<BattleMsg>>();
        for (int frame = from; frame <= to; frame++)
        {
            BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(frame));
            records[frame] = BattleRun.Drain();
        }
        return records;
    }

    /// <summary>Runs frames from..to and answers their records in order.</summary>
    public static List<BattleMsg> RunFrames(int from, int to) => [.. RunFramesByFrame(from, to).Values.SelectMany(r => r)];

    public static ResLevelStartEndCondition Condition(int id, int kind, LevelStartEndConditionParamCmpType cmp, params int[] parameters) =>
        new() { id_key = id, condition = (LevelStartEndCondition)kind, cmp_type = cmp, params_ = { parameters } };

    public static EmptyLevel WithConditions(this EmptyLevel level, params ResLevelStartEndCondition[] rows)
    {
        level.Tables["battle_level_start_end_condition.bytes"] = new ResLevelStartEndConditionArray { items = { rows } };
        return level;
    }
}
