using Brigade.Battle.Kitchen;
using Brigade.Common.Log;
using ProtoComm;
using RES;
using TeamFlag = RES.TeamFlag;

namespace Brigade.Battle.Core;

/// <summary>One team: its fighters, its cooks, its properties and its score.</summary>
public sealed class Team
{
    private List<FighterData> mFighterData = [];
    private List<Entity> mPlayers = [];

    public TeamFlag TeamFlag { get; private set; }

    public TeamPropertyData? PropertyData { get; private set; }

    public int StartNum { get; set; }

    /// <summary>The team's score in the level mode; never below 0.</summary>
    public int ModeScore { get; private set; }

    public int ComboNum { get; private set; }

    public void Init(int flag, List<FighterData> fighters)
    {
        TeamFlag = (TeamFlag)flag;
        mFighterData = fighters;
        mPlayers = new List<Entity>(fighters.Count);
        PropertyData = ClassPoolMgr.Instance.Get<TeamPropertyData>();
        PropertyData.Init(TeamFlag, PropertyGroupType.TeamProp);
        ComboNum = 1;
    }

    /// <summary>
    /// A cook per fighter at its start slot: a lone fighter takes the first slot of its team's pair, several take
    /// consecutive slots of their team's block. A fighter without a slot gets no cook, logged.
    /// </summary>
    public void CreatePlayer()
    {
        int n = mFighterData.Count;
        Map map = GameWorld.Instance.Map!;
        EntityMgr entityMgr = GameWorld.Instance.EntityMgr!;
        int teamConst = n == 1 ? ((int)TeamFlag - 1) * 2 : n * ((int)TeamFlag - 1);
        for (int i = 0; i < n; i++)
        {
            if (map.GetPlayerData(i, teamConst) is not { } slot)
            {
                SLogger.ErrorFormat("CurPlayerIndex: {0} is not exist!", i);
                continue;
            }
            if (entityMgr.CreateHero(i, mFighterData[i], slot) is Entity cook)
            {
                mPlayers.Add(cook);
            }
        }
    }

    /// <summary>Hands the command to the cook at the index; an index beyond the cooks is ignored.</summary>
    public void DoCommand(int index, SingleCommand command) => GetPlayer(index)?.PlayerCommand?.DoCommand(command);

    /// <summary>The cook at the index, or none.</summary>
    public Entity? GetPlayer(int index) => index >= 0 && index < mPlayers.Count ? mPlayers[index] : null;

    public List<Entity> GetPlayers() => mPlayers;

    /// <summary>Changes the score, never below 0; only a real change is reported and raised.</summary>
    public void ModeScoreChange(int value, bool syncToRender)
    {
        int old = ModeScore;
        ModeScore = Math.Max(0, old + value);
        if (ModeScore == old)
        {
            return;
        }
        if (syncToRender)
        {
            SyncMgr.Instance.TeamModeScoreChange((int)TeamFlag, ModeScore);
        }
        BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.TeamScoreChange, ModeScore, TeamFlag);
    }

    /// <summary>The combo count does not change.</summary>
    public void ComboNumChange(bool add)
    {
    }

    public void InitProperty() => PropertyData?.InitTeamProperty();

    public void Release()
    {
        TeamFlag = TeamFlag.None;
        mFighterData = [];
        mPlayers = [];
        ModeScore = 0;
        if (PropertyData is { } data)
        {
            data.Release();
            ClassPoolMgr.Instance.Return(data);
        }
        PropertyData = null;
    }
}
