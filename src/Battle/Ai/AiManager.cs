using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Players;
using Brigade.Battle.Space;
using Brigade.FixedPoint;
using PVP.Common;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>
/// What the computer cooks of a battle share: team mates and enemies, team exchange tables and stations, the
/// working areas with a half-unit cell cache of their masks, the per-frame reachability answers and the claims on
/// cookers about to burn. Maps are walked in their slot order (insertion order, a freed slot taken by the next key).
/// </summary>
public sealed class AiManager
{
    private static readonly FP Two = 2;

    private readonly Dictionary<Entity, Entity> mTeamMateCache = [];
    private readonly Dictionary<Entity, List<Entity>> mEnemyCache = [];
    private readonly Dictionary<TeamFlag, List<Entity>> mTeamExchangeTables = [];
    private readonly Dictionary<TeamFlag, List<Entity>> mTeamStations = [];
    private readonly Dictionary<Entity, ReachAbleCacheObject> mFrameReachableCache = [];
    private readonly List<WorkAreaObject> mWorkAreaObjects = [];
    private readonly Dictionary<int, Dictionary<int, int>> mPointWorkingAreaMasks = [];
    private readonly Dictionary<Entity, Entity?> mCookerWarningProcessor = [];
    private readonly List<Entity> mAIPlayer = [];
    private readonly Action<TeamFlag, Entity> mOnFoodWarning;

    public AiManager() => mOnFoodWarning = OnFoodWarning;

    /// <summary>Builds every cache; once per battle, after the heroes, the stations and the map exist.</summary>
    public void Init()
    {
        ReleaseCaches();
        EntityMgr entityMgr = GameWorld.Instance.EntityMgr!;
        List<Entity> heroes = entityMgr.GetAllHero();
        foreach (Entity hero in heroes)
        {
            if (hero?.PlayerDecisionAi is { } decisionAi)
            {
                mAIPlayer.Add(hero);
                decisionAi.PrepareAgent();
            }
        }
        List<Entity> stations = ListPoolMgr.Instance.Get<List<Entity>>();
        entityMgr.GetStations(stations);
        PB_MapDataScene? scene = GameWorld.Instance.Map?.SceneData;
        if (scene is not null)
        {
            foreach (PB_TeamExchangeTableData record in scene.teamExchangeTables)
            {
                List<Entity> tables = ListOf(mTeamExchangeTables, (TeamFlag)record.team);
                foreach (int key in record.stationKeys)
                {
                    if (FindByKey(stations, key) is { } station)
                    {
                        tables.Add(station);
                    }
                }
            }
        }
        foreach (Entity station in stations)
        {
            ListOf(mTeamStations, TeamOf(station)).Add(station);
        }
        stations.Clear();
        ListPoolMgr.Instance.Return(stations);
        BuildTeams(heroes);
        if (scene is not null)
        {
            foreach (PB_WorkingAreaData record in scene.workingAreas)
            {
                WorkAreaObject area = ClassPoolMgr.Instance.Get<WorkAreaObject>();
                area.Init(record);
                mWorkAreaObjects.Add(area);
            }
        }
        BattleEventMgr.Instance.AddEventListener((int)BattleEventType.FoodWarning, mOnFoodWarning);
    }

    /// <summary>Empties the frame's reachability answers.</summary>
    public void Tick()
    {
        foreach (ReachAbleCacheObject cache in mFrameReachableCache.Values)
        {
            cache.Reset();
            ClassPoolMgr.Instance.Return(cache);
        }
        mFrameReachableCache.Clear();
    }

    public void Release()
    {
        ReleaseCaches();
        BattleEventMgr.Instance.RemoveListener((int)BattleEventType.FoodWarning, mOnFoodWarning);
    }

    public Entity? GetTeamMate(Entity? player) => player is not null ? mTeamMateCache.GetValueOrDefault(player) : null;

    /// <summary>Appends the hero's enemies in hero order; nothing for a non-hero.</summary>
    public void GetEnemy(Entity? player, List<Entity> retArray)
    {
        if (player is not null && mEnemyCache.TryGetValue(player, out List<Entity>? enemies))
        {
            retArray.AddRange(enemies);
        }
    }

    /// <summary>The cached list itself (callers must not change it); none when the map names none for the team.</summary>
    public List<Entity>? GetTeamExchangeTables(TeamFlag teamFlag) => mTeamExchangeTables.GetValueOrDefault(teamFlag);

    public void GetAllTeamStations(TeamFlag teamFlag, List<Entity> retArray)
    {
        retArray.Clear();
        if (mTeamStations.TryGetValue(teamFlag, out List<Entity>? stations))
        {
            retArray.AddRange(stations);
        }
    }

    /// <summary>Whether the cook can walk to the target's root and may work there; one answer per cook and root a frame.</summary>
    public bool CheckCanReach(Entity player, Entity? target)
    {
        if (AiExtension.GetRoot(target) is not { } root)
        {
            return false;
        }
        if (!mFrameReachableCache.TryGetValue(player, out ReachAbleCacheObject? cache))
        {
            cache = ClassPoolMgr.Instance.Get<ReachAbleCacheObject>();
            mFrameReachableCache.Add(player, cache);
        }
        if (cache.Buffer.TryGetValue(root, out bool known))
        {
            return known;
        }
        bool answer = CheckPathFindingCanReach(player, root) && IsInSameWorkArea(player, root);
        cache.Buffer[root] = answer;
        return answer;
    }

    public bool CheckPathFindingCanReach(Entity player, Entity? target) =>
        GameWorld.Instance.PathFindMgr?.CheckEntityTargetCanReach(player, target) == true;

    public bool IsInSameWorkArea(Entity player, Entity target)
    {
        PlayerAiData? data = player.PlayerAiData;
        if (data is null || data.IsRemovePlayerRestrictions() || data.CurrentWorkArea == 0)
        {
            return true;
        }
        int mask = GetWorkingAreaMaskByPosition(AiExtension.GetPosition(target));
        return mask == 0 || (mask & data.CurrentWorkArea) != 0;
    }

    /// <summary>The mask of the half-unit cell ⌊2x⌋, ⌊2z⌋, computed from the first position asked in it.</summary>
    public int GetWorkingAreaMaskByPosition(FPVector position)
    {
        int kx = (position.x * Two).AsInt();
        int kz = (position.z * Two).AsInt();
        if (!mPointWorkingAreaMasks.TryGetValue(kx, out Dictionary<int, int>? column))
        {
            column = [];
            mPointWorkingAreaMasks.Add(kx, column);
        }
        if (!column.TryGetValue(kz, out int mask))
        {
            mask = GetWorkingAreaMaskByPositionInternal(position);
            column.Add(kz, mask);
        }
        return mask;
    }

    public int GetWorkingAreaMaskByPositionInternal(FPVector position)
    {
        int mask = 0;
        foreach (WorkAreaObject area in mWorkAreaObjects)
        {
            if (area.PointIsInArea(position))
            {
                mask |= area.AreaMask;
            }
        }
        return mask;
    }

    /// <summary>A cooker about to burn becomes claimable; one already known keeps its claim.</summary>
    public void OnFoodWarning(TeamFlag teamFlag, Entity cooker) => mCookerWarningProcessor.TryAdd(cooker, null);

    /// <summary>Claims (or with none releases) a cooker that is still working in its warning state.</summary>
    public void SetCookerWarningProcessor(Entity? cooker, Entity? processor)
    {
        if (IsWarning(cooker))
        {
            mCookerWarningProcessor[cooker!] = processor;
        }
    }

    /// <summary>
    /// The first cooker in the claim walk that no living cook holds, when it is of the player's team; the walk stops
    /// there either way. Stale cookers met on the way leave the claims.
    /// </summary>
    public Entity? GetNoneProcessorWarningCooker(Entity player)
    {
        List<Entity> stale = ListPoolMgr.Instance.Get<List<Entity>>();
        Entity? result = null;
        foreach ((Entity cooker, Entity? processor) in mCookerWarningProcessor)
        {
            if (!IsWarning(cooker))
            {
                stale.Add(cooker);
                continue;
            }
            if (processor is not { IsValid: true } || processor.PlayerState?.IsInState(CharStateType.Dead) == true)
            {
                if (TeamOf(EntityHelper.GetRoot(cooker)) == TeamOf(player))
                {
                    result = cooker;
                }
                break;
            }
        }
        foreach (Entity cooker in stale)
        {
            mCookerWarningProcessor.Remove(cooker);
        }
        stale.Clear();
        ListPoolMgr.Instance.Return(stale);
        return result;
    }

    private static bool IsWarning(Entity? cooker) =>
        cooker is { IsValid: true, EntityWorking: { WorkingState: WorkingState.Warning, IsWorking: true } };

    private static TeamFlag TeamOf(Entity entity) => entity.EntityTeam?.TeamFlag ?? TeamFlag.None;

    private static List<Entity> ListOf(Dictionary<TeamFlag, List<Entity>> map, TeamFlag team)
    {
        if (!map.TryGetValue(team, out List<Entity>? list))
        {
            list = [];
            map.Add(team, list);
        }
        return list;
    }

    private static Entity? FindByKey(List<Entity> stations, int key)
    {
        foreach (Entity station in stations)
        {
            if (station.EntityStation?.PbMapStation?.key == key)
            {
                return station;
            }
        }
        return null;
    }

    /// <summary>Team mates (the last one in hero order wins) and enemy lists in hero order.</summary>
    private void BuildTeams(List<Entity> heroes)
    {
        foreach (Entity hero in heroes)
        {
            if (hero is null)
            {
                continue;
            }
            var enemies = new List<Entity>();
            mEnemyCache[hero] = enemies;
            foreach (Entity other in heroes)
            {
                if (other is null || other == hero)
                {
                    continue;
                }
                if (TeamOf(other) == TeamOf(hero))
                {
                    mTeamMateCache[hero] = other;
                }
                else if (!enemies.Contains(other))
                {
                    enemies.Add(other);
                }
            }
        }
    }

    private void ReleaseCaches()
    {
        mTeamMateCache.Clear();
        mEnemyCache.Clear();
        mTeamExchangeTables.Clear();
        mTeamStations.Clear();
        Tick();
        foreach (WorkAreaObject area in mWorkAreaObjects)
        {
            area.Reset();
            ClassPoolMgr.Instance.Return(area);
        }
        mWorkAreaObjects.Clear();
        mPointWorkingAreaMasks.Clear();
        mCookerWarningProcessor.Clear();
        mAIPlayer.Clear();
    }
}
