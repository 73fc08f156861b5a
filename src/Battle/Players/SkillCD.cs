using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Players;

/// <summary>A skill's cool-down and, for charge skills, its charge points and the energy towards the next one.</summary>
public sealed class SkillCD : ObjBase
{
    /// <summary>Milliseconds of one take-food period.</summary>
    public FP TakeFoodChargePeriod { get; private set; }

    public int TakeFoodCountInPeriod { get; private set; }

    /// <summary>Milliseconds left in the current take-food period.</summary>
    public FP TakeFoodWaitTime { get; private set; }

    public int TakeFoodCurrCount { get; private set; }

    private ObjHandle mOwner;
    private SkillProp? mSkillProp;
    private FP mLeftCd;
    private bool mStopCharge;
    private int mCurrMaxChargePoint;
    private int mCurrChargePointCount;
    private FP mCurrentEnergyValue;
    private FP mTimeCharge;

    /// <summary>Cool-down left in milliseconds.</summary>
    public FP LeftCd => mLeftCd;

    public int CurrChargePointCount => mCurrChargePointCount;

    public FP CurrentEnergyValue => mCurrentEnergyValue;

    private bool IsCharge => mSkillProp!.skill_cd_type == SkillCDType.Charge;

    public void Init(ObjHandle owner, SkillProp skillProp)
    {
        mStopCharge = false;
        mOwner = owner;
        mSkillProp = skillProp;
        Table table = Table.Instance;
        mTimeCharge = table.GetBattleOptionClientValue(BattleOptionClientType.SkillTimeCharge);
        if (IsCharge)
        {
            mCurrMaxChargePoint = skillProp.max_charge_point;
            mCurrChargePointCount = skillProp.init_charge_point;
            ChargeEnergy(SkillChargeType.None, skillProp.init_energy_value, false);
        }
        TakeFoodChargePeriod = table.GetBattleOptionClientValue(BattleOptionClientType.SkillTakeFoodPeriod);
        TakeFoodCountInPeriod = table.GetBattleOptionClientValue(BattleOptionClientType.SkillTakeFoodPeriodCount).AsInt();
        TakeFoodWaitTime = TakeFoodChargePeriod;
        TakeFoodCurrCount = 0;
    }

    /// <summary>
    /// Takes energy into the store and reports it; returns what was taken. Energy of exactly one point stays energy
    /// until more arrives; energy beyond the maximum fills the points and reports only what was missing.
    /// </summary>
    public FP ChargeEnergy(SkillChargeType chargeType, FP energyValue, bool showEnergy)
    {
        if (chargeType == SkillChargeType.TakeChargeEnergy)
        {
            if (TakeFoodCurrCount >= TakeFoodCountInPeriod)
            {
                return FP.Zero;
            }
            TakeFoodCurrCount++;
        }
        if (mStopCharge)
        {
            return FP.Zero;
        }
        FP result = FP.Zero;
        if (mCurrChargePointCount < mCurrMaxChargePoint)
        {
            int point = mSkillProp!.point_energy_value;
            FP before = mCurrentEnergyValue + (FP)(mCurrChargePointCount * point);
            mCurrentEnergyValue += energyValue;
            result = energyValue;
            if (mCurrentEnergyValue > (FP)point)
            {
                int full = FP.Floor(mCurrentEnergyValue / (FP)point).AsInt();
                if (mCurrChargePointCount + full < mCurrMaxChargePoint)
                {
                    mCurrChargePointCount += full;
                    mCurrentEnergyValue -= (FP)(full * point);
                }
                else
                {
                    mCurrChargePointCount = mCurrMaxChargePoint;
                    mCurrentEnergyValue = FP.Zero;
                    result = (FP)(mCurrMaxChargePoint * point) - before;
                }
            }
        }
        SyncSkillCDInfo(showEnergy ? energyValue : FP.Zero);
        return result;
    }

    /// <summary>Time charging and the take-food period (charge skills only), then the cool-down.</summary>
    public void Tick()
    {
        FP delta = BattleTimer.DeltaTime;
        if (IsCharge)
        {
            ChargeEnergy(SkillChargeType.TimeChargeEnergy, delta * mTimeCharge, false);
            TakeFoodWaitTime -= delta;
            if (TakeFoodWaitTime <= FP.Zero)
            {
                TakeFoodCurrCount = 0;
                TakeFoodWaitTime = TakeFoodChargePeriod;
            }
        }
        if (mLeftCd > FP.Zero)
        {
            mLeftCd -= delta;
        }
    }

    public void SyncSkillCDInfo(FP addEnergyVal) =>
        SyncMgr.Instance.SyncSkillCDInfo(mOwner.Id, mSkillProp!.skill_id_key, mLeftCd.AsFloat(), addEnergyVal.AsFloat(),
            mCurrentEnergyValue.AsFloat(), mCurrChargePointCount);

    /// <summary>Cooling, or a charge skill without a point.</summary>
    public bool CheckInCd() => mLeftCd > FP.Zero || (IsCharge && mCurrChargePointCount < 1);

    /// <summary>The cool-down starts at the cast; a charge skill also spends a point.</summary>
    public void ReleaseSkillEnd()
    {
        mLeftCd = mSkillProp!.skill_cd_time;
        if (IsCharge)
        {
            mCurrChargePointCount--;
        }
    }

    public override void Reset()
    {
        base.Reset();
        mOwner = default;
        mSkillProp = null;
        mLeftCd = FP.Zero;
        mStopCharge = false;
        mCurrMaxChargePoint = 0;
        mCurrChargePointCount = 0;
        mCurrentEnergyValue = FP.Zero;
        mTimeCharge = FP.Zero;
    }
}
