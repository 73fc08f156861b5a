using Brigade.Common.Log;
using RES;

namespace Brigade.Schemas.Level;

/// <summary>What the observer factory makes of a start and end condition row.</summary>
public readonly record struct LevelConditionCheck(bool MakesObserver, bool PairsBroken);

/// <summary>Checks a start and end condition row's kind and parameter count before an observer is made for it.</summary>
public static class LevelConditionParams
{
    /// <summary>
    /// The smallest parameter count each kind accepts without a log line; the switch-state and move-group kinds
    /// (12, 13) ask for an even count instead.
    /// </summary>
    public static int Needed(LevelStartEndCondition kind) => (int)kind switch
    {
        9 or 15 or 16 or 19 or 22 or 23 or 25 => 2,
        12 or 13 => 0,
        _ => 1,
    };

    /// <summary>
    /// Logs what does not fit and says whether an observer is made: not for a kind outside 1 to 27; with too few
    /// parameters or an odd pair list it is made all the same, and <see cref="LevelConditionCheck.PairsBroken"/>
    /// tells a pair kind that its list has an unpaired last value.
    /// </summary>
    public static LevelConditionCheck Check(ResLevelStartEndCondition row)
    {
        int kind = (int)row.condition;
        if (kind < 1 || kind > 27)
        {
            SLogger.ErrorFormat("不支持的关卡开始结束条件:{0}", row.condition);
            return new LevelConditionCheck(false, false);
        }
        int count = row.params_.Count;
        if (kind is 12 or 13)
        {
            bool odd = count % 2 != 0;
            if (odd)
            {
                SLogger.Error(row.id_key + "条件参数配置错误");
            }
            return new LevelConditionCheck(true, odd);
        }
        int needed = Needed(row.condition);
        if (count < needed)
        {
            SLogger.ErrorFormat("参数数量不满足，需要{0}个参数，当前有{1}个参数", needed, count);
        }
        return new LevelConditionCheck(true, false);
    }
}
