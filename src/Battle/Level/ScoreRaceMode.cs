using Brigade.Battle.Core;
using Brigade.Common.Log;
using PVP.Common;
using RES;

namespace Brigade.Battle.Level;

/// <summary>Teams race for score until the level time runs out; the higher score of team A and B wins.</summary>
public sealed class ScoreRaceMode : BaseLevelMode
{
    public override void BattleEnd()
    {
        base.BattleEnd();
        TeamMgr? teams = GameWorld.Instance.TeamMgr;
        int scoreA = teams?.GetTeamScoreByTeamFlag(TeamFlag.TeamA) ?? 0;
        int scoreB = teams?.GetTeamScoreByTeamFlag(TeamFlag.TeamB) ?? 0;
        TeamFlag winner = scoreA > scoreB ? TeamFlag.TeamA : scoreB > scoreA ? TeamFlag.TeamB : TeamFlag.None;
        List<TeamResultInfo> results =
        [
            new TeamResultInfo { team_flag = (int)TeamFlag.TeamA, total_score = scoreA },
            new TeamResultInfo { team_flag = (int)TeamFlag.TeamB, total_score = scoreB },
        ];
        SLogger.WarningFormat("WinnerTeam: {0}!!!", winner);
        SendBattleResult((int)winner, results);
    }
}
