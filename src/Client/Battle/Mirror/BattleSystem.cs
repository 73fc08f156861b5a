/*
 * Holds the state of the running battle and answers questions about entities, teams, time and
 * highlights. Init creates an empty BattleInfo, the record handlers fill it, and Release drops it,
 * after which lookups give null, 0 or a zero position. Own and observed player are separate values
 * that InitLookAtPlayer sets together. Times are worked out from CurFrame and FrameRate, so Init
 * must have supplied the frame rate first. TargetHighLight keeps the two highlighted ids that
 * GetHighLightOptimal turns into the target of an operation.
 */
using System.Numerics;
using Brigade.Battle.Core;
using Brigade.Client.Core.Events;
using Brigade.Common.Singletons;
using Brigade.TableStore;
using PVP.Common;

namespace Brigade.Client.Battle.Mirror;

/// <summary>
/// The client's picture of the running battle, built only from the simulation's records. The records are kept by
/// reference, so views holding one see every later change.
/// </summary>
public sealed partial class BattleSystem : Singleton<BattleSystem>
{
    /// <summary>Lock-step mode of every battle; none between battles.</summary>
    public const int LockStepLocal = 4;

    /// <summary>
    /// The entity type that IsOwnCook accepts as a cook.
    /// </summary>
    private const int HeroType = 1;
    /// <summary>
    /// The operation type that acts on the ground-table highlight; others act on the station
    /// highlight.
    /// </summary>
    private const int PlaneClick = 2;

    public int CurFrame;
    public int FrameRate;
    private int mLevelTimeStage;
    /// <summary>
    /// Zero point of level time. With 30 frames per second, a start at 90 and CurFrame at 150, 60
    /// frames have passed, which is 2000 ms. Frames before the start count as 0.
    /// </summary>
    private int mStartFrame;
    private int mEndFrame;

    public int LookTeamFlag { get; set; }

    public int LookEid { get; set; }

    /// <summary>
    /// Entity id of the highlighted station, 0 for none; CurrGroundTableHighLight follows the same
    /// rule.
    /// </summary>
    public int CurrStationHighLight { get; set; }

    public int CurrGroundTableHighLight { get; set; }

    public BattleInfo? BattleInfo { get; set; }

    public int LevelTotalTime { get; set; }

    public bool IsEnd { get; set; }

    public ulong SelfUid { get; set; }

    public int OwnerEid { get; set; }

    public int OwnerTeamFlag { get; set; }

    public int FightMode { get; set; }

    public int MatchType { get; set; }

    public int LockStepMode { get; set; }

    public BattlePrepareData? BattleData { get; set; }

    /// <summary>Battle time of the dispatched frame in milliseconds; 0 without a frame rate.</summary>
    public int BattleTime => FrameRate == 0 ? 0 : CurFrame * 1000 / FrameRate;

    public bool Init(BattlePrepareData battleData)
    {
        BattleData = battleData;
        SelfUid = battleData.SelfUid;
        FrameRate = battleData.MatchInfo.frames_per_second;
        // The sub-records are created here because handlers and lookups check only BattleInfo for
        // null and then use these directly.
        BattleInfo = new BattleInfo
        {
            entity_system_info = new EntitySystemInfo(),
            team_system_info = new TeamSystemInfo(),
            container_system_info = new ContainerSystemInfo(),
            level_info = new LevelInfo(),
            skill_system_info = new SkillSystemInfo(),
        };
        IsEnd = false;
        FightMode = battleData.MatchInfo.fight_mode;
        MatchType = battleData.MatchInfo.match_type;
        LockStepMode = LockStepLocal;
        return true;
    }

    public void Release()
    {
        IsEnd = false;
        // Null means no battle: GetEntityInfo, GetTeamData and GetLevelId test for it, and most
        // record handlers return early.
        BattleInfo = null;
        LockStepMode = 0;
        CurrStationHighLight = 0;
        CurFrame = 0;
        FrameRate = 0;
        LookTeamFlag = 0;
        LookEid = 0;
        SelfUid = 0;
        OwnerEid = 0;
        OwnerTeamFlag = 0;
    }

    public void SetCurrentUid(ulong uid) => SelfUid = uid;

    public void SetFrameRate(int frameRate) => FrameRate = frameRate;

    /// <summary>Makes the entity the own and observed player and tells the listeners.</summary>
    public void SetLookAtPlayer(int uid, int flag)
    {
        // The ids change before the camera and the listeners are told, so both can already work
        // with the new player.
        InitLookAtPlayer(uid, flag);
        Core.Presentation.BattleCameraMgr.Current?.SetFollowTarget(uid);
        GameEventMgr.Instance.DispatchEvent((int)EEventType.LookPlayerChange);
    }

    public void InitLookAtPlayer(int uid, int flag)
    {
        OwnerEid = LookEid = uid;
        OwnerTeamFlag = LookTeamFlag = flag;
    }

    public bool IsSelfUid(ulong uid) => uid == SelfUid;

    public bool IsOwnerEid(int eid) => eid == OwnerEid;

    public bool IsLookEid(int eid) => eid == LookEid;

    public bool IsOwnerTeam(int flag) => flag == OwnerTeamFlag;

    /// <summary>
    /// Flag 0 stands for an entity without a team and is accepted along with the own team.
    /// </summary>
    public bool IsOwnerTeamWithNoTeam(int flag) => flag == 0 || flag == OwnerTeamFlag;

    public bool IsLookTeam(int flag) => flag == LookTeamFlag;

    public bool IsLookTeamFriend(int flag, int eid) => flag == LookTeamFlag && eid != LookEid;

    /// <summary>
    /// True for LockStepLocal, which Init sets, and false for the 0 that Release leaves.
    /// </summary>
    public bool IsInputMode() => LockStepMode > 3;

    public int GetLockStepMode() => LockStepMode;

    public EntityInfo? GetEntityInfo(int eid) =>
        BattleInfo?.entity_system_info.entity_info_map.GetValueOrDefault(eid);

    /// <summary>
    /// An unknown entity gives the zero vector, which cannot be told from an entity standing at the
    /// origin; use GetEntityInfo where that matters.
    /// </summary>
    public Vector3 GetEntityPos(int eid) =>
        GetEntityInfo(eid) is { } e ? new Vector3(e.pos_x, e.pos_y, e.pos_z) : Vector3.Zero;

    public TeamData? GetTeamData(int teamId) => BattleInfo?.team_system_info.team_info_map.GetValueOrDefault(teamId);

    public int GetLevelId() => BattleInfo?.level_info.level_id ?? 0;

    /// <summary>Elapsed level time in milliseconds; 0 while the level waits to start.</summary>
    public int GetLevelTime() =>
        mLevelTimeStage == LevelStageWaiting ? 0 : Math.Max(0, CurFrame - mStartFrame) * 1000 / FrameRate;

    /// <summary>Level time left in milliseconds; may go below 0.</summary>
    public int GetLevelTimeLeft() => mLevelTimeStage == LevelStageWaiting
        ? LevelTotalTime
        : LevelTotalTime - Math.Max(0, CurFrame - mStartFrame) * 1000 / FrameRate;

    public int EndFrame => mEndFrame;

    /// <summary>Whether the level's row counts its time down.</summary>
    public bool IsLevelTimeCountDown() =>
        Table.Instance.GetBattleLevelProp(GetLevelId()) is { level_time_count_type: RES.LevelTimeCountType.CountDown };

    /// <summary>Keeps the station and ground-table highlights and raises an event for each change.</summary>
    public void TargetHighLight(int eid, int groundTableId)
    {
        int p = CurrStationHighLight;
        // A new station replaces the old one; the same id again falls through both branches and
        // raises nothing.
        if (eid != 0 && eid != p)
        {
            CurrStationHighLight = eid;
            // The old station stays lit while it is also the highlighted ground table. With both
            // at 5 and a new eid 7, 7 is switched on and 5 is not switched off.
            if (p != 0 && p != CurrGroundTableHighLight)
            {
                RaiseHighLight(p, false);
            }
            RaiseHighLight(eid, true);
        }
        else if (eid == 0 && p != 0)
        {
            CurrStationHighLight = 0;
            if (p != CurrGroundTableHighLight)
            {
                RaiseHighLight(p, false);
            }
        }

        // Handled after the station, so the checks above compare with the ground table of the
        // previous call.
        int g = CurrGroundTableHighLight;
        if (groundTableId == 0 && g != 0)
        {
            CurrGroundTableHighLight = 0;
            RaiseHighLight(g, false);
            return;
        }
        // Without a station the ground table is left as it was, and an unchanged ground table
        // raises no event.
        if (eid == 0 || (g != 0 && g == groundTableId))
        {
            return;
        }
        CurrGroundTableHighLight = groundTableId;
        if (g != 0)
        {
            RaiseHighLight(g, false);
        }
        // An empty ground table is announced as well when nothing held it before.
        RaiseHighLight(groundTableId, true);
    }

    /// <summary>(index, entity id) an operation acts on: the highlighted entity or the top item it holds.</summary>
    public (int Index, int Eid) GetHighLightOptimal(int operationType)
    {
        int e = operationType == PlaneClick ? CurrGroundTableHighLight : CurrStationHighLight;
        // Covers both no highlight, where the id is 0, and a highlighted entity that has since
        // been destroyed.
        if (GetEntityInfo(e) is not { } target)
        {
            return (0, 0);
        }
        // BattleInfo cannot be null here, since GetEntityInfo has just found a record in it. The
        // last content is the top one: a container holding 11 and then 12 gives 12. If it is empty
        // or the top item has no record, the container itself remains the target.
        if (BattleInfo!.container_system_info.container_info_map.GetValueOrDefault(e) is { contents.Count: > 0 } container
            && GetEntityInfo(container.contents[^1]) is { } top)
        {
            target = top;
        }
        return (target.index, target.eid);
    }

    private static void RaiseHighLight(int eid, bool on) =>
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleTargetHighLight, eid, on);

    /// <summary>
    /// Type and hero_info are both checked, so an entity without hero data never counts as the own
    /// cook.
    /// </summary>
    private static bool IsOwnCook(EntityInfo info, ulong selfUid) =>
        info.type == HeroType && info.hero_info is { } hero && hero.player_uid == selfUid;
}
