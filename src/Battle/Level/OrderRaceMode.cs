using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Log;
using Brigade.Schemas.Level;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Level;

/// <summary>
/// Team A works through a fixed stock of orders; serving all of them before the level time ends wins, with a bonus
/// for the time left.
/// </summary>
public sealed class OrderRaceMode : BaseLevelMode
{
    public override void BattleEnd()
    {
        base.BattleEnd();
        GameWorld world = GameWorld.Instance;
        bool allServed = (world.OrderManger?.GetNoFinishedOrderCount(TeamFlag.TeamA) ?? 0) == 0;
        int bonus = allServed ? TimeBonus(world) : 0;
        if (allServed)
        {
            world.TeamMgr?.TeamModeScoreChange(TeamFlag.TeamA, bonus, false);
        }
        var result = new TeamResultInfo
        {
            team_flag = (int)TeamFlag.TeamA,
            star_count = GetStarCount(),
            time_to_score = bonus,
            total_score = world.TeamMgr?.GetTeamScoreByTeamFlag(TeamFlag.TeamA) ?? 0,
        };
        SendBattleResult(allServed ? (int)TeamFlag.TeamA : (int)TeamFlag.None, [result]);
        base.BattleEnd();
    }

    /// <summary>Whole bonus units of the seconds left on the level time, times the score per unit.</summary>
    private int TimeBonus(GameWorld world)
    {
        if (Table.Instance.GetOrderRaceModeConfig(world.BattleData!.MatchInfo.battle_id) is not { } row)
        {
            SLogger.Warning("未配置积分赛结算配置");
            return 0;
        }
        TimeOutStruct? station = LevelTime?.GetTimeOutDataByType(TimingType.TimingStation);
        return OrderRaceBonus.TimeBonus(row, mLevelProp!.total_time, station?.mStartFrame ?? 0, station?.mEndFrame ?? 0, BattleTimer.DeltaTime);
    }
}
