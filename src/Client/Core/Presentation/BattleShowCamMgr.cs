/*
 * Plays a level's opening camera moves on the battle camera's own object, then hands it back to
 * following. Init loads and sorts the moves, puts the camera into ShowState and registers two
 * listeners. The team-created event runs StartPlayerShow, which puts the cooks on their show
 * slots; stage events then run LevelShowStageChange, which applies the stage's effects and builds
 * a fresh tween sequence. The last move ends in OnFinalCameSeq. End restores cooks and camera once
 * ticking begins, and Release drops the state and the listeners, even after a show cut short.
 */
using System.Numerics;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.UI;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Common.Log;
using Brigade.Common.Singletons;
using Brigade.Common.Sorting;
using Brigade.Common.Tweening;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;
using Brigade.TableStore;
using RES;

namespace Brigade.Client.Core.Presentation;

/// <summary>
/// The opening show: the level's camera moves, played stage by stage as the simulation announces them, with the
/// cooks on the map's show slots; the last move glides into the follow camera.
/// </summary>
public sealed class BattleShowCamMgr : Singleton<BattleShowCamMgr>
{
    /// <summary>
    /// The row Init falls back to when the level's own row yields no usable moves.
    /// </summary>
    public const int DefaultShowId = 99999999;
    private const string SequenceId = "BattleShowCamMgr";
    private const float SkippedStep = 0.001f;

    /// <summary>The show's stages, as the configuration numbers them.</summary>
    public enum CameraStage
    {
        StageRolePresentation = 0,
        StageSpecial = 1,
        StageReady = 2,
        StageCook = 3,
    }

    /// <summary>
    /// Both delegates are kept in fields so that Release removes the same ones Init added.
    /// </summary>
    private readonly Action<bool> mStartPlayerShow;
    private readonly Action<int, int, bool, int, bool> mLevelShowStageChange;
    private LevelShowCamInfo? mShowCamInfo;
    private GameObject? mShowCamObj;
    private TweenSequence? mCamSequence;
    private int mlevelId;
    /// <summary>
    /// Sorted by show_stage_idx. The position in the list matters: the last entry is played as the
    /// glide into the follow camera.
    /// </summary>
    private List<CamMovement>? mMovementList;
    /// <summary>
    /// Poses from before the cooks went to their slots, indexed in the order of GetPlayers. Null
    /// means no cook was moved, and ResetBornPos then does nothing.
    /// </summary>
    private List<Vector3>? mBornPosCache;
    private List<Vector3>? mBornRotateCache;
    /// <summary>
    /// Cooks by team flag. Created by Init only when there are moves, and filled by InitPlayerShow.
    /// </summary>
    private Dictionary<int, List<RenderPlayer>>? mPlayerSet;
    private int mShowTeamIndex;
    private bool mListening;
    // The show hid the low and normal layers and the battle has not ticked yet.
    private bool mLayersHidden;

    public BattleShowCamMgr()
    {
        mStartPlayerShow = StartPlayerShow;
        mLevelShowStageChange = LevelShowStageChange;
    }

    /// <summary>The show's camera, or null when no show plays.</summary>
    public static Camera? mShowCam { get; private set; }

    public IReadOnlyList<CamMovement> Movements => (IReadOnlyList<CamMovement>?)mMovementList ?? [];

    public LevelShowCamInfo? ShowCamInfo => mShowCamInfo;

    public int ShowTeamIndex => mShowTeamIndex;

    public TweenSequence? Sequence => mCamSequence;

    public Camera? GetShowCam() => mShowCam;

    /// <summary>
    /// A level without a row returns before anything is hidden or registered, so it has no show at
    /// all. With a row, the layers are hidden and the listeners added even if neither that row nor
    /// the default gives a move.
    /// </summary>
    public void Init(int levelId)
    {
        if (Table.Instance.GetLevelShowCamInfo(levelId) is not { } row)
        {
            return;
        }
        mlevelId = levelId;
        mShowCamInfo = row;
        mShowTeamIndex = 1;
        InitMovement();
        if (mMovementList is not { Count: > 0 })
        {
            mShowCamInfo = Table.Instance.GetLevelShowCamInfo(DefaultShowId);
            // The first call may have left an empty list, and InitMovement returns without
            // touching the field when the default row has no team cameras. Clearing it keeps "no
            // moves" as null.
            mMovementList = null;
            if (mShowCamInfo != null)
            {
                InitMovement();
            }
        }
        Events.DispatchEvent((int)EEventType.BattleTickStart, false);
        mLayersHidden = true;
        if (mMovementList is { Count: > 0 })
        {
            BattleCameraMgr camera = BattleCameraMgr.Instance;
            // The show has no camera of its own: it moves the battle camera's object, which is why
            // Step must stand aside in ShowState.
            mShowCamObj = camera.GameObject;
            mShowCam = BattleCameraMgr.BattleMainCamera;
            camera.ChangeState(CameraState.ShowState);
            mPlayerSet = new Dictionary<int, List<RenderPlayer>>(2);
        }
        GameEventMgr.Instance.AddEventListener((int)EEventType.SystemBattleCreateTeam, mStartPlayerShow);
        GameEventMgr.Instance.AddEventListener((int)EEventType.SystemLevelShowStage, mLevelShowStageChange);
        mListening = true;
    }

    public void Start()
    {
        Events.DispatchEvent((int)EEventType.SystemBattleLoadingEnd);
        if (mShowCamInfo == null)
        {
            Events.DispatchEvent((int)EEventType.SystemDisableHighlight, false);
        }
    }

    /// <summary>The first ticking frame: cooks back on their places, the camera forced onto the follow pose.</summary>
    public void End()
    {
        // The battle ticks now, so Release no longer has to bring the screens back.
        mLayersHidden = false;
        if (mShowCamInfo != null)
        {
            // The sequence goes first, so that no tween still writes the camera while it is handed
            // to the follow state.
            RemoveCamSequence();
            Events.DispatchEvent((int)EEventType.HideShowName);
            Events.DispatchEvent((int)EEventType.SystemHideReadyCook);
            Events.DispatchEvent((int)EEventType.SystemDisableHighlight, false);
            BattleCameraMgr camera = BattleCameraMgr.Instance;
            camera.ChangeState(CameraState.FollowState);
            // Only marks the snap; the next Step carries it out. The FlipCamera call below
            // therefore still counts, and a team B viewer lands on the turned pose without easing.
            camera.ForceFollow = true;
            ResetBornPos();
            SetPlayerShow(true);
        }
        // Runs with or without a show. After a ready stage the camera is already turned and this
        // call does nothing.
        BattleCameraMgr.Instance.FlipCamera();
        BattleCameraMgr.Instance.FlipLight();
    }

    public void Release()
    {
        // A battle ended before it ticked (broken during its show) would leave the screens hidden under the lobby.
        if (mLayersHidden)
        {
            UIMgr.Instance.Reset();
            mLayersHidden = false;
        }
        mShowCamInfo = null;
        mlevelId = 0;
        mShowTeamIndex = 0;
        RemoveCamSequence();
        mMovementList = null;
        mBornPosCache = null;
        mBornRotateCache = null;
        mPlayerSet = null;
        mShowCamObj = null;
        mShowCam = null;
        // Init may have returned before registering, so removal depends on the flag.
        if (mListening)
        {
            GameEventMgr.Instance.RemoveListener((int)EEventType.SystemBattleCreateTeam, mStartPlayerShow);
            GameEventMgr.Instance.RemoveListener((int)EEventType.SystemLevelShowStage, mLevelShowStageChange);
            mListening = false;
        }
    }

    /// <summary>
    /// Handles the team-created event; false is ignored. With moves it only places the cooks and
    /// leaves the camera to the stage events. Without moves it gives the camera back to following
    /// at once.
    /// </summary>
    public void StartPlayerShow(bool start)
    {
        if (!start)
        {
            return;
        }
        if (mShowCamInfo == null)
        {
            Events.DispatchEvent((int)EEventType.HideShowName);
            Events.DispatchEvent((int)EEventType.SystemShowGo);
            return;
        }
        CreateCamSequence();
        if (mMovementList is { Count: > 0 })
        {
            InitPlayerShow(mlevelId);
        }
        else
        {
            OnFinalCameSeq();
        }
    }

    /// <summary>
    /// Handles one stage's start or end; calls with flag false are ignored. The team value is
    /// relative to the viewer: 1 means the viewer's own side, anything else the other side.
    /// </summary>
    public void LevelShowStageChange(int stage, int startFrame, bool stageStart, int team, bool flag)
    {
        if (!flag || mMovementList == null)
        {
            return;
        }
        int ownTeam = BattleSystem.Instance.OwnerTeamFlag;
        for (int i = 0; i < mMovementList.Count; i++)
        {
            CamMovement move = mMovementList[i];
            if (move.stage_type != stage)
            {
                continue;
            }
            // Stage 0 has a move per team, and only the presented side's may play. With own team
            // 2, a team value of 1 plays the move with team_flag 2, and any other value plays the
            // one with team_flag 1.
            if (stage == 0 && (team == 1 ? move.team_flag != ownTeam : move.team_flag == ownTeam))
            {
                continue;
            }
            if (stageStart)
            {
                // Effects come before the camera steps: the ready stage may turn the follow yaw,
                // and OnFinalCameSeq reads that yaw for its end pose.
                PlayShowStartEffect(move, team == 1);
                // A fresh sequence for each match, so if two moves share the stage, the later one
                // in the list replaces the earlier.
                CreateCamSequence();
                if (i == mMovementList.Count - 1)
                {
                    OnFinalCameSeq();
                }
                else
                {
                    PerCamShowPlay(move);
                }
            }
            else if (stage == 0)
            {
                Events.DispatchEvent((int)EEventType.SystemShowRole, team == 1, false);
            }
        }
    }

    /// <summary>
    /// Collects the enabled cameras of the current row. A row without team cameras yields nothing,
    /// even if its other cameras are enabled, and that sends Init to the default row.
    /// </summary>
    private void InitMovement()
    {
        LevelShowCamInfo info = mShowCamInfo!;
        if (info.team_cam_array.Count == 0)
        {
            return;
        }
        mMovementList = new List<CamMovement>(5);
        for (int i = 0; i < info.team_cam_array.Count; i++)
        {
            if (info.team_cam_array[i] is { use_flag: true } team)
            {
                // Team flags start at 1, so array entry 0 belongs to team 1. The moves added below
                // carry 0, for no team.
                mMovementList.Add(CamMovement.From(team, i + 1, withExt: false));
            }
        }
        if (info.global_cam is { use_flag: true } global)
        {
            mMovementList.Add(CamMovement.From(global, 0, withExt: true));
        }
        if (info.special_cam is { use_flag: true } special)
        {
            mMovementList.Add(CamMovement.From(special, 0, withExt: false));
        }
        if (info.cook_cam is { use_flag: true } cook)
        {
            mMovementList.Add(CamMovement.From(cook, 0, withExt: false, withPoses: false));
        }
        // Stability matters on equal indexes: they keep the order of insertion, which is teams,
        // global, special, cook, and so decide which move comes last.
        StableSort.Sort(mMovementList, (a, b) => a.show_stage_idx.CompareTo(b.show_stage_idx));
    }

    /// <summary>
    /// Remembers each cook's pose, then moves cook i of GetPlayers to slot i of the map. Cooks
    /// beyond the last slot stay where they are. Without slots nothing is cached or grouped, so the
    /// role stage finds no cooks to present.
    /// </summary>
    private void InitPlayerShow(int levelId)
    {
        if (Table.Instance.GetMapDataByLevelId(levelId) is not { show_Infos.Count: > 0 } map)
        {
            return;
        }
        mBornPosCache = [];
        mBornRotateCache = [];
        List<RenderPlayer> players = RenderEntityMgr.Instance.GetPlayers();
        for (int i = 0; i < players.Count; i++)
        {
            RenderPlayer player = players[i];
            int team = (int)player.GetTeamFlag();
            // mPlayerSet is set here, because StartPlayerShow calls this only when there are
            // moves, and Init creates the set under the same condition.
            if (!mPlayerSet!.TryGetValue(team, out List<RenderPlayer>? list))
            {
                mPlayerSet[team] = list = [];
            }
            list.Add(player);
            mBornPosCache.Add(player.Position);
            mBornRotateCache.Add(EulerAngles.FromQuaternion(player.Rotation));
            if (i < map.show_Infos.Count && map.show_Infos[i].pos is { } slot)
            {
                // Slot values are in tenths, so x 35 becomes 3.5. The height is always 0, and a
                // missing position or rotation counts as 0.
                player.SetPosition(new Vector3((slot.position?.x ?? 0) / 10f, 0, (slot.position?.z ?? 0) / 10f), true);
                player.SetRotation(new Vector3(0, (slot.rotation?.y ?? 0) / 10f, 0), true);
            }
            if (BattleSystem.Instance.GetEntityInfo(player.Id) is { } info)
            {
                Events.DispatchEvent((int)EEventType.CreateShowName, player.Id, info.hero_info?.player_name ?? "");
            }
            else
            {
                SLogger.ErrorFormat("playerInfo: {0} is empty!", player.Id);
            }
        }
    }

    /// <summary>
    /// Applies what a stage shows besides its camera move. The role stage returns early and leaves
    /// the cooks on their slots; the other stages go on to the common end, which stops the entrance
    /// display and puts the cooks back.
    /// </summary>
    private void PlayShowStartEffect(CamMovement move, bool selfTeam)
    {
        Events.DispatchEvent((int)EEventType.SystemDisableHighlight, true);
        switch ((CameraStage)move.stage_type)
        {
            case CameraStage.StageRolePresentation:
                int ownTeam = BattleSystem.Instance.OwnerTeamFlag;
                // Turns the relative side into a team flag: for own team 1 the other side is 2,
                // for any other own team it is 1.
                mShowTeamIndex = selfTeam ? ownTeam : ownTeam == 1 ? 2 : 1;
                if (mPlayerSet == null || !mPlayerSet.TryGetValue(mShowTeamIndex, out List<RenderPlayer>? cooks))
                {
                    // A battle without cooks of that team (the editor's without robots) has nothing to show.
                    SLogger.WarningFormat("TeamFlag: hero show data is not exist!");
                    return;
                }
                foreach (RenderPlayer cook in cooks)
                {
                    cook.DisplayEnterShow(true);
                }
                Events.DispatchEvent((int)EEventType.SystemShowRole, selfTeam, true);
                SetPlayerShow(true);
                return;
            case CameraStage.StageSpecial:
                if (Table.Instance.GetBattleLevelProp(mlevelId) is { special_presentaion_id: > 0 } prop)
                {
                    Events.DispatchEvent((int)EEventType.SystemShowSpecial, prop.special_presentaion_id, move.duration);
                }
                else
                {
                    SLogger.WarningFormat("Can not found LevelProp[special_presentaion_id]:{0}", mlevelId);
                }
                break;
            case CameraStage.StageReady:
                BattleCameraMgr.Instance.FlipCamera();
                Events.DispatchEvent((int)EEventType.SystemDisableHighlight, false);
                Events.DispatchEvent((int)EEventType.SystemShowReady);
                break;
            case CameraStage.StageCook:
                Events.DispatchEvent((int)EEventType.HideShowName);
                Events.DispatchEvent((int)EEventType.SystemShowGo);
                break;
        }
        if (mPlayerSet != null)
        {
            foreach (List<RenderPlayer> cooks in mPlayerSet.Values)
            {
                foreach (RenderPlayer cook in cooks)
                {
                    cook.DisplayEnterShow(false);
                }
            }
        }
        ResetBornPos();
        // The cooks are hidden during the special stage and shown in the rest.
        SetPlayerShow(move.stage_type != (int)CameraStage.StageSpecial);
    }

    /// <summary>Appends the move's holds and moves to the running sequence; steps of 0.001 s or less are left out.</summary>
    private void PerCamShowPlay(CamMovement move)
    {
        AppendStep(move.start, move.start, move.start_fixed_duration);
        AppendStep(move.start, move.end, move.duration);
        AppendStep(move.end, move.end, move.end_fixed_duration);
        if (move.has_ext)
        {
            AppendStep(move.end, move.ext, move.ext_duration);
            AppendStep(move.ext, move.ext, move.ext_fixed_duration);
        }
    }

    /// <summary>
    /// Adds one eased step to the current sequence. Equal poses make a hold. Without a sequence or
    /// a camera object nothing is added, so CreateCamSequence has to run first.
    /// </summary>
    private void AppendStep(CamPose from, CamPose to, float time)
    {
        if (time <= SkippedStep || mCamSequence == null || mShowCamObj == null)
        {
            return;
        }
        Transform camera = mShowCamObj.Transform;
        // The end angles are unwrapped relative to the start, so the plain interpolation turns the
        // short way: yaw 350 to 10 becomes 350 to 370, not a sweep back through 180.
        Vector3 endEuler = from.Euler + EulerAngles.ShortestDelta(from.Euler, to.Euler);
        if (mCamSequence.Duration == 0)
        {
            // The first step places the camera now, not at the next tween update: a cook placed on a stage start
            // (which also moves a camera that follows it) would otherwise show for a frame.
            camera.Position = from.Position;
            camera.Rotation = EulerAngles.ToQuaternion(from.Euler);
        }
        mCamSequence.Append(TweenEngine.Global.DoFloat(0, 1, time, t =>
        {
            camera.Position = Vector3.Lerp(from.Position, to.Position, t);
            camera.Rotation = EulerAngles.ToQuaternion(Vector3.Lerp(from.Euler, endEuler, t));
        }));
    }

    /// <summary>The last move: from above the follow goal down onto the follow pose, then the follow camera.</summary>
    private void OnFinalCameSeq()
    {
        // A single move, or none, is not played as a glide; the camera goes straight back to
        // following.
        if (mMovementList is not { Count: >= 2 })
        {
            HideShowCamera();
            return;
        }
        BattleCameraMgr camera = BattleCameraMgr.Instance;
        Vector3 p = camera.GetLogicPosition();
        Vector3 e = camera.GetLogicRotation();
        Table table = Table.Instance;
        float rotate = (float)table.GetBattleOptionClientValue(BattleOptionClientType.ShowCameraRotate);
        float posY = (float)table.GetBattleOptionClientValue(BattleOptionClientType.ShowCameraPosy);
        float offZ = (float)table.GetBattleOptionClientValue(BattleOptionClientType.ShowCameraPosoffz);
        // A copy of the last move that keeps its times but replaces its poses. It starts at the
        // goal's x, at the configured height and z offset, and ends exactly on the follow goal, so
        // following takes over without a jump.
        CamMovement final = mMovementList[^1] with
        {
            start = new CamPose(new Vector3(p.X, posY, p.Z + offZ), new Vector3(rotate, e.Y, e.Z)),
            end = new CamPose(p, e),
        };
        PerCamShowPlay(final);
        // Appended after the steps, so the follow state begins only when the glide is over.
        mCamSequence?.AppendCallback(HideShowCamera);
    }

    private static void HideShowCamera() => BattleCameraMgr.Instance.ChangeState(CameraState.FollowState);

    /// <summary>
    /// Puts the cooks on the pose the battle data gives them, or on the cached one if there is no
    /// entity info. Runs at several stages and again in End; the caches stay until Release.
    /// </summary>
    private void ResetBornPos()
    {
        if (mBornPosCache == null || mBornRotateCache == null)
        {
            return;
        }
        List<RenderPlayer> players = RenderEntityMgr.Instance.GetPlayers();
        for (int i = 0; i < players.Count; i++)
        {
            RenderPlayer player = players[i];
            if (BattleSystem.Instance.GetEntityInfo(player.Id) is { } info)
            {
                player.SetPosition(new Vector3(info.pos_x, info.pos_y, info.pos_z), true);
                player.SetRotation(new Vector3(info.rot_x, info.rot_y, info.rot_z), true);
            }
            else if (i < mBornPosCache.Count)
            {
                player.SetPosition(mBornPosCache[i], true);
                player.SetRotation(mBornRotateCache[i], true);
            }
        }
    }

    private static void SetPlayerShow(bool flag)
    {
        foreach (RenderPlayer? player in RenderEntityMgr.Instance.GetPlayers())
        {
            player?.SetPlayerShow(flag, false);
        }
    }

    /// <summary>
    /// Drops the running sequence first, so that two sequences never move the camera at once.
    /// </summary>
    private void CreateCamSequence()
    {
        RemoveCamSequence();
        mCamSequence = TweenUtil.GetSequence();
        mCamSequence.Id = SequenceId;
        TweenUtil.AddForeverCache(mCamSequence);
    }

    /// <summary>
    /// Does nothing when no sequence exists, so End and Release can both call it. Clearing the
    /// field also makes AppendStep skip until a new sequence is created.
    /// </summary>
    private void RemoveCamSequence()
    {
        if (mCamSequence == null)
        {
            return;
        }
        TweenUtil.RemoveForeverCache(mCamSequence);
        mCamSequence.Kill();
        mCamSequence = null;
    }

    private static GameEventMgr Events => GameEventMgr.Instance;
}
