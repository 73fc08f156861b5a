using Brigade.Client.Battle.Mirror;

namespace Brigade.Client.Core.Scripting;

public static partial class LuaUtil
{
    /// <summary>The mode score of the team in the mirror's battle snapshot; 0 when the team is not there.</summary>
    public static int GetTeamScore(int teamFlag) => BattleSystem.Instance.GetTeamData(teamFlag)?.mode_score ?? 0;
}
