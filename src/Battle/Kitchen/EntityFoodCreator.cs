using Brigade.Battle.Core;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>A hatch that puts a randomly chosen food onto the empty entity in front of it, all battle long or in triggered bursts.</summary>
public sealed class EntityFoodCreator : EntityComponent
{
    private Action? mDelegateTick;

    public FoodRandomCreateProp? Config { get; private set; }

    /// <summary>Milliseconds until the next creation.</summary>
    public FP WaitTime { get; private set; }

    public bool IsCanCreate { get; private set; }

    public bool IsFirstCreate { get; private set; }

    /// <summary>Creations left in a triggered burst.</summary>
    public int WaitCreateNum { get; private set; }

    /// <summary>The last two food ids created.</summary>
    public List<int> mPreGenFoodPropIds { get; } = new(2);

    private FP mFinalTimeRate;

    /// <summary>Finds the level's row for the station; without one the creator stays inactive (logged).</summary>
    public void Init(int stationId)
    {
        BattleLevelProp? level = GameWorld.Instance.Map?.LevelProp;
        Config = Table.GetFoodRandomCreateProp(level, stationId);
        if (Config is null)
        {
            SLogger.ErrorFormat("EntityFoodCreator Config Error stationId == {0}, levelId{1}", stationId, level?.id_key ?? 0);
            return;
        }
        Owner.RegisterTick(mDelegateTick ??= Tick);
        IsFirstCreate = true;
        IsCanCreate = Config.default_create;
        WaitTime = GetWaitTime();
    }

    public int GetWaitTime() => IsFirstCreate ? Config!.first_create_time : (int)((FP)Config!.create_interval * GetValueRate());

    /// <summary>The interval factor: 1, or the customer's final-time parameter read once in the final time.</summary>
    public FP GetValueRate()
    {
        if (GameWorld.Instance.LevelTimeMgr?.GetEnterFinalTime() != true)
        {
            return FP.One;
        }
        if (mFinalTimeRate == FP.Zero)
        {
            mFinalTimeRate = GameWorld.Instance.CustomerFinalTimeEffectMgr?.GetFinalTimeEffectParam(FinalTimeEffectType.FinalTimeEffectFoodCreatorRate) ?? FP.Zero;
            if (mFinalTimeRate < FP.Zero)
            {
                mFinalTimeRate = FP.One;
            }
        }
        return mFinalTimeRate;
    }

    /// <summary>Starts (or extends) a burst, unless the creator belongs to another team.</summary>
    public void TriggerCreate(TeamFlag team)
    {
        TeamFlag own = Owner.EntityTeam?.TeamFlag ?? TeamFlag.None;
        if (own != TeamFlag.None && own != team)
        {
            return;
        }
        WaitCreateNum += FoodRandomCreateHelper.GetTriggerCreateNum(Config);
        IsCanCreate = true;
    }

    /// <summary>Puts a drawn food on the empty entity in front; false when it is occupied or nothing is drawn.</summary>
    public bool CreateFood()
    {
        Entity owner = Owner;
        if (GameWorld.Instance.Map?.GridScene.GetCloseEntityByDir(owner, null).Get<Entity>() is not { EntityContainer: { } target }
            || !target.IsEmpty())
        {
            return false;
        }
        int id = FoodRandomCreateHelper.GetRanFoodId(Config, mPreGenFoodPropIds);
        if (id <= 0 || Table.Instance.GetFoodProp(id) is not { } row
            || GameWorld.Instance.EntityMgr!.CreateFood(row, 0, TeamFlag.None) is not Entity food)
        {
            return false;
        }
        target.PutContent(food.handle, owner.handle, true);
        IsFirstCreate = false;
        return true;
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        Config = null;
        WaitTime = FP.Zero;
        IsCanCreate = false;
        IsFirstCreate = false;
        WaitCreateNum = 0;
        mFinalTimeRate = FP.Zero;
        mPreGenFoodPropIds.Clear();
    }

    private void Tick()
    {
        if (Config is null || GameWorld.Instance.LevelTimeMgr?.IsStartTime(Config.timing_using_type) != true || !IsCanCreate)
        {
            return;
        }
        WaitTime -= BattleTimer.DeltaTime;
        if (WaitTime >= FP.Zero)
        {
            return;
        }
        bool created = CreateFood();
        WaitTime = GetWaitTime();
        if (created && !Config.default_create)
        {
            WaitCreateNum--;
            if (WaitCreateNum < 1)
            {
                IsCanCreate = false;
            }
        }
    }
}
