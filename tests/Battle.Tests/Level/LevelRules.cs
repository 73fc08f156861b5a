using Brigade.Battle.Tests.Support;
using RES;

namespace Brigade.Battle.Tests.Level;

/// <summary>Condition rows and the level tables that hold them.</summary>
internal static class LevelRules
{
    public static ResLevelStartEndCondition Condition(int id, int kind, LevelStartEndConditionParamCmpType cmp, params int[] parameters) =>
        new() { id_key = id, condition = (LevelStartEndCondition)kind, cmp_type = cmp, params_ = { parameters } };

    public static EmptyLevel WithConditions(this EmptyLevel level, params ResLevelStartEndCondition[] rows)
    {
        level.Tables["battle_level_start_end_condition.bytes"] = new ResLevelStartEndConditionArray { items = { rows } };
        return level;
    }
}
