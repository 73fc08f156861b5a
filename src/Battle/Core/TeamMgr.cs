using Brigade.Battle.Kitchen;
using Brigade.Battle.Players;
using Brigade.Battle.Space;
using Brigade.Common.Log;
using ProtoComm;
using PVP.Common;
using RES;
using TeamFlag = RES.TeamFlag;

namespace Brigade.Battle.Core;

/// <summary>
/// The teams of the battle in first-appearance order, the neutral team last, and the routing of commands from
/// seat to cook. The team order and the seat arithmetic are part of the lock-step contract.
/// </summary>
public sealed class TeamMgr
{
    private BattlePrepareData? mBattleData;
    private List<Team> mTeams = [];
    private int mHeroNumberPerTeam;

    public void Init(BattlePrepareData battleData)
    {
        mBattleData = battleData;
        mTeams = [];
    }

    /// <summary>The teams with their cooks, the neutral team, and the one create_team record.</summary>
    public void CreateTeam()
    {
        FightersData fighters = mBattleData!.Fighters;
        List<int> flags = GetTeamFlags(fighters);
        // Without fighters there are no teams to divide among, and every seat is ignored.
        mHeroNumberPerTeam = flags.Count == 0 ? 0 : fighters.fighter_data.Count / flags.Count;
        foreach (int flag in flags)
        {
            var team = new Team();
            team.Init(flag, GetFighterDatas(fighters, flag));
            team.CreatePlayer();
            mTeams.Add(team);
            team.InitProperty();
        }
        var neutral = new Team();
        neutral.Init((int)TeamFlag.None, []);
        mTeams.Add(neutral);
        neutral.InitProperty();

        var teamDatas = new List<TeamData>(mTeams.Count);
        foreach (Team team in mTeams)
        {
            var data = new TeamData { team_flag = (int)team.TeamFlag };
            foreach (Entity cook in team.GetPlayers())
            {
                data.entity_info.Add(GetHeroEntityInfo(cook));
            }
            teamDatas.Add(data);
        }
        SyncMgr.Instance.SyncCreateTeam(teamDatas);
    }

    /// <summary>Routes the command of a seat to its cook; a seat outside the teams is logged and skipped.</summary>
    public void DoCommand(int seat, SingleCommand command)
    {
        if (SeatTeam(seat, out int index) is Team team)
        {
            team.DoCommand(index, command);
        }
    }

    /// <summary>The cook that a seat's commands reach, or none.</summary>
    public Entity? GetPlayerBySeat(int seat) => SeatTeam(seat, out int index)?.GetPlayer(index);

    public Team? GetTeam(TeamFlag flag)
    {
        // A loop, since a lambda over the flag would allocate on every call.
        foreach (Team team in mTeams)
        {
            if (team.TeamFlag == flag)
            {
                return team;
            }
        }
        return null;
    }

    public List<Team> GetAllTeam() => mTeams;

    public int GetTeamScoreByTeamFlag(TeamFlag flag) => GetTeam(flag)?.ModeScore ?? 0;

    public int GetTeamCombo(TeamFlag flag) => GetTeam(flag)?.ComboNum ?? 0;

    public void TeamModeScoreChange(TeamFlag flag, int value, bool syncToRender)
    {
        foreach (Team team in mTeams)
        {
            if (team.TeamFlag == flag)
            {
                team.ModeScoreChange(value, syncToRender);
            }
        }
    }

    /// <summary>The combo count does not change.</summary>
    public void TeamComboNumChange(TeamFlag flag, int index)
    {
    }

    /// <summary>The cook's snapshot for the create_team record.</summary>
    public static EntityInfo GetHeroEntityInfo(Entity cook)
    {
        PlayerData data = cook.PlayerData!;
        var body = (EntityPhysicsCharacter)cook.EntityPhysics!;
        EntityTransform transform = cook.Transform!;
        var info = new EntityInfo
        {
            eid = cook.Id,
            index = cook.handle.index,
            type = (int)EntityType.Hero,
            hero_info = new PVP.Common.HeroInfo
            {
                index = data.Index,
                hero_id = data.HeroId,
                display_id = data.DisplayId,
                player_uid = data.Uid,
                player_name = data.Name,
                height = (float)body.Height,
                radius = (float)body.Radius,
            },
            pos_x = (float)transform.Position.x,
            pos_y = (float)transform.Position.y,
            pos_z = (float)transform.Position.z,
            rot_x = (float)transform.Rotation.x,
            rot_y = (float)transform.Rotation.y,
            rot_z = (float)transform.Rotation.z,
            team = (int)cook.EntityTeam!.TeamFlag,
        };
        if (cook.EntityProperty?.PropertyData?.PropertyDict is { } properties)
        {
            // Filled in the property table's order and never removed from, so this walk keeps that order.
            foreach ((int id, Property property) in properties)
            {
                info.hero_info.property_info.Add(id, (float)property.CurValue);
            }
        }
        return info;
    }

    /// <summary>The distinct team flags of the fighters in order of first appearance.</summary>
    public static List<int> GetTeamFlags(FightersData fighters)
    {
        var flags = new List<int>();
        foreach (FighterData fighter in fighters.fighter_data)
        {
            if (!flags.Contains(fighter.team_flag))
            {
                flags.Add(fighter.team_flag);
            }
        }
        return flags;
    }

    public static List<FighterData> GetFighterDatas(FightersData fighters, int flag) =>
        fighters.fighter_data.Where(f => f.team_flag == flag).ToList();

    public void Release()
    {
        foreach (Team team in mTeams)
        {
            team.Release();
        }
        mTeams = [];
        mBattleData = null;
    }

    /// <summary>The team a seat falls on and the cook index within it; none for a seat outside the teams.</summary>
    private Team? SeatTeam(int seat, out int index)
    {
        index = 0;
        if (mHeroNumberPerTeam == 0)
        {
            SLogger.WarningFormat("seat {0} ignored: the battle has no fighters", seat);
            return null;
        }
        int t = seat / mHeroNumberPerTeam;
        if (t < 0 || t > mTeams.Count - 1)
        {
            SLogger.WarningFormat("seat {0} ignored: no team {1}", seat, t);
            return null;
        }
        index = seat - mHeroNumberPerTeam * t;
        return mTeams[t];
    }
}
