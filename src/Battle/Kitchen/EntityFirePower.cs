using Brigade.Battle.Core;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>A grill's fire: it burns down every frame, firewood feeds it, and its range scales the cooking speed.</summary>
public sealed class EntityFirePower : EntityComponent
{
    private static readonly FP Thousand = 1000;
    private Action? mTick;

    public FirePowerLevel PowerLevel { get; private set; }

    public FP mRealFirePowerValue { get; private set; }

    public FP mFirePowerDescentSpeed { get; private set; }

    public FP mFoodAddFirePowerValue { get; private set; }

    public FP mF1 { get; private set; }

    public FP mF2 { get; private set; }

    public FP mF3 { get; private set; }

    public FP mP1 { get; private set; }

    public FP mP2 { get; private set; }

    public FP mP3 { get; private set; }

    /// <summary>Marks that the battle needs firewood, registers the burn-down and reads the fire's options.</summary>
    public void Init()
    {
        GameWorld.Instance.SetNeedFirewood();
        Owner.RegisterTick(mTick ??= Tick);
        Table table = Table.Instance;
        mRealFirePowerValue = table.GetBattleOptionClientValue(BattleOptionClientType.InitFirePower);
        mFoodAddFirePowerValue = table.GetBattleOptionClientValue(BattleOptionClientType.FirewoodAddPowerValue);
        mFirePowerDescentSpeed = table.GetBattleOptionClientValue(BattleOptionClientType.FirePowerDescentSpeed) / Thousand * (FP)BattleTimer.DeltaTime;
        mF1 = table.GetBattleOptionClientValue(BattleOptionClientType.FirePowerF1);
        mF2 = table.GetBattleOptionClientValue(BattleOptionClientType.FirePowerF2);
        mF3 = table.GetBattleOptionClientValue(BattleOptionClientType.FirePowerF3);
        mP1 = table.GetBattleOptionClientValue(BattleOptionClientType.FirePowerP1);
        mP2 = table.GetBattleOptionClientValue(BattleOptionClientType.FirePowerP2);
        mP3 = table.GetBattleOptionClientValue(BattleOptionClientType.FirePowerP3);
    }

    /// <summary>A log of firewood: more fire up to the maximum, reported with the cook and the log.</summary>
    public void AddFirePower(Entity food, int triggerId)
    {
        mRealFirePowerValue = FPMath.Min(mRealFirePowerValue + mFoodAddFirePowerValue, mF3);
        UpdatePowerLevel();
        SyncMgr.Instance.SyncFirePowerValue(Owner.Id, mRealFirePowerValue.AsFloat(), true, triggerId, food.Id);
        BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.FireAdd, triggerId);
    }

    /// <summary>The cooking-speed factor of the fire's range.</summary>
    public FP GetFixedFirePower() => mRealFirePowerValue < mF1 ? mP1 : mRealFirePowerValue < mF2 ? mP2 : mP3;

    public FP GetRealFirePower() => mRealFirePowerValue;

    public void UpdatePowerLevel() =>
        PowerLevel = mRealFirePowerValue < mF1 ? FirePowerLevel.Level0 : mRealFirePowerValue < mF2 ? FirePowerLevel.Level1 : FirePowerLevel.Level2;

    public override void Release()
    {
    }

    public override void Reset()
    {
    }

    /// <summary>Burns down to 0 at most, reporting every frame the fire burns.</summary>
    private void Tick()
    {
        if (mRealFirePowerValue == FP.Zero)
        {
            return;
        }
        mRealFirePowerValue = mRealFirePowerValue < mFirePowerDescentSpeed ? FP.Zero : mRealFirePowerValue - mFirePowerDescentSpeed;
        UpdatePowerLevel();
        SyncMgr.Instance.SyncFirePowerValue(Owner.Id, mRealFirePowerValue.AsFloat(), false, -1, 0);
    }
}
