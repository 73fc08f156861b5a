using Brigade.Battle.Core;
using RES;

namespace Brigade.Battle.Level;

/// <summary>The score of the last team whose mode score changed, against p0.</summary>
public sealed class ScoreObserver : BaseBattleObserver
{
    private int mScore;

    public ScoreObserver() => Listen(BattleEventType.TeamScoreChange, new Action<int, TeamFlag>(OnTeamScoreChange));

    public override bool CheckMeetConditions() => CheckParam(Param(0), mScore);

    public override void Release()
    {
        mScore = 0;
        base.Release();
    }

    private void OnTeamScoreChange(int score, TeamFlag team)
    {
        mScore = score;
        UpdateConditionState();
    }
}
