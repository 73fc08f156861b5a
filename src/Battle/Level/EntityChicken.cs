/*
 * Runs a chicken as a three-state loop driven by its tick: Stop watches for a cook, Fly follows an
 * arc, Land counts down a rest and returns to Stop. StartDoFly prepares a whole flight at once,
 * from next area and target to arc constants and eggs, and DoFlyAction then evaluates the arc from
 * elapsed time. StartLand uses up one life and either releases the entity or begins the rest. Init
 * must come first, since the states read the configuration row it stores. The random draws share
 * one generator, so reordering them changes what follows.
 */
using Brigade.Battle.Ai;
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Space;
using Brigade.Common.Containers;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.Schemas.Level;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Level;

/// <summary>
/// A chicken of the catch-up mode: startled by a cook, it lays eggs on the empty ground tables around it, flies an
/// arc to a point of its next catch-up area, rests, and waits again; it is gone after its number of flights.
/// </summary>
public sealed class EntityChicken : EntityComponent
{
    public enum ChickenState
    {
        Stop = 0,
        Fly = 1,
        Land = 2,
    }

    private const int EggSoundId = 186;
    private static readonly FP Thousand = 1000;
    private static readonly FP Hundred = 100;
    private static readonly FP Ten = 10;

    private ChickenMoveConfig? mConfig;
    private int mNowAreaId;
    private int mFlyAreaOrderIndex;
    private ChickenState mChickenState;
    private int mMaxEggNum;
    private int mLifeNum;
    private int mContinueDropZeroNum;
    private int mDropElement;
    private bool mCanLayEgg;
    private FP mFlyAllTime;
    private FP mFlyNowTime;
    private FPVector mFlyTargetPos;
    private FPVector mFlyOriginPos;
    private FP mGrivaty;
    private FP mGrivatySpeed;
    /// <summary>
    /// Peak height of the arc, from which StartDoFly derives gravity and launch speed.
    /// </summary>
    private readonly FP mGrivatyHeight = 3;
    private FP mRestTime;
    private readonly Action mTick;

    public EntityChicken() => mTick = Tick;

    public ChickenMoveConfig? Config => mConfig;

    public ChickenState State => mChickenState;

    public int NowAreaId => mNowAreaId;

    public FP FlyAllTime => mFlyAllTime;

    public FP Gravity => mGrivaty;

    public FP GravitySpeed => mGrivatySpeed;

    /// <summary>
    /// Keeps the row and registers the tick. A level without its egg-count row, or an egg food without elements,
    /// is logged and the chicken lays no eggs; an ordered chicken without areas keeps its area.
    /// </summary>
    public void Init(ChickenMoveConfig config)
    {
        mConfig = config;
        mLifeNum = config.fly_dead_num;
        mNowAreaId = config.born_area_id;
        mFlyAreaOrderIndex = 0;
        int levelId = GameWorld.Instance.Map?.LevelId ?? 0;
        ChickenEggNumConfig? eggs = Table.Instance.GetChickenEggNumConfig(levelId);
        mMaxEggNum = eggs?.max_num ?? 0;
        // A missing food row and an empty element list both give 0, which the next line treats as
        // having no egg to lay.
        mDropElement = Table.Instance.GetFoodProp(config.drop_food_id)?.element_ids is [int first, ..] ? first : 0;
        mCanLayEgg = eggs is not null && mDropElement != 0;
        if (!mCanLayEgg)
        {
            SLogger.ErrorFormat("Chicken: {0} lays no eggs, level {1} has no egg count or food {2} no element",
                config.id_key, levelId, config.drop_food_id);
        }
        if (config.move_type == ChickenMoveType.Order && config.move_area.Count == 0)
        {
            SLogger.ErrorFormat("Chicken: {0} moves in order without areas, it keeps its area", config.id_key);
        }
        Owner.RegisterTick(mTick);
    }

    /// <summary>
    /// The switch runs one state's step per tick, so a state entered during a tick gets its first
    /// step on the next one.
    /// </summary>
    public void Tick()
    {
        switch (mChickenState)
        {
            case ChickenState.Stop:
                TryScaredRunAway();
                break;
            case ChickenState.Fly:
                DoFlyAction();
                break;
            case ChickenState.Land:
                DoLandAction();
                break;
        }
    }

    /// <summary>Takes off when a cook comes within the warning radius.</summary>
    public void TryScaredRunAway()
    {
        Entity owner = Owner;
        if (GameWorld.Instance.EntityMgr!.GetHeroByLength(owner.Transform!.Position, (FP)mConfig!.warning_radius) is not { } hero)
        {
            return;
        }
        StartDoFly();
        if (BIManager.BeginRecord(hero.handle))
        {
            BIManager.AddStringParam("action", "PlayerTraceChicken");
            BIManager.AddStringParam("action_pos", hero.Transform!.Position.ToString());
            BIManager.AddStringParam("custom", "");
            BIManager.SendBattleBI("battle_action");
        }
    }

    /// <summary>
    /// Public and without a state check of its own; Tick reaches it from Stop through
    /// TryScaredRunAway.
    /// </summary>
    public void StartDoFly()
    {
        Entity owner = Owner;
        EntityTransform transform = owner.Transform!;
        mChickenState = ChickenState.Fly;
        mNowAreaId = ChickenDraws.NextArea(mConfig!, mNowAreaId, ref mFlyAreaOrderIndex, BattleRandom.Generator);
        FPVector2 p = FPVector2.zero;
        GameWorld.Instance.CatchUpRewardGroupMgr?.GetDropPos(mNowAreaId, ref p);
        mFlyOriginPos = transform.Position;
        // The drop point is two-dimensional: its y becomes the world z, and the target height is
        // zero. Without a group manager p stays at zero.
        mFlyTargetPos = new FPVector(p.x, FP.Zero, p.y);
        FPVector d = mFlyTargetPos - transform.Position;
        mFlyAllTime = d.magnitude / (FP)mConfig!.speed;
        FP maxTime = (FP)mConfig.max_time;
        // The cap shortens the flight, so a distant target is reached faster than the configured
        // speed. With distance 12, speed 3 and max_time 2, the 4 seconds become 2.
        if (maxTime < mFlyAllTime)
        {
            mFlyAllTime = maxTime;
        }
        mFlyNowTime = FP.Zero;
        // Solves a throw that peaks at mGrivatyHeight halfway through and is back at zero at the
        // end. For a flight of 2 seconds, gravity is 3 * 2 / (4 / 4) = 6 and launch speed 6 * 1 =
        // 6; the height at 1 second is 6 - 3 = 3, and at 2 seconds 12 - 12 = 0.
        mGrivaty = mGrivatyHeight * 2 / (mFlyAllTime * mFlyAllTime / 4);
        mGrivatySpeed = mGrivaty * (mFlyAllTime / 2);
        if (owner.EntityPhysics is { } physics)
        {
            // The body is a sensor for the length of the flight; DoFlyAction turns this off again
            // on arrival.
            physics.IsSensor = true;
        }
        SyncMgr.Instance.SyncChickenMoveState(owner.Id, (int)ChickenState.Fly, d);
        // The height difference is dropped from the direction, so the chicken turns towards the
        // target without tilting.
        transform.SetRotation(FPQuaternion.LookRotation(new FPVector(d.x, FP.Zero, d.z)).eulerAngles, false);
        if (mCanLayEgg)
        {
            // The eggs are thrown before the first flight step, while the chicken still stands at
            // the take-off point that DoFoodMove uses as the start of their curves.
            LayEgg(mFlyOriginPos);
        }
        BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.CatchChicken);
    }

    public void DoFlyAction()
    {
        Entity owner = Owner;
        mFlyNowTime += (FP)BattleTimer.DeltaTime / Thousand;
        if (mFlyNowTime < mFlyAllTime)
        {
            FP t = mFlyNowTime;
            // Position is computed from the stored origin and elapsed time, not from the last
            // position, so no rounding builds up over the ticks. The arc height replaces y
            // outright and isn't added to the origin's height.
            FPVector flat = mFlyOriginPos + (mFlyTargetPos - mFlyOriginPos) * (t / mFlyAllTime);
            FP y = mGrivatySpeed * t - t * t * mGrivaty / 2;
            owner.Transform!.SetPosition(new FPVector(flat.x, y, flat.z), false, false);
            return;
        }
        if (owner.EntityPhysics is { } physics)
        {
            physics.IsSensor = false;
        }
        // The last step usually overshoots the flight time, so the position is set to the exact
        // target instead of being read from the arc.
        owner.Transform!.SetPosition(mFlyTargetPos, false, false);
        StartLand();
    }

    public void StartLand()
    {
        Entity owner = Owner;
        // A count that starts at zero or below is never lowered, so such a chicken has no flight
        // limit. With a count of 2, the first landing leaves 1 and rests, and the second releases
        // the entity before any Land state is set or sent.
        if (mLifeNum > 0)
        {
            mLifeNum--;
            if (mLifeNum == 0)
            {
                owner.Release(false);
                return;
            }
        }
        mChickenState = ChickenState.Land;
        mRestTime = (FP)mConfig!.drop_rest_time;
        SyncMgr.Instance.SyncChickenMoveState(owner.Id, (int)ChickenState.Land, FPVector.zero);
    }

    /// <summary>
    /// The rest is held in seconds, hence the division of the millisecond frame time. A rest of
    /// zero ends on the first Land tick.
    /// </summary>
    public void DoLandAction()
    {
        mRestTime -= (FP)BattleTimer.DeltaTime / Thousand;
        if (mRestTime <= FP.Zero)
        {
            mChickenState = ChickenState.Stop;
            SyncMgr.Instance.SyncChickenMoveState(Owner.Id, (int)ChickenState.Stop, FPVector.zero);
        }
    }

    /// <summary>The eggs of one take-off, thrown onto distinct empty ground tables near the take-off point.</summary>
    public void LayEgg(FPVector originPos)
    {
        EntityMgr entities = GameWorld.Instance.EntityMgr!;
        GridScene grid = GameWorld.Instance.Map!.GridScene;
        var center = new FPVector2(originPos.x, originPos.z);
        var near = new List<ObjHandle>();
        grid.GetAllGridsEntity(center, FP.One, ref near, null);
        int onField = entities.GetAllFoodByIdList(mDropElement).Count;
        // The counter is passed by reference and kept in a field, so it carries over from one
        // take-off to the next until Reset.
        int n = ChickenDraws.EggCount(mConfig!, ref mContinueDropZeroNum, mMaxEggNum, onField, BattleRandom.Generator);
        if (n <= 0)
        {
            return;
        }
        var candidates = new List<Entity>();
        GetAllLayEggStation(near, candidates);
        // The search widens to 2 when the near one finds no usable table at all, not when it finds
        // too few. With three eggs due and one table near, one egg is laid.
        if (candidates.Count == 0)
        {
            near.Clear();
            grid.GetAllGridsEntity(center, 2, ref near, null);
            GetAllLayEggStation(near, candidates);
        }
        var chosen = new List<Entity>(n);
        while (candidates.Count > 0 && chosen.Count < n)
        {
            // A single remaining candidate is taken without using up a random draw.
            int k = candidates.Count == 1 ? 0 : BattleRandom.Range(0, candidates.Count - 1);
            chosen.Add(candidates[k]);
            // Removing the pick keeps the chosen tables distinct; the loop also ends when the
            // candidates run out before n is reached.
            candidates.RemoveAt(k);
        }
        foreach (Entity station in chosen)
        {
            // The egg is placed on its table first and its curve started afterwards, because a
            // parent change would cancel a running curve.
            FoodHelper.TryGenContentTo(mDropElement, false, station, station, true);
            DoFoodMove(station);
        }
    }

    /// <summary>Appends the empty ground tables outside the egg block areas that would take an egg.</summary>
    public void GetAllLayEggStation(List<ObjHandle> handles, List<Entity> stations)
    {
        foreach (ObjHandle handle in handles)
        {
            // The call with false as its last argument is the test here; LayEgg repeats it with
            // true to place the egg. A missing AreaManager counts as no blocked area.
            if (handle.Get<Entity>() is { EntityType: not null, EntityContainer: { } container } entity
                && container.ContainerType == ContainerType.GroundTable && container.IsEmpty()
                && GameWorld.Instance.AreaManager?.InInEggBlockDropRange(entity.Transform!.Position) != true
                && FoodHelper.TryGenContentTo(mDropElement, false, entity, entity, false))
            {
                stations.Add(entity);
            }
        }
    }

    /// <summary>Throws the station's new egg along a curve from the chicken: four draws.</summary>
    public void DoFoodMove(Entity station)
    {
        if (AiExtension.GetTopContent(station) is not { EntityFood: not null } food)
        {
            return;
        }
        food.Transform?.SetRotation(new FPVector(FP.Zero, (FP)BattleRandom.Range(0, 360), FP.Zero), true);
        FPVector pos1 = Owner.Transform!.Position;
        FPVector pos3 = station.Transform!.Position;
        // The middle point lies 30 to 60 percent of the way to the table and is lifted by 3 to 4
        // units; the flight takes 0.4 to 0.6 seconds. A draw of 45 puts it at 0.45 of the way.
        FP s = (FP)BattleRandom.Range(30, 60) / Hundred;
        FPVector pos2 = pos1 + (pos3 - pos1) * s;
        pos2.y += (FP)BattleRandom.Range(30, 40) / Ten;
        FP time = (FP)BattleRandom.Range(40, 60) / Hundred;
        food.EntityBezierMove?.SetBezierMove(pos1, pos2, pos3, time, EggSoundId);
    }

    /// <summary>Leaves the battle's chicken list.</summary>
    public override void Release() => GameWorld.Instance.EntityMgr?.RemoveChickenEntity(Owner);

    /// <summary>A reused chicken waits again from the start.</summary>
    public override void Reset()
    {
        // The remaining fields need no clearing here: Init rewrites the row, lives, area and egg
        // settings, while StartDoFly and StartLand set the flight and rest values before they are
        // read.
        mChickenState = ChickenState.Stop;
        mContinueDropZeroNum = 0;
    }
}
